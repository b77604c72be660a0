/*
 * Checks that a member's point balance stays equal to the sum of that member's ledger entries,
 * both through the running service and directly on the SQLite store. Two tests drive the HTTP API
 * and two call the store's write and read methods without a server. Open and Scalar give the tests
 * a second way into the database file, so what the API answers can be compared with the stored
 * rows. The tests work in temporary folders, and a store, connection or server has to be closed
 * before its file is reopened or its folder deleted.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>
/// The trait lets a test run select or leave out the tests that depend on a SQLite file.
/// </summary>
[Trait("Store", "sqlite")]
public sealed class LedgerStorageTests
{
    private static SqliteConnection Open(string dataDir)
    {
        // With pooling off, disposing the connection really closes the database file. A pooled
        // connection would keep the handle open after the using block and could get in the way of
        // a server start or a folder delete that follows.
        var connection = new SqliteConnection("Data Source=" + Path.Combine(dataDir, "starquiz.db") + ";Pooling=False");
        connection.Open();
        return connection;
    }

    private static long Scalar(SqliteConnection connection, string text, string memberId)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.Parameters.AddWithValue("$m", memberId);
        // SQLite integers arrive as long, so the cast is exact. A query without a row gives null,
        // and a SUM or MIN over no rows gives DBNull. Both make this line throw, so a missing
        // member fails the test instead of passing as zero.
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public async Task Under_simultaneous_earnings_and_votes_the_balance_stays_the_sum_of_the_entries()
    {
        // The test sends 40 earnings of type 200 on one day. The raised daily count keeps that
        // limit from refusing any of them, which the assertion on the even answers relies on.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["LobbyAdCountPerDay"] = "1000" });
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        using var op = rig.Operator();
        await op.OkAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 100, eventType = 10000 });

        // Even indexes earn 5 and odd ones vote 20. The query is lazy: the requests start when
        // Task.WhenAll enumerates it, and a second enumeration would send all 80 again. WhenAll
        // keeps the order, so an answer's index still tells which kind of call it belongs to.
        var calls = Enumerable.Range(0, 80).Select(i => i % 2 == 0
            ? player.PostAsync("api/v1/points/earn", new { point = 5, eventType = 200 })
            : player.PostAsync("api/v1/points/consume", new { packId = 1, point = 20, eventType = 500 }));
        var answers = await Task.WhenAll(calls);

        Assert.All(answers.Where((_, i) => i % 2 == 0), a => Assert.Equal(HttpStatusCode.OK, a.Status));
        int votes = answers.Where((_, i) => i % 2 == 1).Count(a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where((_, i) => i % 2 == 1), a => Assert.Contains(a.Status, new[] { HttpStatusCode.OK, HttpStatusCode.Conflict }));
        // How many votes succeed depends on how the calls interleave, so the sum is built from the
        // accepted ones. The credits come to 100 + 200 = 300, which pays for at most 15 votes of
        // 20. With 12 accepted, for example, 60 points must remain.
        long expected = 100 + 40 * 5 - 20L * votes;
        Assert.Equal(expected, await player.BalanceAsync());

        var ledger = await op.OkAsync($"api/v1/operator/members/{player.MemberId}/ledger", get: true);
        Assert.Equal(expected, (long)ledger["balance"]!);
        Assert.Equal(1 + 40 + votes, ledger["entries"]!.AsArray().Count);
        using var db = Open(rig.DataDir);
        // The same number must come out of three stored places: the sum of the amounts, the
        // running balance on the newest entry, and the member_points row. The MIN check after them
        // shows that no intermediate entry went below zero, which the final balance alone could
        // not reveal.
        Assert.Equal(expected, Scalar(db, "SELECT SUM(amount) FROM ledger WHERE member_id = $m", player.MemberId));
        Assert.Equal(expected, Scalar(db, "SELECT balance FROM ledger WHERE member_id = $m ORDER BY id DESC LIMIT 1", player.MemberId));
        Assert.Equal(expected, Scalar(db, "SELECT balance FROM member_points WHERE member_id = $m", player.MemberId));
        Assert.True(Scalar(db, "SELECT MIN(balance) FROM ledger WHERE member_id = $m", player.MemberId) >= 0);
    }

    [Fact]
    public async Task A_write_that_fails_after_appending_leaves_the_committed_balance()
    {
        // A fresh GUID in the folder name keeps parallel or repeated runs from meeting each
        // other's database.
        string dir = Path.Combine(Path.GetTempPath(), "sq-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using (var store = new SqliteGameStore(Path.Combine(dir, "starquiz.db")))
            {
                Assert.Equal(50, await store.WriteAsync(s => s.Ledger.Append("m1", 10000, 50, null, 1, null)));
                // The append of 30 would bring the balance to 80, but the exception leaves the
                // callback before WriteAsync can commit. The next balance must be 50 again, and an
                // append of 10 must give 60, not 90.
                await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<long>(s =>
                {
                    s.Ledger.Append("m1", 10000, 30, null, 2, null);
                    throw new InvalidOperationException("refused after writing");
                }));
                Assert.Equal(50, await store.WriteAsync(s => s.Ledger.Balance("m1")));
                Assert.Equal(60, await store.WriteAsync(s => s.Ledger.Append("m1", 200, 10, null, 3, null)));
                var entries = store.Read(s => s.Ledger.Entries("m1", 10));
                // Entries come newest first. Only two are left, so the failed write took back its
                // ledger row as well as the balance.
                Assert.Equal(new long[] { 60, 50 }, entries.Select(e => e.Balance));
            }
            // a new store on the same file reads what was committed
            using (var again = new SqliteGameStore(Path.Combine(dir, "starquiz.db")))
                Assert.Equal(60, await again.WriteAsync(s => s.Ledger.Balance("m1")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Five attempts run against each limit. With limit 3 the first three return true and the last
    /// two false, while limit 0 accepts nothing, not even in the second period.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public async Task A_period_counts_earnings_up_to_its_limit(int limit, int accepted)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            // Declared inside the try block, the store is disposed before the finally block
            // deletes its folder.
            using var store = new SqliteGameStore(Path.Combine(dir, "starquiz.db"));
            int counted = 0;
            for (int i = 0; i < 5; i++)
                if (await store.WriteAsync(s => s.Ledger.TryCountInPeriod("m1", 200, 1000, limit))) counted++;
            Assert.Equal(accepted, counted);
            // another period starts from zero
            Assert.Equal(limit > 0, await store.WriteAsync(s => s.Ledger.TryCountInPeriod("m1", 200, 2000, limit)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_second_version_ledger_keeps_each_members_balance_and_entries()
    {
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var clock = new ManualClock(ServiceRig.Start);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The connection is closed at the end of this block, before the server opens the same
        // file.
        using (var connection = Open(data))
        {
            // Stops the schema at version 2, so the server started below has to bring existing
            // rows forward itself. Only members and ledger rows are inserted, which leaves the
            // ledger as the source of the balances it reports.
            SqliteSchema.Migrate(connection, 2);
            using var cmd = connection.CreateCommand();
            // two members' entries interleaved, as a busy service writes them
            cmd.CommandText =
                "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at) VALUES ('ann', 1, 0, 0, 1, 101, $now), ('bo', 1, 0, 0, 1, 101, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('ann', 100, 20, 20, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('bo', 100, 50, 50, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, pack_id, at) VALUES ('ann', 500, -5, 15, 1, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('bo', 101, 100, 150, $now);" +
                "INSERT INTO ledger(member_id, event_type, amount, balance, at) VALUES ('ann', 200, 30, 45, $now);";
            cmd.Parameters.AddWithValue("$now", now);
            cmd.ExecuteNonQuery();
        }

        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data, Clock = clock }))
        {
            using var op = new GameClient(server.BaseAddress);
            op.Http.DefaultRequestHeaders.Authorization = new("Bearer", ContentFixture.OperatorToken);
            var ann = await op.OkAsync("api/v1/operator/members/ann/ledger", get: true);
            Assert.Equal(45, (long)ann["balance"]!);
            // The entries must come back per member although they were written in turns. For ann
            // that is 20, then 20 - 5 = 15, then 15 + 30 = 45, listed newest first.
            Assert.Equal(new long[] { 45, 15, 20 }, ann["entries"]!.AsArray().Select(e => (long)e!["balance"]!));
            var bo = await op.OkAsync("api/v1/operator/members/bo/ledger", get: true);
            Assert.Equal(new long[] { 150, 50 }, bo["entries"]!.AsArray().Select(e => (long)e!["balance"]!));

            using var player = new GameClient(server.BaseAddress);
            Assert.Equal(150, (long)(await player.OkAsync("api/v1/member/guest/login", new { guestId = "bo" }))["point"]!);
            // One point more than bo's 150 is refused and exactly 150 is accepted. The
            // carried-over balance therefore also governs new votes, and the accepted vote adds
            // one entry on top of the old ones.
            Assert.Equal(HttpStatusCode.Conflict, (await player.PostAsync("api/v1/points/consume", new { packId = 1, point = 151, eventType = 500 })).Status);
            Assert.Equal(0, (long)(await player.OkAsync("api/v1/points/consume", new { packId = 1, point = 150, eventType = 500 }))["point"]!);
            bo = await op.OkAsync("api/v1/operator/members/bo/ledger", get: true);
            Assert.Equal(new long[] { 0, 150, 50 }, bo["entries"]!.AsArray().Select(e => (long)e!["balance"]!));
        }
        Directory.Delete(content, true);
        Directory.Delete(data, true);
    }
}
