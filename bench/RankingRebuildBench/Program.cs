/*
 * Times the ranking snapshots and the live board against the plain SQL kept in the Old constants,
 * over generated data. Main walks the sizes; for each, RunSqlite and RunPostgres make a fresh
 * database, fill it through Seed and hand it to Measure, which returns one row of the final table.
 * Measure reaches the same database two ways: through the IGameStore for the snapshots and through
 * raw connections from the open delegate for the old statements. The order matters, since Seed
 * only inserts and needs the store's tables, and Change alters the seeded rows between the board
 * timings.
 */
using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;
using StarQuiz.Server.Storage.Sqlite;

namespace StarQuiz.RankingRebuildBench;

/// <summary>
/// How long the snapshots take to rebuild with many members, on SQLite and PostgreSQL: the member ranking, one
/// pack's contributors, the top contributor of every pack and the running round's board (every member with a
/// run, one in a hundred closed), that board read whole and kept in memory with a busy refresh period's changes
/// folded in. Beside each, the statements the service ran before (for the rankings their rebuild, for the board
/// what every single request cost), on the same data.
/// Usage: dotnet run -c Release --project bench/RankingRebuildBench -- [sizes=10000,100000,1000000] [repeats=3]
/// STARQUIZ_BENCH_SKIP_BEFORE=1 leaves the statements of before out.
/// PostgreSQL runs only when STARQUIZ_BENCH_PG holds a connection string (the bench makes and drops a schema).
/// </summary>
public static class Program
{
    /// <summary>
    /// The Old statements hold these values as literals (season = 1, round = 1, LIMIT 100), so a
    /// change here must be made there too or the two sides of a column stop measuring the same
    /// rows.
    /// </summary>
    private const int Season = 1, Round = 1, Top = 100;

    public static int Main(string[] args)
    {
        // A size should be at least 100: Seed divides by it, and Change draws its members from
        // whole blocks of a hundred.
        var sizes = (args.Length > 0 ? args[0] : "10000,100000,1000000").Split(',').Select(int.Parse).ToArray();
        int repeats = args.Length > 1 ? int.Parse(args[1]) : 3;
        string? pg = Environment.GetEnvironmentVariable("STARQUIZ_BENCH_PG");
        var rows = new List<string[]>();
        foreach (int members in sizes)
        {
            // STARQUIZ_BENCH_STORES=postgres leaves SQLite out.
            if (Environment.GetEnvironmentVariable("STARQUIZ_BENCH_STORES") != "postgres") rows.Add(RunSqlite(members, repeats));
            if (pg != null) rows.Add(RunPostgres(pg, members, repeats));
        }
        if (pg == null) Console.WriteLine("STARQUIZ_BENCH_PG not set: PostgreSQL rows skipped");
        Console.WriteLine();
        string[] head = { "store", "members", "members now", "before", "contributors now", "before", "top-1 per pack now", "before", "board full", "board folded", "before (per request)" };
        Console.WriteLine(string.Join(" | ", head.Select((h, i) => h.PadLeft(i < 2 ? 8 : 12))));
        // Cells widen to their heading where it is longer than 12 characters, so the numbers stay
        // right-aligned under long headings such as "before (per request)".
        foreach (var row in rows) Console.WriteLine(string.Join(" | ", row.Select((c, i) => c.PadLeft(i < 2 ? 8 : Math.Max(12, head[i].Length)))));
        Console.WriteLine($"(ms, median of {repeats}; goal: members rebuilt in <= 1000 ms at 1M on both stores; board folded: the board kept in memory " +
                          $"taking {NewRunners} new runners, {BetterRuns} better runs, {Votes} votes and {Closures} closed members since its last rebuild)");
        return 0;
    }

    /// <summary>
    /// Each size gets its own directory and file, so no rows or cached pages carry over from the
    /// size before. The store is disposed at the end of the try block, ahead of the clean-up in the
    /// finally.
    /// </summary>
    private static string[] RunSqlite(int members, int repeats)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-rebuild-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "starquiz.db");
        try
        {
            using var store = new SqliteGameStore(path);
            Func<DbConnection> open = () => new SqliteConnection("Data Source=" + path);
            Seed(open, members, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {0}) SELECT i FROM n");
            return Measure("SQLite", store, open, members, repeats);
        }
        finally
        {
            // Pooled connections keep the database file open after they are disposed, and on
            // Windows an open file stops the directory from being deleted.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Isolates the run in a schema with a random name. The search path in the second connection
    /// string makes the unqualified table names of the store, Seed and the old statements resolve
    /// there, while creating and dropping the schema go through the caller's own string.
    /// </summary>
    private static string[] RunPostgres(string pg, int members, int repeats)
    {
        string schema = "bench_" + Guid.NewGuid().ToString("N");
        Exec(new NpgsqlConnection(pg), $"CREATE SCHEMA {schema}");
        string connection = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema }.ConnectionString;
        try
        {
            using var store = new PgGameStore(connection);
            Func<DbConnection> open = () => new NpgsqlConnection(connection);
            // The bigint start makes i a 64-bit number; at a million members i * 7919 in Seed
            // reaches about 7.9 billion, which a 32-bit integer can't hold.
            Seed(open, members, "SELECT i FROM generate_series(1::bigint, {0}) AS n(i)");
            // Gives the planner statistics for the rows just loaded, so the timings don't rest on
            // plans made for empty tables. VACUUM can't run inside a transaction, which is why it
            // comes after Seed has committed and on a connection of its own.
            Exec(open(), "VACUUM ANALYZE");
            return Measure("PG", store, open, members, repeats);
        }
        finally { Exec(new NpgsqlConnection(pg), $"DROP SCHEMA {schema} CASCADE"); }
    }

    /// <summary>
    /// Fills one table row from left to right. The local board carries the last snapshot from one
    /// timing to the next, and batch numbers the rounds of changes so that each brings new member
    /// ids.
    /// </summary>
    private static string[] Measure(string name, IGameStore store, Func<DbConnection> open, int members, int repeats)
    {
        var none = CancellationToken.None;
        BoardSnapshot? board = null;
        int batch = 0;
        static string TeamName(int? team) => team?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        // STARQUIZ_BENCH_SKIP_BEFORE=1 leaves out the statements of before (the old board takes minutes at 1M).
        bool skipBefore = Environment.GetEnvironmentVariable("STARQUIZ_BENCH_SKIP_BEFORE") == "1";
        // Runs the action once untimed, then times it repeats times and gives the median in whole
        // milliseconds. The before action runs ahead of each run, the warm one included, but
        // outside the stopwatch. With 3 repeats the middle index is 1; with 4 it is 2, the upper
        // of the two middle values. At least one repeat is needed, as the index has nothing to
        // point at in an empty list.
        string Ms(Action run, Action? before = null)
        {
            before?.Invoke();
            run();   // warm: statements compiled, pages cached
            var times = new List<double>();
            for (int i = 0; i < repeats; i++)
            {
                before?.Invoke();
                var sw = Stopwatch.StartNew();
                run();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2].ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        }
        // The initialisers run in the order written, and the board columns depend on it: the
        // rebuild with a null board leaves the snapshot that the folded rebuild starts from. With
        // 3 repeats the folded column applies 4 batches of changes, so the old board statements
        // after it read 800 more runners than Seed made.
        string[] row =
        {
            name, members.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Ms(() => store.Read(s => RankSnapshot.Build(s.Rankings.EarnedTotals(Season, none), s.Rankings.ClosedEarned(Season), Top,
                lowest => s.Rankings.TopEarners(Season, Top, lowest)))),
            skipBefore ? "-" : Ms(() => Before(open, OldEarnersTop, OldEarnersList)),
            Ms(() => store.Read(s => RankingService.ContributorSnapshot(s, Season, 0, Top, none))),
            skipBefore ? "-" : Ms(() => Before(open, OldContributorsTop, OldContributorsList)),
            Ms(() => store.Read(s => RankSnapshot.FirstsOnly(s.Rankings.VotedPacks(Season)
                .SelectMany(p => RankingService.ContributorSnapshot(s, Season, p, 1, none).Top).ToList()))),
            skipBefore ? "-" : Ms(() => Before(open, OldTopPerPack)),
            Ms(() => board = store.Read(s => LiveBoard.Rebuild(store, s, Round, Season, null, TeamName, Top, none))),
            Ms(() => board = store.Read(s => LiveBoard.Rebuild(store, s, Round, Season, board, TeamName, Top, none)), () => Change(store, members, batch++)),
            skipBefore ? "-" : Ms(() => Before(open, OldBoardTop, OldBoardMine)),
        };
        // Shows the row as soon as it is done, as the aligned table only appears after every size
        // has run.
        Console.WriteLine(string.Join("  ", row));
        return row;
    }

    /// <summary>Members with earnings, votes for two packs and a ranked run; one in a hundred closed.</summary>
    private static void Seed(Func<DbConnection> open, int members, string numbers)
    {
        // The numbers query differs by store, since each has its own way to produce 1 to members;
        // the inserts below are shared and only see a column named i.
        string n = string.Format(System.Globalization.CultureInfo.InvariantCulture, numbers, members);
        var sw = Stopwatch.StartNew();
        using var connection = open();
        connection.Open();
        using var tx = connection.BeginTransaction();
        // Values come from arithmetic on i, so every run and both stores get the same data. Member
        // 7, for example, earns 7 * 7919 % 100000 + 1 = 55434 points, while member 100 has no
        // nickname and is closed. In pack 0 the points repeat every 20000 members, which gives
        // large sizes many ties. All inserts share one transaction.
        foreach (string text in new[]
        {
            "INSERT INTO members(id, nickname, nickname_key, level, exp, coin, character_id, skin_id, created_at, deactivated_at) " +
            $"SELECT 'seed' || i, CASE WHEN i % 100 = 0 THEN NULL ELSE 'n' || i END, CASE WHEN i % 100 = 0 THEN NULL ELSE 'n' || i END, 1, 0, 0, 1, 0, 0, CASE WHEN i % 100 = 0 THEN 5 END FROM ({n}) AS s",
            $"INSERT INTO earned_season(season, member_id, points) SELECT {Season}, 'seed' || i, (i * 7919) % 100000 + 1 FROM ({n}) AS s",
            $"INSERT INTO contributions(season, pack_id, member_id, points, first_at) SELECT {Season}, 0, 'seed' || i, (i % 20000) * 2503 % 50000 + 1, i FROM ({n}) AS s",
            $"INSERT INTO contributions(season, pack_id, member_id, points, first_at) SELECT {Season}, 1, 'seed' || i, (i * 13) % 60000 + 1, i FROM ({n}) AS s WHERE i % 3 = 0",
            $"INSERT INTO pack_season_parts(season, pack_id, part, points) VALUES ({Season}, 0, 0, 1), ({Season}, 1, 0, 1)",
            // the runs spread over a round of three days, as played
            $"INSERT INTO ranked_best(round, member_id, score, play_time, at) SELECT {Round}, 'seed' || i, (i * 31) % 101, (i * 17) % 600 + 10, {RoundStart} + i * {RoundMs / members} FROM ({n}) AS s",
        })
        {
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = text;
            cmd.CommandTimeout = 600;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        Console.WriteLine($"seeded {members} members in {sw.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// Both are in milliseconds. Seed spaces the runs by RoundMs / members in whole numbers, 259 ms
    /// at a million members, so the last seeded run falls no later than RoundStart + RoundMs, where
    /// the times in Change begin.
    /// </summary>
    private const long RoundStart = 1_700_000_000_000, RoundMs = 3 * 86_400_000L;
    /// <summary>
    /// The footer printed by Main quotes these counts, so it follows any change made here.
    /// </summary>
    private const int NewRunners = 200, BetterRuns = 300, Votes = 500, Closures = 20;

    /// <summary>What a busy refresh period brings: new runners, better runs of runners, votes (some changing a team), closed accounts.</summary>
    private static void Change(IGameStore store, int members, int batch)
    {
        // Seeding by batch number makes a batch repeat exactly for the same member count, so
        // SQLite and PostgreSQL fold in the same changes.
        var random = new Random(batch);
        long at = RoundStart + RoundMs + batch * 5_000L;
        // With 10000 members this picks a block from 0 to 99 and an offset from 1 to 99, giving
        // seed1 to seed9999 without any multiple of 100.
        string Seeded() => "seed" + (random.Next(members / 100) * 100 + random.Next(1, 100));   // never one of the closed
        store.WriteAsync(s =>
        {
            for (int i = 0; i < NewRunners; i++)
            {
                string id = $"new{batch}x{i}";
                s.Members.Insert(new Member { Id = id, Nickname = "n" + id, CreatedAt = at, MemberCode = "c" + id });
                s.Runs.AddRankedRun(Round, id, random.Next(101), random.Next(10, 610), at);
            }
            // Seeded scores run from 0 to 100, so a score of 101 to 105 beats any of them and
            // really moves the member on the board.
            for (int i = 0; i < BetterRuns; i++) s.Runs.AddRankedRun(Round, Seeded(), 101 + random.Next(5), random.Next(10, 610), at);
            for (int i = 0; i < Votes; i++)
            {
                string voter = Seeded();
                int pack = random.Next(2), points = random.Next(1, 60_000);
                // A vote is written twice, as a negative ledger entry for the points spent and as
                // the pack's contribution, both in the same write.
                s.Ledger.Append(voter, (int)StarQuiz.Contract.PointEventType.SUB_VOTE_IDOL, -points, pack, at, null);
                s.Votes.AddVote(Season, pack, voter, points, at);
            }
            // Draws may repeat, so a batch closes at most this many different members.
            for (int i = 0; i < Closures; i++) s.Members.Deactivate(Seeded(), at);
            // The write is waited for here, so its changes are in the store before the timed
            // rebuild starts.
            return 0;
        }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Reads each result to its end, so the time covers producing and fetching all rows, not just
    /// the first. Opening the connection falls inside the timing as well.
    /// </summary>
    private static void Before(Func<DbConnection> open, params string[] statements)
    {
        using var connection = open();
        connection.Open();
        foreach (string text in statements)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = text;
            cmd.CommandTimeout = 600;
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) _ = reader.GetValue(0);
        }
    }

    // The statements the service ran before, with their parameters in place.
    private const string OldEarnersTop =
        "SELECT e.member_id, COALESCE(m.nickname, ''), e.points, RANK() OVER (ORDER BY e.points DESC) " +
        "FROM earned_season e JOIN members m ON m.id = e.member_id " +
        "WHERE e.season = 1 AND e.points > 0 AND m.deactivated_at IS NULL ORDER BY e.points DESC, e.member_id LIMIT 100";
    /// <summary>
    /// Returns a row for each open earner rather than a page: at a million members, with one in a
    /// hundred closed, that is 990000 rows.
    /// </summary>
    private const string OldEarnersList =
        "SELECT e.points FROM earned_season e JOIN members m ON m.id = e.member_id " +
        "WHERE e.season = 1 AND e.points > 0 AND m.deactivated_at IS NULL ORDER BY e.points DESC";
    /// <summary>
    /// Ends at the WHERE clause so that an ORDER BY and LIMIT can be appended to it.
    /// </summary>
    private const string OldContributors =
        "SELECT c.member_id, COALESCE(m.nickname, ''), c.points, RANK() OVER (ORDER BY c.points DESC) AS rnk, c.pack_id " +
        "FROM contributions c JOIN members m ON m.id = c.member_id " +
        "WHERE c.season = 1 AND c.pack_id = 0 AND c.points > 0 AND m.deactivated_at IS NULL";
    private const string OldContributorsTop = OldContributors + " ORDER BY c.points DESC, c.first_at LIMIT 100";
    private const string OldContributorsList =
        "SELECT c.points FROM contributions c JOIN members m ON m.id = c.member_id " +
        "WHERE c.season = 1 AND c.pack_id = 0 AND c.points > 0 AND m.deactivated_at IS NULL ORDER BY c.points DESC";
    /// <summary>
    /// Keeps one contributor per pack: the most points wins, and on equal points the earlier
    /// first_at.
    /// </summary>
    private const string OldTopPerPack =
        "SELECT member_id, nickname, points, pack_id FROM (" +
        " SELECT c.member_id, COALESCE(m.nickname, '') AS nickname, c.points, c.pack_id, " +
        "  ROW_NUMBER() OVER (PARTITION BY c.pack_id ORDER BY c.points DESC, c.first_at) AS rn " +
        " FROM contributions c JOIN members m ON m.id = c.member_id " +
        " WHERE c.season = 1 AND c.points > 0 AND m.deactivated_at IS NULL) AS ranked WHERE rn = 1 ORDER BY pack_id";
    /// <summary>
    /// A member's team is the pack given the most points, the lower pack id on a tie; the left join
    /// keeps runners who never voted, with a null team. Places go by score, then shorter play time,
    /// then earlier run, so 100 points in 12 beats 100 points in 15.
    /// </summary>
    private const string OldBoard =
        "WITH team AS (SELECT member_id, pack_id FROM (" +
        "  SELECT member_id, pack_id, ROW_NUMBER() OVER (PARTITION BY member_id ORDER BY points DESC, pack_id) AS rn " +
        "  FROM contributions WHERE season = 1 AND points > 0) AS ranked WHERE rn = 1), " +
        "board AS (SELECT b.member_id, COALESCE(m.nickname, '') AS nickname, t.pack_id AS team, b.score, b.play_time, " +
        "  ROW_NUMBER() OVER (ORDER BY b.score DESC, b.play_time ASC, b.at ASC) AS place " +
        "  FROM ranked_best b JOIN members m ON m.id = b.member_id LEFT JOIN team t ON t.member_id = b.member_id " +
        "  WHERE b.round = 1 AND m.deactivated_at IS NULL) ";
    private const string OldBoardTop = OldBoard + "SELECT member_id, nickname, team, score, play_time, place FROM board ORDER BY place LIMIT 100";
    /// <summary>
    /// Finding one member's place still numbers the whole board first, as the filter applies after
    /// ROW_NUMBER; the "before" figure thus holds two full board computations.
    /// </summary>
    private const string OldBoardMine = OldBoard + "SELECT member_id, nickname, team, score, play_time, place FROM board WHERE member_id = 'seed7'";

    /// <summary>
    /// Takes over the connection it is given: it opens, uses and disposes it, so callers must pass
    /// a new one each time.
    /// </summary>
    private static void Exec(DbConnection connection, string text)
    {
        using (connection)
        {
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = text;
            cmd.CommandTimeout = 600;
            cmd.ExecuteNonQuery();
        }
    }
}
