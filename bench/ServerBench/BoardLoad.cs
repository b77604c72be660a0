/*
 * Measures the ranked-board GETs and votes against a trivial GET on one embedded server per store,
 * then measures the votes again under a second load. BoardsAsync calls BoardSetupAsync for each
 * store and keeps the returned rows until the set-ups have printed their progress. Within a set-up
 * the order matters: the server starts before SeedRuns inserts into its tables, the players join
 * and vote, the first board answer is awaited, and only then are phases sampled. The hammer loops
 * and the measuring code share two counters through Interlocked.
 */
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
/// The ranked boards with many runs in the running round: each board's throughput against the trivial GET of
/// the same run, then votes per second alone and while one member holds 32 connections on the board.
/// </summary>
public static partial class Program
{
    private static async Task BoardsAsync(string? pg, int seconds, int clients, int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"Ranked boards with {runs} runs in the running round ({clients} clients, {seconds} s per phase)");
        var table = new List<string>();
        table.Add(await BoardSetupAsync("SQLite", "sqlite", null, seconds, clients, runs));
        if (pg != null) table.Add(await BoardSetupAsync("PG x1", "postgres", pg, seconds, clients, runs));
        Console.WriteLine();
        // The widths here must match the row built in BoardSetupAsync, where a percentage is six
        // digits plus the sign for a seven-wide heading, and four plus the sign for the last one.
        Console.WriteLine($"{"store",-8}{"trivial/s",11}{"global/s",10}{"%triv",7}{"team/s",9}{"%triv",7}{"votes/s",9}{"hammered",10}{"%",5}{"hammer: 200/s",15}{"429/s",8}");
        foreach (string row in table) Console.WriteLine(row);
        Console.WriteLine("(hammered: votes/s of the other clients while one member holds 32 connections on the global board)");
    }

    /// <summary>
    /// Runs one store from start-up to clean-up and returns its finished table row. A null pg means
    /// SQLite; otherwise pg is the connection string under which a schema for this run is made.
    /// </summary>
    private static async Task<string> BoardSetupAsync(string name, string store, string? pg, int seconds, int clients, int runs)
    {
        string root = Path.Combine(Path.GetTempPath(), "sq-bench-" + Guid.NewGuid().ToString("N"));
        string content = Content(root);
        string data = Path.Combine(root, "data");
        string? schema = null;
        var overrides = new Dictionary<string, string?> { ["Store"] = store };
        if (pg != null)
        {
            // The "N" format leaves only hex digits, so the name can stand unquoted in the SQL.
            schema = "bench_" + Guid.NewGuid().ToString("N");
            Exec(new NpgsqlConnection(pg), $"CREATE SCHEMA {schema}");
            // The search path sends unqualified table names to the new schema, for the server and
            // for SeedRuns alike.
            overrides["PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString;
        }
        try
        {
            await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Overrides = overrides });
            SeedRuns(pg != null ? new NpgsqlConnection((string)overrides["PostgresConnectionString"]!)
                : new SqliteConnection("Data Source=" + Path.Combine(data, "starquiz.db")), runs);
            var players = new List<Player>();
            for (int i = 0; i < clients; i++)
            {
                var p = await Player.JoinAsync(server.BaseAddress);
                // Votes alternate between packs 0 and 1, so 32 clients give 16 voters each. The
                // points come out of the grant made in JoinAsync.
                await p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":" + (i % 2) + ",\"point\":5,\"eventType\":500}");
                players.Add(p);
            }
            // The first snapshot is built before measuring (a first request may be answered 202 while it is).
            for (int i = 0; i < 100 && await players[0].SendAsync(HttpMethod.Get, "api/v1/ranking/global/record?round=0", null) != HttpStatusCode.OK; i++)
                await Task.Delay(100);

            // The names are also the keys used to build the table row below, so renaming a phase
            // here means renaming it there.
            var phases = new (string Name, Func<Player, Task<HttpStatusCode>> Call)[]
            {
                (Trivial, p => p.SendAsync(HttpMethod.Get, "health", null)),
                ("board: global", p => p.SendAsync(HttpMethod.Get, "api/v1/ranking/global/record?round=0", null)),
                ("board: team", p => p.SendAsync(HttpMethod.Get, "api/v1/ranking/team/record?round=0", null)),
                ("votes", Vote),
            };
            var samples = phases.ToDictionary(ph => ph.Name, _ => new List<Sample>());
            // Each phase is sampled once per round for its share of the time: 5 s over 3 rounds is
            // about 1.67 s a sample. The cast keeps that fraction.
            for (int round = 0; round < Rounds; round++)
                foreach (var (phase, call) in phases) samples[phase].Add(await SampleAsync(players, (double)seconds / Rounds, call));
            var r = samples.ToDictionary(kv => kv.Key, kv => Result.Of(kv.Value));
            foreach (var (phase, result) in r)
                Console.WriteLine($"  {name} {phase,-16}{result.Rate,9:0} req/s  p50 {result.P50:0.0} ms  p99 {result.P99:0.0} ms  errors {result.Errors}");

            // One member, 32 connections on the global board, while the clients vote.
            var hammer = await HammerAsync(server.BaseAddress, 32);
            using var stop = new CancellationTokenSource();
            long ok = 0, refused = 0;
            // ToList starts the loops at once. Select alone is lazy and would send nothing until
            // WhenAll walked it.
            var hammering = hammer.Select(async http =>
            {
                while (!stop.IsCancellationRequested)
                {
                    using var response = await http.GetAsync("api/v1/ranking/global/record?round=0");
                    await response.Content.ReadAsByteArrayAsync();
                    // Statuses other than 200 and 429 count in neither rate.
                    if (response.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref ok);
                    else if (response.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref refused);
                }
            }).ToList();
            // Gives the loops time to get going before the starting counts are read.
            await Task.Delay(250);
            // Subtracting these counts leaves out what the hammer did before the votes began. The
            // stopwatch also spans SampleAsync's warm-up, and so do the counts, so the rates stay
            // consistent.
            long ok0 = Interlocked.Read(ref ok), refused0 = Interlocked.Read(ref refused);
            var sw = Stopwatch.StartNew();
            var votes = Result.Of(new List<Sample> { await SampleAsync(players, seconds, Vote) });
            double elapsed = sw.Elapsed.TotalSeconds;
            double okRate = (Interlocked.Read(ref ok) - ok0) / elapsed, refusedRate = (Interlocked.Read(ref refused) - refused0) / elapsed;
            // The loops look at the token only between requests, so they are awaited before their
            // clients are disposed; otherwise a request could still be running on one.
            stop.Cancel();
            await Task.WhenAll(hammering);
            foreach (var http in hammer) http.Dispose();
            foreach (var p in players) p.Dispose();
            Console.WriteLine($"  {name} votes while hammered{votes.Rate,9:0} req/s  p50 {votes.P50:0.0} ms  p99 {votes.P99:0.0} ms  errors {votes.Errors}; " +
                              $"the hammer got {okRate:0} boards/s and {refusedRate:0} refusals/s");

            // The base for both board percentages: 5000 boards/s against 20000 trivial GETs/s
            // shows as 25%. The hammered votes are set against the undisturbed votes instead.
            double trivial = r[Trivial].Rate;
            return $"{name,-8}{trivial,11:0}{r["board: global"].Rate,10:0}{100 * r["board: global"].Rate / trivial,6:0}%{r["board: team"].Rate,9:0}" +
                   $"{100 * r["board: team"].Rate / trivial,6:0}%{r["votes"].Rate,9:0}{votes.Rate,10:0}{100 * votes.Rate / r["votes"].Rate,4:0}%{okRate,15:0}{refusedRate,8:0}";
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs, so it no longer
            // uses the schema or the folder.
            if (schema != null) Exec(new NpgsqlConnection(pg), $"DROP SCHEMA {schema} CASCADE");
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Shared by the plain and the hammered phase, so that both measure the same request.
    /// </summary>
    private static Task<HttpStatusCode> Vote(Player p) => p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":1,\"point\":1,\"eventType\":500}");

    /// <summary>One guest's session on many connections (one handler each, so one connection each).</summary>
    private static async Task<List<HttpClient>> HammerAsync(Uri baseAddress, int connections)
    {
        // One container for all the handlers: the session cookie that the first client gets at
        // login goes out on the other connections too, which makes them one member.
        var cookies = new CookieContainer();
        HttpClient New()
        {
            var http = new HttpClient(new SocketsHttpHandler { CookieContainer = cookies, UseCookies = true }) { BaseAddress = baseAddress };
            http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
            return http;
        }
        var first = New();
        // Only the first client registers and logs in, and this ends before the list is returned,
        // so no hammer request goes out without the session.
        var registered = JsonNode.Parse(await (await first.PostAsync("api/v1/member/guest/register", null)).Content.ReadAsStringAsync())!;
        (await first.PostAsync("api/v1/member/guest/login",
            new StringContent("{\"guestId\":\"" + (string)registered["guestId"]! + "\"}", Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();
        var all = new List<HttpClient> { first };
        for (int i = 1; i < connections; i++) all.Add(New());
        return all;
    }

    /// <summary>Members with a best run in the running round, half of them with a team.</summary>
    private static void SeedRuns(System.Data.Common.DbConnection connection, int runs)
    {
        // Season and round are read once, so the rows of all three statements agree even if the
        // calendar moves on meanwhile.
        var calendar = new GameCalendar(TimeProvider.System, "2024-01-01", "2024-01-01", 3);
        int season = calendar.CurrentSeason, round = calendar.CurrentRound;
        // The recursive query counts from 1 to runs, giving each INSERT one source row per run.
        string head = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {0}) ", runs);
        // The id 'run' || i ties the three tables together. Run 10 scores 310 % 101 = 7 with play
        // time 170 % 600 + 10 = 180. Scores span 0 to 100, so large boards hold many ties that
        // play time can tell apart. The filter i % 4 < 2 keeps 4 (pack 0) and 5 (pack 1) but drops
        // 6 and 7, which splits the teams evenly.
        RunInOneTransaction(connection,
            head + "INSERT INTO members(id, nickname, nickname_key, level, exp, coin, character_id, skin_id, created_at) " +
                   "SELECT 'run' || i, 'r' || i, 'r' || i, 1, 0, 0, 1, 0, 0 FROM n",
            head + $"INSERT INTO ranked_best(round, member_id, score, play_time, at) SELECT {round}, 'run' || i, (i * 31) % 101, (i * 17) % 600 + 10, i FROM n",
            head + $"INSERT INTO contributions(season, pack_id, member_id, points, first_at) SELECT {season}, i % 2, 'run' || i, i % 1000 + 1, i FROM n WHERE i % 4 < 2");
    }
}
