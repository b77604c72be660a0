/*
 * Puts the service under load in several set-ups and prints their results side by side, one column
 * each. Main picks the set-ups from the arguments and environment variables and runs them one
 * after another through RunSetupAsync, which starts the servers, seeds the store by SQL, joins the
 * players, samples the phases in rounds and returns a Result per phase name. SampleAsync does the
 * measuring: each Player sends its next request once the last is answered, and Result.Of pools the
 * samples into a rate and percentiles. CPU use gathers in a static list that is printed after the
 * table. The board load and WalAsync follow as separate parts with servers of their own.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Npgsql;
using StarQuiz.Server;
using StarQuiz.Server.Domain;

namespace StarQuiz.ServerBench;

/// <summary>
/// Throughput and latency of the service side by side on its stores: a trivial GET, earn, consume and each
/// season ranking with many members, on SQLite and on PostgreSQL with one and two instances (synchronous
/// commit on, then off). Then the SQLite write-ahead log's largest size under a saturating write load.
/// Usage: dotnet run -c Release --project bench/ServerBench -- [seconds=5] [clients=32] [members=100000] [walSeconds=60] [boardRuns=100000]
/// PostgreSQL runs only when STARQUIZ_BENCH_PG holds a connection string (the bench makes and drops a schema);
/// scripts/bench-postgres.sh starts a durable one. The split columns run the instances as processes on cores of
/// their own behind nginx (see <see cref="SplitMachine"/>). STARQUIZ_BENCH_STORES=postgres, nginx or split runs
/// only some columns.
/// </summary>
public static partial class Program
{
    /// <summary>
    /// Content writes this into the server's configuration and JoinAsync sends it as the bearer
    /// token, so both must use the same constant.
    /// </summary>
    private const string OperatorToken = "bench-operator";
    /// <summary>
    /// Serves as the dictionary key of the base phase: each "%triv" figure divides by the result
    /// stored under this name, so every set-up must include it.
    /// </summary>
    private const string Trivial = "trivial GET /health";
    private const string ProfileRead = "profile read (pack stats)";

    public static async Task<int> Main(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0]) : 5;
        int clients = args.Length > 1 ? int.Parse(args[1]) : 32;
        int members = args.Length > 2 ? int.Parse(args[2]) : 100_000;
        int walSeconds = args.Length > 3 ? int.Parse(args[3]) : 60;
        string? pg = Environment.GetEnvironmentVariable("STARQUIZ_BENCH_PG");
        Console.WriteLine($"StarQuiz service bench: {clients} clients, {seconds} s per phase, {members} members in the season");

        // The order of adding is the order of the printed columns. The names matter too, since the
        // x3 to x1 comparison below looks columns up by name.
        var columns = new List<(string Name, Dictionary<string, Result> Results)>();
        // STARQUIZ_BENCH_STORES=postgres leaves SQLite out (a quicker run while tuning the other store); =nginx runs
        // only the columns behind the proxy.
        string? only = Environment.GetEnvironmentVariable("STARQUIZ_BENCH_STORES");
        // Unset, the variable lets every column run. A value other than these three also keeps
        // SQLite in.
        if (only is not ("postgres" or "nginx" or "split"))
            columns.Add(("SQLite", await RunSetupAsync("sqlite", null, 1, seconds, clients, members)));
        if (pg != null)
        {
            // With PostgreSQL at hand, "postgres" gives PG x1, the nginx columns, PG x2 and PG x2
            // async; "nginx" gives the nginx and split columns; "split" gives the split columns
            // alone.
            if (only is not ("nginx" or "split")) columns.Add(("PG x1", await RunSetupAsync("postgres", pg, 1, seconds, clients, members)));
            if (ProxyFront.NginxPath != null && only != "split")
            {
                // Like with like: one instance behind the same proxy, then three.
                columns.Add(("PG x1 nginx", await RunSetupAsync("postgres", pg, 1, seconds, clients, members, behindProxy: true)));
                columns.Add(("PG x3 nginx", await RunSetupAsync("postgres", pg, 3, seconds, clients, members, behindProxy: true)));
            }
            else if (ProxyFront.NginxPath == null) Console.WriteLine("nginx not installed: the PG nginx columns are skipped");
            if (only is null or "nginx" or "split")
            {
                // As on separate machines: each instance a process on cores of its own, nginx and the clients on theirs.
                if (ProxyFront.NginxPath != null && SplitMachine.Plan(3) is { } plan)
                {
                    // Enough connections that the instances, not the round trips, limit: by default 32 per instance of x3, for both columns.
                    int splitClients = int.TryParse(Environment.GetEnvironmentVariable("STARQUIZ_BENCH_SPLIT_CLIENTS"), out int sc) && sc > 0 ? sc : 3 * clients;
                    // With 32 clients the default is 96, and a zero, negative or unreadable
                    // setting falls back to it. One plan made for three instances serves both
                    // columns, so an instance gets the same number of cores whether it runs alone
                    // or with two others.
                    Console.WriteLine($"Split columns ({splitClients} clients), the machine divided as: " + plan.Describe(3));
                    foreach (int n in new[] { 1, 3 })
                        columns.Add(($"PG x{n} split", await RunSetupAsync("postgres", pg, n, seconds, splitClients, members, behindProxy: true, split: plan)));
                }
                else Console.WriteLine("nginx or taskset missing, or too few cores: the split columns are skipped");
            }
            if (only is null or "postgres")
            {
                columns.Add(("PG x2", await RunSetupAsync("postgres", pg, 2, seconds, clients, members)));
                // With this setting PostgreSQL reports a commit before its log is flushed to disk,
                // so the column shows what the flush costs. RunSetupAsync looks for the same text
                // in the connection string to label its output.
                var off = new NpgsqlConnectionStringBuilder(pg) { Options = "-c synchronous_commit=off" }.ConnectionString;
                columns.Add(("PG x2 async", await RunSetupAsync("postgres", off, 2, seconds, clients, members)));
            }
        }
        else Console.WriteLine("STARQUIZ_BENCH_PG not set: PostgreSQL columns skipped");

        Console.WriteLine();
        // Every set-up returns the same phase names, so the first column's keys give the rows for
        // all.
        var phases = columns[0].Results.Keys.ToList();
        Console.Write($"{"phase",-26}");
        // A column is 20 + 7 + 7 + 7 characters wide; the row format below must add up to the
        // same.
        foreach (var (name, _) in columns) Console.Write($"{name + " req/s",20}{"p50",7}{"p99",7}{"%triv",7}");
        Console.WriteLine();
        foreach (string phase in phases)
        {
            Console.Write($"{phase,-26}");
            foreach (var (_, results) in columns)
            {
                var r = results[phase];
                // The base is the trivial GET of the same column, not of the first: 3000 req/s
                // against 12000 shows as 25%.
                Console.Write($"{r.Rate,20:0}{r.P50,7:0.0}{r.P99,7:0.0}{100 * r.Rate / results[Trivial].Rate,6:0}%");
                if (r.Errors > 0) Console.Write($" ({r.Errors} errors)");
            }
            Console.WriteLine();
        }
        Console.WriteLine("(p50 and p99 in ms; %triv = throughput against the trivial GET of the same column)");
        Console.WriteLine("Goals: earn and vote >= 25% of trivial on PostgreSQL, >= 30% on SQLite; p99 < 20 ms everywhere; " +
                          "PG x3 behind nginx reads >= 2x PG x1 behind nginx (split: as on separate machines, each on cores of its own).");
        foreach (string kind in new[] { "nginx", "split" })
        {
            // A column that did not run yields a default tuple whose Results is null, which the
            // check below uses to skip the comparison.
            var one = columns.FirstOrDefault(c => c.Name == "PG x1 " + kind).Results;
            var three = columns.FirstOrDefault(c => c.Name == "PG x3 " + kind).Results;
            // Only reads are compared: the trivial GET, the profile read and the phases whose
            // names start with "rank". A rate of 24000 against 10000 prints as 2.40x.
            if (one != null && three != null)
                foreach (string phase in phases.Where(p => p == Trivial || p == ProfileRead || p.StartsWith("rank", StringComparison.Ordinal)))
                    Console.WriteLine($"  reads, PG x3 {kind} / PG x1 {kind}: {phase,-24}{three[phase].Rate / one[phase].Rate,6:0.00}x");
        }
        foreach (var line in CpuLines) Console.WriteLine(line);

        // Zero for the board runs or for the log's seconds skips that part.
        int boardRuns = args.Length > 4 ? int.Parse(args[4]) : 100_000;
        if (boardRuns > 0) await BoardsAsync(pg, seconds, clients, boardRuns);
        if (walSeconds > 0) await WalAsync(walSeconds, clients);
        return 0;
    }

    /// <summary>
    /// Measures one set-up and returns its results by phase name. A null pg means SQLite. With
    /// split, each instance is a process of its own; without it, they run inside this process and
    /// share its cores with the clients.
    /// </summary>
    private static async Task<Dictionary<string, Result>> RunSetupAsync(string store, string? pg, int instances, int seconds, int clients, int members,
        bool behindProxy = false, SplitMachine? split = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "sq-bench-" + Guid.NewGuid().ToString("N"));
        string content = Content(root);
        string data = Path.Combine(root, "data");
        string? schema = null;
        var overrides = new Dictionary<string, string?> { ["Store"] = store };
        if (pg != null)
        {
            schema = "bench_" + Guid.NewGuid().ToString("N");
            Exec(new NpgsqlConnection(pg), $"CREATE SCHEMA {schema}");
            // The builder starts from pg, so options given there, such as the commit setting,
            // reach the servers and the seeding too. The search path keeps both inside this run's
            // schema.
            overrides["PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString;
        }
        // Each server is added as soon as it has started, so if a later one fails the finally
        // block still stops those already running.
        var servers = new List<IAsyncDisposable>();
        var addresses = new List<Uri>();
        ProxyFront? proxy = null;
        // Remembered because PinSelf narrows this process to the client cores further down; the
        // finally block restores it, or later columns would run confined.
        string? ownCpus = split != null ? SplitMachine.OwnCpus() : null;
        try
        {
            for (int i = 0; i < instances; i++)
            {
                if (split != null)
                {
                    // A data folder each, as each machine would have; the writes' limits are shared out among the instances.
                    var settings = new Dictionary<string, string?>(overrides) { ["ServiceInstances"] = instances.ToString(System.Globalization.CultureInfo.InvariantCulture) };
                    // Appending the index gives sibling folders such as data0 and data1. They lie
                    // under root and are deleted with it.
                    var process = await InstanceProcess.StartAsync(split.InstanceCpus(i), split.CoresPerInstance, content, data + i, settings);
                    servers.Add(process);
                    addresses.Add(process.BaseAddress);
                }
                else
                {
                    var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Overrides = overrides });
                    servers.Add(server);
                    addresses.Add(server.BaseAddress);
                }
            }
            var sw = Stopwatch.StartNew();
            // Seeding waits until the servers are up because the statements only insert, and the
            // tables in a fresh schema or database file must exist by then.
            Seed(pg != null ? new NpgsqlConnection((string)overrides["PostgresConnectionString"]!)
                : new SqliteConnection("Data Source=" + Path.Combine(data, "starquiz.db")), members);
            Console.WriteLine($"{store} x{instances}{(pg?.Contains("synchronous_commit=off") == true ? " (synchronous commit off)" : "")}: " +
                              $"{members} members seeded in {sw.Elapsed.TotalSeconds:0.0} s");
            // The proxy needs the address of every instance, so it starts after all of them.
            if (behindProxy) proxy = await ProxyFront.StartAsync(addresses, split?.NginxCpus, split?.NginxWorkers);
            var players = new List<Player>();
            // Without a proxy the clients are dealt out in turn: with two instances, client 5 goes
            // to address 1. With one they all use the proxy's address.
            for (int i = 0; i < clients; i++) players.Add(await Player.JoinAsync(proxy?.Address ?? addresses[i % addresses.Count]));
            if (split != null) SplitMachine.PinSelf(split.ClientCpus);
            // The phases take turns in rounds, so a machine whose load changes meanwhile weighs on each alike.
            var phases = new (string Name, Func<Player, Task<HttpStatusCode>> Call)[]
            {
                (Trivial, p => p.SendAsync(HttpMethod.Get, "health", null)),
                ("earn", p => p.SendAsync(HttpMethod.Post, "api/v1/points/earn", "{\"point\":5,\"eventType\":200}")),
                ("consume (vote)", p => p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":1,\"point\":1,\"eventType\":500}")),
                (ProfileRead, p => p.SendAsync(HttpMethod.Get, "api/v1/game/member/statistics/quiz/packs", null)),
                ("rank: members", p => p.SendAsync(HttpMethod.Get, "api/v1/rank/member/earned/seasons/this/top100-and-self", null)),
                ("rank: contributors", p => p.SendAsync(HttpMethod.Get, "api/v1/rank/quiz-packs/0/seasons/this/member/top100-and-self", null)),
                ("rank: top-1 per pack", p => p.SendAsync(HttpMethod.Get, "api/v1/rank/seasons/this/top1-per-quiz-pack", null)),
                ("rank: packs", p => p.SendAsync(HttpMethod.Get, "api/v1/rank/quiz-packs/seasons/this", null)),
            };
            var samples = phases.ToDictionary(ph => ph.Name, _ => new List<Sample>());
            // The CPU counters only ever grow, so readings are taken before the phases and
            // subtracted afterwards. Seeding and joining are thereby left out.
            var machine = MachineCpu.Now();
            var own = Process.GetCurrentProcess().TotalProcessorTime;
            var front = proxy?.CpuTime() ?? TimeSpan.Zero;
            // Sums only instances that are processes. Embedded servers are passed over here, since
            // their time is already part of this process's own.
            TimeSpan instancesCpu() => servers.OfType<InstanceProcess>().Aggregate(TimeSpan.Zero, (sum, i) => sum + i.CpuTime());
            var apart = instancesCpu();
            var wall = Stopwatch.StartNew();
            for (int round = 0; round < Rounds; round++)
                foreach (var (name, call) in phases) samples[name].Add(await SampleAsync(players, (double)seconds / Rounds, call));
            // Where the cores went while the phases ran: this process (clients and instances), the proxy, the machine.
            double cores(TimeSpan t) => t.TotalSeconds / wall.Elapsed.TotalSeconds;
            // CPU time over wall time gives cores in use: 20 CPU seconds within 10 s are 2.0
            // cores. The warm-ups fall inside the measured span.
            var used = MachineCpu.Now();
            CpuLines.Add($"CPU {store} x{instances}{(split != null ? " split" : behindProxy ? " behind nginx" : "")}" +
                         $"{(pg?.Contains("synchronous_commit=off") == true ? " (synchronous commit off)" : "")}: " +
                         $"{(split != null ? "bench process (clients only) " : "bench process (clients + instances) ")}" +
                         $"{cores(Process.GetCurrentProcess().TotalProcessorTime - own):0.0} cores" +
                         (split != null ? $", instances {cores(instancesCpu() - apart):0.0} cores" : "") +
                         (proxy != null ? $", nginx {cores(proxy.CpuTime() - front):0.0} cores" : "") +
                         $", whole machine {100 * used.BusyShareSince(machine):0}% busy of {Environment.ProcessorCount} cores");
            var results = new Dictionary<string, Result>();
            foreach (var (name, _) in phases)
            {
                // Pools the samples of the phase from all rounds, so the percentiles cover every
                // recorded request rather than averaging the rounds.
                var r = results[name] = Result.Of(samples[name]);
                Console.WriteLine($"  {name,-24}{r.Rate,9:0} req/s  p50 {r.P50:0.0} ms  p99 {r.P99:0.0} ms  errors {r.Errors}");
            }
            foreach (var p in players) p.Dispose();
            return results;
        }
        finally
        {
            // The order counts: the proxy stops before the instances it forwards to, and the
            // instances stop before their schema and folders go.
            if (ownCpus != null) SplitMachine.PinSelf(ownCpus);
            proxy?.Dispose();
            foreach (var server in servers) await server.DisposeAsync();
            if (schema != null) Exec(new NpgsqlConnection(pg), $"DROP SCHEMA {schema} CASCADE");
            // A folder that cannot be deleted because of an I/O error is left behind rather than
            // failing the run.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Members with earnings and votes in the running season, written straight into the store.</summary>
    private static void Seed(DbConnection connection, int members)
    {
        // Worked out once, so that earnings and contributions fall in the same season.
        int season = new GameCalendar(TimeProvider.System, "2024-01-01", "2024-01-01", 3).CurrentSeason;
        // Yields the numbers 1 to {0}, one per member. The first SELECT is unconditional, so there
        // is always at least one row.
        const string numbers = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {0}) ";
        string head = string.Format(System.Globalization.CultureInfo.InvariantCulture, numbers, members);
        // The multipliers scatter the points so that rank does not follow insertion order: member
        // 1 earns 7920 and member 13 earns 102947 % 100000 + 1 = 2948. Contributions repeat every
        // 20000 members, which makes ties at the default size. They all go to pack 0, the pack
        // that the contributors phase asks for.
        RunInOneTransaction(connection,
            head + "INSERT INTO members(id, nickname, nickname_key, level, exp, coin, character_id, skin_id, created_at) " +
                   "SELECT 'seed' || i, 'n' || i, 'n' || i, 1, 0, 0, 1, 0, 0 FROM n",
            head + $"INSERT INTO earned_season(season, member_id, points) SELECT {season}, 'seed' || i, (i * 7919) % 100000 + 1 FROM n",
            head + $"INSERT INTO contributions(season, pack_id, member_id, points, first_at) SELECT {season}, 0, 'seed' || i, (i % 20000) * 2503 % 50000 + 1, i FROM n");
    }

    /// <summary>Runs the seeding statements on their own connection, in one transaction, with a long time-out.</summary>
    private static void RunInOneTransaction(DbConnection connection, params string[] statements)
    {
        // Takes over the connection and closes it, so callers pass a new, unopened one.
        using (connection)
        {
            connection.Open();
            // If a statement throws, the transaction is disposed without a commit and nothing of
            // the seed stays.
            using var tx = connection.BeginTransaction();
            foreach (string text in statements)
            {
                using var cmd = connection.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = text;
                cmd.CommandTimeout = 300;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// <summary>
    /// Opens the given connection, runs one statement and disposes the connection. The schema calls
    /// pass the plain pg string, as the bench schema does not exist yet or is about to go.
    /// </summary>
    private static void Exec(DbConnection connection, string text)
    {
        using (connection)
        {
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = text;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Earnings and votes as fast as the clients can send them, with the log's size sampled throughout.</summary>
    private static async Task WalAsync(int seconds, int clients)
    {
        string root = Path.Combine(Path.GetTempPath(), "sq-bench-" + Guid.NewGuid().ToString("N"));
        string content = Content(root);
        string data = Path.Combine(root, "data");
        // SQLite keeps the write-ahead log beside the database under the same name with "-wal"
        // added.
        string wal = Path.Combine(data, "starquiz.db-wal");
        // Written only by the sampler task and read after that task has been awaited.
        long largest = 0, last = 0;
        Result load;
        // The block ends the server's life before the report is made, so the sizes read after it
        // are those left by a stopped server.
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data }))
        {
            var players = new List<Player>();
            for (int i = 0; i < clients; i++) players.Add(await Player.JoinAsync(server.BaseAddress));
            using var stop = new CancellationTokenSource();
            var sampler = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // Until the log exists, Length throws FileNotFoundException, which is an
                    // IOException, so that sample is skipped and the earlier values stand.
                    try { largest = Math.Max(largest, last = new FileInfo(wal).Length); } catch (IOException) { }
                    await Task.Delay(50);
                }
            });
            // One counter for all clients: even turns earn and odd turns consume, so the writes
            // split evenly overall though not per client. Interlocked keeps concurrent calls from
            // drawing the same number.
            int turn = 0;
            load = await RunAsync(players, seconds, p => Interlocked.Increment(ref turn) % 2 == 0
                ? p.SendAsync(HttpMethod.Post, "api/v1/points/earn", "{\"point\":5,\"eventType\":200}")
                : p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":1,\"point\":1,\"eventType\":500}"));
            // The sampler is awaited while the server still runs, so the last value is the log's
            // size under load and not after shutdown.
            stop.Cancel();
            await sampler;
            foreach (var p in players) p.Dispose();
        }
        // SQLite normally removes the log when the last connection closes cleanly, so a missing
        // file counts as 0.
        long afterStop = File.Exists(wal) ? new FileInfo(wal).Length : 0;
        long db = new FileInfo(Path.Combine(data, "starquiz.db")).Length;
        Console.WriteLine();
        Console.WriteLine($"SQLite log under {seconds} s of earn + consume: {load.Count} writes ({load.Rate:0}/s, p99 {load.P99:0.0} ms), " +
                          $"log largest {largest / 1048576.0:0.0} MB, at the end {last / 1048576.0:0.0} MB, after stop {afterStop / 1048576.0:0.0} MB " +
                          $"(database {db / 1048576.0:0.0} MB; goal: log < 64 MB)");
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the content folder that the servers read, under the caller's root, and returns its
    /// path. Deleting root removes it as well.
    /// </summary>
    private static string Content(string root)
    {
        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        // The guest limits are set high because every player registers as a guest from this one
        // machine, and a refused registration would end the run.
        File.WriteAllText(Path.Combine(content, "starquiz.config.json"),
            "{\"OAuthClientId\":\"bench\",\"PublicKeyAccessWord\":\"bench123\",\"OperatorToken\":\"" + OperatorToken + "\"," +
            "\"LobbyAdCountPerDay\":2000000000,\"GuestRegistrationsPerAddressPerMinute\":1000000,\"GuestRegistrationsPerMinute\":1000000}");
        // Packs 0 and 1 must exist, as the requests and the seeded rows refer to those ids.
        File.WriteAllText(Path.Combine(content, "quizSet.csv"), "id,text,ko,en,quiz,type\n0,pack_a,에이,A,a,normal\n1,pack_b,비,B,b,normal\n");
        return content;
    }

    /// <summary>
    /// Splits the time of a phase without adding to it: 5 s per phase stays 5 s of sampling. The
    /// board phases use it too.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>
    /// Each RunSetupAsync adds one line, held back so that the lines print together below the
    /// table.
    /// </summary>
    private static readonly List<string> CpuLines = new();

    /// <summary>The machine's CPU counters (/proc/stat), to tell a saturated machine from an idle one.</summary>
    private readonly record struct MachineCpu(long Busy, long Total)
    {
        public static MachineCpu Now()
        {
            // Where /proc/stat does not exist, opening it throws an IOException and both counters
            // stay 0. BusyShareSince then sees equal totals and returns 0 instead of dividing by
            // zero.
            try
            {
                // The first line sums up all cores and starts with a label, which Skip(1) drops.
                var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
                // Idle time and time spent waiting for I/O both count as not busy.
                long idle = fields[3] + fields[4];
                // Stops after eight fields because Linux already includes the guest times that
                // follow in the user times.
                return new MachineCpu(fields.Take(8).Sum() - idle, fields.Take(8).Sum());
            }
            catch (IOException) { return default; }
        }

        /// <summary>
        /// A growth of 300 busy ticks within 400 in total gives 0.75.
        /// </summary>
        public double BusyShareSince(MachineCpu before) => Total == before.Total ? 0 : (double)(Busy - before.Busy) / (Total - before.Total);
    }

    private static async Task<Result> RunAsync(List<Player> players, double seconds, Func<Player, Task<HttpStatusCode>> call) =>
        Result.Of(new List<Sample> { await SampleAsync(players, seconds, call) });

    /// <summary>
    /// Drives all players at once and returns the raw latencies. Each client has one request in
    /// flight at a time, so the client count is the concurrency and a slower server also receives
    /// fewer requests.
    /// </summary>
    private static async Task<Sample> SampleAsync(List<Player> players, double seconds, Func<Player, Task<HttpStatusCode>> call)
    {
        // A short warm-up so the phase measures steady state, not JIT and connection set-up.
        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4;
        // These calls take a quarter of a second on top of the given time and are not recorded,
        // but their writes still reach the store.
        await Task.WhenAll(players.Select(async p => { while (Stopwatch.GetTimestamp() < warmUntil) await call(p); }));

        long start = Stopwatch.GetTimestamp();
        long until = start + (long)(seconds * Stopwatch.Frequency);
        var perClient = await Task.WhenAll(players.Select(async p =>
        {
            // Room for 65536 entries up front, so the list seldom has to grow while requests are
            // being timed.
            var latencies = new List<long>(1 << 16);
            int errors = 0;
            // The clock is checked before a request, never during one, so the last requests may
            // finish after the deadline.
            while (Stopwatch.GetTimestamp() < until)
            {
                long t0 = Stopwatch.GetTimestamp();
                var status = await call(p);
                latencies.Add(Stopwatch.GetTimestamp() - t0);
                // A failed request still adds its latency and counts towards the rate, so a rate
                // must be read together with its errors.
                if (status != HttpStatusCode.OK) errors++;
            }
            return (latencies, errors);
        }));
        // Taken after the slowest client has finished, so the time covers every counted request:
        // if the last answer of a 5 s sample comes at 5.02 s, the rate divides by 5.02.
        double elapsed = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return new Sample(perClient.SelectMany(c => c.latencies).ToArray(), elapsed, perClient.Sum(c => c.errors));
    }

    /// <summary>
    /// Latencies are in Stopwatch ticks; Result.Of turns them into milliseconds.
    /// </summary>
    private sealed record Sample(long[] Latencies, double Seconds, int Errors);

    private sealed record Result(int Count, double Rate, double P50, double P99, int Errors)
    {
        public static Result Of(List<Sample> samples)
        {
            var all = samples.SelectMany(s => s.Latencies).ToArray();
            // Ms picks percentiles by position, which needs ascending order.
            Array.Sort(all);
            // With 150 latencies, p99 takes index (int)148.5 = 148. The Min keeps the index inside
            // the array, and no latencies at all gives 0.
            double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
            // The rate is total requests over total time, so longer samples weigh more: 1000, 2000
            // and 3000 requests in 2 s each make 6000 / 6 = 1000 per second.
            return new Result(all.Length, all.Length / samples.Sum(s => s.Seconds), Ms(0.50), Ms(0.99), samples.Sum(s => s.Errors));
        }
    }

    /// <summary>
    /// A logged-in guest with a client and cookie container of its own, so each player is a
    /// separate member to the server. JoinAsync is the only way to get one, as the constructor is
    /// private.
    /// </summary>
    private sealed class Player : IDisposable
    {
        private readonly HttpClient _http;

        private Player(HttpClient http) => _http = http;

        /// <summary>
        /// Registers, logs in and receives points, in that order: the login needs the id from the
        /// registration, and so does the grant. A refused login or grant throws, so no phase starts
        /// with a player that is not ready.
        /// </summary>
        public static async Task<Player> JoinAsync(Uri baseAddress)
        {
            var http = new HttpClient(new SocketsHttpHandler { CookieContainer = new CookieContainer(), UseCookies = true }) { BaseAddress = baseAddress };
            http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
            var registered = JsonNode.Parse(await (await http.PostAsync("api/v1/member/guest/register", null)).Content.ReadAsStringAsync())!;
            string id = (string)registered["guestId"]!;
            (await http.PostAsync("api/v1/member/guest/login", Json("{\"guestId\":\"" + id + "\"}"))).EnsureSuccessStatusCode();
            // The grant gives the player the points that the consume phases spend, 1 per vote.
            using var grant = new HttpRequestMessage(HttpMethod.Post, $"api/v1/operator/members/{id}/points") { Content = Json("{\"point\":1000000,\"eventType\":10000}") };
            grant.Headers.Authorization = new("Bearer", OperatorToken);
            (await http.SendAsync(grant)).EnsureSuccessStatusCode();
            return new Player(http);
        }

        /// <summary>
        /// Hands back the status instead of throwing, which lets SampleAsync count bad answers as
        /// errors. A failed connection still throws and ends the run. The body is read in full, so
        /// its transfer is part of the latency.
        /// </summary>
        public async Task<HttpStatusCode> SendAsync(HttpMethod method, string path, string? body)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null) request.Content = Json(body);
            using var response = await _http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode;
        }

        private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

        public void Dispose() => _http.Dispose();
    }
}
