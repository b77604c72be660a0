/*
 * Runs two servers against one PostgreSQL schema and moves a single member back and forth between
 * them. A session opened on the first is used on the second, and rounds dealt by one are judged by
 * the other. Then a hundred simultaneous votes, split over both, compete for a balance that covers
 * ten. At the end the tables are read directly, to compare balance, ledger and pack points with
 * the answers the clients got.
 */
using System.Net;
using Npgsql;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>Several service instances on one PostgreSQL, as behind a reverse proxy.</summary>
public sealed class PostgresInstancesTests
{
    [PostgresFact]
    public async Task A_member_plays_across_two_instances_and_parallel_votes_never_overdraw()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        // One clock object goes to both servers, so advancing it moves their time together and a
        // deal and its judgement agree on the time passed.
        var clock = new ManualClock(ServiceRig.Start);
        try
        {
            // Each instance has a data folder of its own: they share nothing but the database.
            var options = (string folder) => new EmbeddedServerOptions { ContentDir = content, DataDir = Path.Combine(data, folder), Clock = clock, Overrides = settings };
            Directory.CreateDirectory(data);
            var started = await Task.WhenAll(EmbeddedServer.StartAsync(options("one")), EmbeddedServer.StartAsync(options("two")));
            await using var one = started[0];
            await using var two = started[1];

            using var onOne = new GameClient(one.BaseAddress);
            string id = await onOne.RegisterAndLoginGuestAsync("둘다");
            // the same session cookie, sent to the other instance
            using var onTwo = new GameClient(two.BaseAddress);
            // Each client has its own cookie container, so the session cookie is rebuilt for the
            // second server's host.
            foreach (Cookie cookie in onOne.Cookies.GetCookies(one.BaseAddress))
                onTwo.Cookies.Add(two.BaseAddress, new Cookie(cookie.Name, cookie.Value, "/", two.BaseAddress.Host));

            // The balance goes from 0 to 30 on one instance and to 20 on the other, so each must
            // see what the other wrote.
            Assert.Equal(30, (long)(await onTwo.OkAsync("api/v1/points/earn", new { point = 30, eventType = 200 }))["point"]!);
            Assert.Equal(20, (long)(await onOne.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 10, eventType = 500 }))["point"]!);
            // a round dealt by one instance is judged by the other, and so is a ranked bridge
            onOne.Clock = clock;
            var (key, ids) = await onTwo.RoundKeyAsync(ContentFixture.PackA);
            var (played, text) = await onOne.PostRoundAsync(ContentFixture.PackA, key, ids, [true]);
            Assert.True(played == HttpStatusCode.OK, text);
            var (ranked, first) = await onTwo.RankedDealAsync();
            clock.Advance(TimeSpan.FromSeconds(7));
            // The first bridge is answered wrong on purpose, which is why the result posted next
            // reports round 0.
            Assert.Equal(HttpStatusCode.OK, (await onOne.AnswerBridgeAsync(ranked, first, right: false)).Status);
            Assert.Equal(HttpStatusCode.OK, (await onTwo.PostAsync("api/v1/ranking/result", new { round = 0, gameKey = ranked })).Status);

            using var op = new GameClient(two.BaseAddress);
            op.Http.DefaultRequestHeaders.Authorization = new("Bearer", ContentFixture.OperatorToken);
            await op.OkAsync($"api/v1/operator/members/{id}/points", new { point = 80, eventType = 10000 });   // balance 100
            // The query is lazy: Task.WhenAll enumerates it and so starts all hundred requests
            // without waiting between them. Even numbers go to the first instance, odd ones to the
            // second.
            var votes = Enumerable.Range(0, 100).Select(i => (i % 2 == 0 ? onOne : onTwo)
                .PostAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 10, eventType = 500 }));
            var answers = await Task.WhenAll(votes);
            // A balance of 100 pays for exactly ten votes of 10, and the other ninety must be told
            // of a conflict. An eleventh success would mean two requests had spent the same
            // points.
            Assert.Equal(10, answers.Count(a => a.Status == HttpStatusCode.OK));
            Assert.Equal(90, answers.Count(a => a.Status == HttpStatusCode.Conflict));

            await using var db = new NpgsqlConnection((string)settings["PostgresConnectionString"]!);
            await db.OpenAsync();
            // The cast is needed because PostgreSQL's SUM over a bigint column gives numeric,
            // which GetInt64 is not meant for. Adding up the parts gives the pack's total however
            // its points are spread over rows.
            await using var check = new NpgsqlCommand(
                "SELECT p.balance, (SELECT SUM(amount) FROM ledger WHERE member_id = @m), (SELECT SUM(points)::bigint FROM pack_season_parts WHERE pack_id = 1) " +
                "FROM member_points p WHERE p.member_id = @m", db);
            check.Parameters.AddWithValue("m", id);
            await using var row = await check.ExecuteReaderAsync();
            Assert.True(await row.ReadAsync());
            Assert.Equal(0L, row.GetInt64(0));
            // The entries are +30, -10, +80 and ten times -10, which add up to 0.
            Assert.Equal(0L, row.GetInt64(1));   // the balance is the sum of the entries
            // Ten paid votes of 10; the 10 points spent earlier went to the other pack and are not
            // counted here.
            Assert.Equal(100L, row.GetInt64(2));
        }
        finally
        {
            TestStore.DropSchema(schema);
            try { Directory.Delete(content, true); Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
