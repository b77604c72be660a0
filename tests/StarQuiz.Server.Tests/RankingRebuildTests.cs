/*
 * Tests the ranking code at several levels. RankSnapshot and BoardSnapshot are built from made-up
 * totals and runs and checked for order, ties and places. Tests on a SQLite file or in memory
 * check how a runner's team is chosen, when snapshots are rebuilt and how many reads a member may
 * have in flight. HTTP tests show what a client sees: closed members drop out, and a member's own
 * row is fresh while the list beside it comes from a snapshot.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Logging.Abstractions;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Relational;
using StarQuiz.Server.Storage.Sqlite;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RankingRebuildTests
{
    private static RankRow Row(string id, long points) => new(id, id, points, 0);

    [Fact]
    public void A_ranking_snapshot_places_ties_together_leaves_closed_members_out_and_reads_its_first_rows_from_the_lowest_total_they_hold()
    {
        // totals 50 ×1, 40 ×3 (one of them closed), 30 ×2, 10 ×1 (closed); a top of 3 reaches down to 40
        var groups = new List<(long, long)> { (30, 2), (50, 1), (10, 1), (40, 3) };
        // Stays at -1 unless Build calls the reader, which is handed the lowest total that the top
        // rows reach.
        long asked = -1;
        var snapshot = RankSnapshot.Build(groups, new long[] { 10, 40 }, 3, lowest =>
        {
            asked = lowest;
            return new[] { Row("a", 50), Row("b", 40), Row("c", 40) };
        });
        // Without the closed members the counts are 50: 1, 40: 2, 30: 2, 10: 0. Counting down, 1 +
        // 2 = 3 fills the top of 3, so rows are read from 40 up.
        Assert.Equal(40, asked);
        Assert.Equal(new[] { 1, 2, 2 }, snapshot.Top.Select(r => r.Rank));
        // A place is 1 plus the open members with more points, also for a total nobody holds: 45
        // has one above it, so 2; 30 has three, so 4; 20 has five, so 6. The closed member at 10
        // adds nothing, so 1 point is also place 6.
        foreach (var (points, place) in new (long, int)[] { (60, 1), (50, 1), (45, 2), (40, 2), (30, 4), (20, 6), (10, 6), (1, 6) })
            Assert.True(snapshot.PlaceOf(points) == place, $"{points} points: place {snapshot.PlaceOf(points)}, expected {place}");

        // a top larger than the ranking reaches its lowest total; only closed members: nothing to read
        RankSnapshot.Build(groups, Array.Empty<long>(), 100, lowest => { asked = lowest; return Array.Empty<RankRow>(); });
        Assert.Equal(10, asked);
        asked = -1;
        var empty = RankSnapshot.Build(new List<(long, long)> { (7, 1) }, new long[] { 7 }, 100, lowest => { asked = lowest; return Array.Empty<RankRow>(); });
        // The single total of 7 belongs to a closed member, so the reader is not called and anyone
        // asking is first.
        Assert.Equal(-1, asked);
        Assert.Equal(1, empty.PlaceOf(7));
    }

    [Fact]
    public void A_board_snapshot_orders_runs_keeps_team_boards_apart_and_places_a_run_read_now_among_its_rows()
    {
        // 150 runs: score falls every other run, the time breaks ties; even runners are team 0, every third odd one team 1
        var runs = Enumerable.Range(0, 150)
            .Select(i => new BoardRun("m" + i, 1000 - i / 2, 10 + i % 2, i, i % 2 == 0 ? 0 : i % 3 == 0 ? 1 : -1))
            .Reverse().ToList();
        // The runs go in reversed, so the order checked below has to come from Build. Names and
        // team titles come through the two callbacks, and the 100 caps the rows of a list.
        var board = BoardSnapshot.Build(runs, ids => ids.ToDictionary(id => id, id => "닉" + id), t => t is null ? "" : "팀" + t, 100);

        var top = JsonNode.Parse(board.TopJson(null))!.AsArray();
        Assert.Equal(100, top.Count);
        Assert.Equal(new[] { "닉m0", "닉m1", "닉m2" }, top.Take(3).Select(r => (string)r!["userName"]!));
        // m1 has team -1, which gives an empty title; m3 is odd and a multiple of 3, so team 1.
        Assert.Equal(new[] { "팀0", "", "팀0", "팀1" }, top.Take(4).Select(r => (string)r!["teamName"]!));
        Assert.Equal(75, JsonNode.Parse(board.TopJson(0))!.AsArray().Count);
        // Team 1 holds m3, m9, m15 and so on up to m147, which is 25 runs. A team with no runs
        // gives an empty array rather than null.
        Assert.Equal(25, JsonNode.Parse(board.TopJson(1))!.AsArray().Count);
        Assert.Equal("[]", System.Text.Encoding.UTF8.GetString(board.TopJson(7)));
        Assert.Equal(149, board.UpdatedAt);

        var asBuilt = runs.Single(r => r.MemberId == "m148");
        var better = asBuilt with { Score = 1000, PlayTime = 10, At = 500 };   // behind m0 only, which played earlier
        var last = new BoardRun("new", 0, 5, 900, -1);
        // For m148, 148 runs are ahead on the whole board and 74 even ones on team 0's. The
        // improved run passes its own old row, and on team 1's board it beats m3's 999. A score of
        // 0 comes after all 150 runs, yet is first on team 7's empty board.
        foreach (var (run, team, place) in new (BoardRun, int?, int)[]
        {
            (asBuilt, null, 149), (asBuilt, 0, 75), (better, null, 2), (better, 0, 2), (better, 1, 1), (last, null, 151), (last, 7, 1),
        })
            Assert.True(board.PlaceOf(run, team) == place, $"{run.MemberId} {run.Score} on board {team}: {board.PlaceOf(run, team)}, expected {place}");
    }

    [Fact]
    public void A_board_snapshot_orders_many_runs_by_bridges_time_and_moment_and_equal_runs_by_member()
    {
        // Few distinct values, so whole groups tie on everything but the member; a zero time and a large moment included.
        var random = new Random(7);
        // The fixed seed keeps the runs repeatable. 4 scores, 3 times and 2 moments give at most
        // 24 groups for about 3000 runs, so the member id has to settle long ties. Ids drawn twice
        // are dropped, leaving one run per member.
        var runs = Enumerable.Range(0, 3000)
            .Select(i => new BoardRun("m" + random.Next(100_000).ToString("D6"), random.Next(4), random.Next(3) * 500, random.Next(2) * 4_102_444_800_000L, -1))
            .DistinctBy(r => r.MemberId).ToList();
        var board = BoardSnapshot.Build(runs, ids => ids.ToDictionary(id => id, id => id), _ => "", 100);

        var expected = runs.OrderByDescending(r => r.Score).ThenBy(r => r.PlayTime).ThenBy(r => r.At)
            .ThenBy(r => r.MemberId, StringComparer.Ordinal).ToList();
        Assert.Equal(expected.Take(100).Select(r => r.MemberId),
            JsonNode.Parse(board.TopJson(null))!.AsArray().Select(r => (string)r!["userName"]!));
        // Index 99 is the last row of the list and 100 the first beyond it, so places must also
        // hold for runs the list does not show.
        foreach (int i in new[] { 0, 1, 99, 100, 1500, expected.Count - 1 })
            Assert.Equal(i + 1, board.PlaceOf(expected[i], null));
    }

    [Fact]
    public async Task Closed_members_leave_the_rankings_and_the_board_and_the_others_move_up()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var op = rig.Operator();
        var players = new List<GameClient>();
        foreach (var (name, points) in new[] { ("떠남", 30), ("남음", 20), ("셋째", 10) })
        {
            var c = rig.NewClient();
            await c.RegisterAndLoginGuestAsync(name);
            await op.OkAsync($"api/v1/operator/members/{c.MemberId}/points", new { point = 100, eventType = 10000 });
            await c.OkAsync("api/v1/points/earn", new { point = points, eventType = 200 });
            await c.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = points, eventType = 500 });
            // Points given and bridges passed both fall from the first player to the third (30,
            // 20, 10 points and 3, 2, 1 bridges), so the one who leaves is the one in front.
            await c.RankedRunAsync(rig.Clock, points / 10, 60);
            players.Add(c);
        }
        var (leaving, staying) = (players[0], players[1]);
        // Closing comes before the first ranking the test asks for, because a list built earlier
        // could still show the member until its next refresh.
        Assert.Equal(HttpStatusCode.OK, (await leaving.PostAsync("api/v1/member/deactivate", new { loginType = 0, loginToken = leaving.MemberId })).Status);

        var earners = await staying.OkAsync("api/v1/rank/member/earned/seasons/this/top100-and-self", get: true);
        Assert.Equal(new[] { "남음", "셋째" }, earners["top100"]!.AsArray().Select(r => (string)r!["nickname"]!));
        Assert.Equal(new[] { 1, 2 }, earners["top100"]!.AsArray().Select(r => (int)r!["rank"]!));
        Assert.Equal(1, (int)earners["member"]!["rank"]!);
        var contributors = await staying.OkAsync($"api/v1/rank/quiz-packs/{ContentFixture.PackA}/seasons/this/member/top100-and-self", get: true);
        Assert.Equal(new[] { "남음", "셋째" }, contributors["top100"]!.AsArray().Select(r => (string)r!["nickname"]!));
        Assert.Equal(1, (int)contributors["member"]!["rank"]!);
        var firsts = await staying.OkAsync("api/v1/rank/seasons/this/top1-per-quiz-pack", get: true);
        Assert.Equal("남음", (string)firsts["top1s"]!.AsArray().Single()!["nickname"]!);
        var board = await staying.OkAsync("api/v1/ranking/global/record?round=0", get: true);
        Assert.Equal(new[] { "남음", "셋째" }, board["topList"]!.AsArray().Select(r => (string)r!["userName"]!));
        Assert.Equal(1, (int)board["myInfo"]!["ranking"]!);
        var team = await players[2].OkAsync("api/v1/ranking/team/record?round=0", get: true);
        Assert.Equal(2, (int)team["myInfo"]!["ranking"]!);
        Assert.Equal("알파", (string)team["myInfo"]!["teamName"]!);
        foreach (var p in players) p.Dispose();
    }

    [Fact]
    public async Task A_members_own_row_follows_their_own_vote_at_once_while_the_list_waits_for_its_snapshot()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var fan = rig.NewClient();
        await fan.RegisterAndLoginGuestAsync("팬");
        await rig.Operator().OkAsync($"api/v1/operator/members/{fan.MemberId}/points", new { point = 100, eventType = 10000 });
        string path = $"api/v1/rank/quiz-packs/{ContentFixture.PackB}/seasons/this/member/top100-and-self";
        // This read comes first so that a snapshot of the still empty list exists; otherwise the
        // list after the vote could be built with the vote in it. A member with no points gets
        // rank 0, not a last place.
        var before = await fan.OkAsync(path, get: true);
        Assert.Equal((0L, 0), ((long)before["member"]!["point"]!, (int)before["member"]!["rank"]!));

        await fan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 10, eventType = 500 });
        var after = await fan.OkAsync(path, get: true);
        Assert.Equal((10L, 1), ((long)after["member"]!["point"]!, (int)after["member"]!["rank"]!));
        Assert.Empty(after["top100"]!.AsArray());   // the snapshot is at most a refresh period old
    }

    [Fact]
    public async Task Ranking_reads_beyond_the_members_limit_in_flight_are_answered_429_and_other_members_are_not_held()
    {
        var reads = new ReadsInFlight(new ServiceOptions { MemberReadsInFlight = 2 });
        // Lets the test hold reads open for as long as it needs. The option keeps SetResult from
        // running the waiting continuations inside its own call.
        var release = new TaskCompletionSource<IResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var held = new[] { reads.RunAsync(new DefaultHttpContext(), "a", () => release.Task), reads.RunAsync(new DefaultHttpContext(), "a", () => release.Task) };

        var refused = new DefaultHttpContext();
        var answer = await reads.RunAsync(refused, "a", () => Task.FromResult(Results.Ok()));
        Assert.Equal(StatusCodes.Status429TooManyRequests, Assert.IsAssignableFrom<IStatusCodeHttpResult>(answer).StatusCode);
        Assert.Equal("1", refused.Response.Headers.RetryAfter.ToString());
        Assert.Same(Results.Empty, await reads.RunAsync(new DefaultHttpContext(), "b", () => Task.FromResult(Results.Empty)));

        release.SetResult(Results.Empty);
        // Both reads must have ended before the next one starts, or their places might still be
        // taken and it would be refused.
        await Task.WhenAll(held);
        Assert.Same(Results.Empty, await reads.RunAsync(new DefaultHttpContext(), "a", () => Task.FromResult(Results.Empty)));
    }

    /// <summary>
    /// The second row puts the runner count 50 above TeamLookupsUpTo, so that both ways of reading
    /// contributions have to give the same teams.
    /// </summary>
    [Trait("Store", "sqlite")]
    [Theory]
    [InlineData(50)]
    [InlineData(RankingReads.TeamLookupsUpTo + 50)]
    public void A_boards_runners_get_the_team_they_gave_most_to_whether_their_contributions_are_looked_up_or_read_in_one_pass(int runners)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-teams-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "starquiz.db");
        try
        {
            using var store = new SqliteGameStore(path);
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // Every runner gave pack 0 some points; r1 gave more to pack 2, r2 as much to packs 3 and 2 (the lower
                // id wins), r3 gave to no pack in this season, r4 only in another season, r5 is closed; c9 gave but never ran.
                cmd.CommandText =
                    "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $n) " +
                    "INSERT INTO ranked_best(round, member_id, score, play_time, at) SELECT 1, 'r' || i, i % 50, 100, i FROM n;" +
                    "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $n) " +
                    "INSERT INTO contributions(season, pack_id, member_id, points, first_at) SELECT 1, 0, 'r' || i, 5, i FROM n WHERE i NOT IN (3, 4);" +
                    "INSERT INTO contributions(season, pack_id, member_id, points, first_at) VALUES " +
                    "(1, 2, 'r1', 6, 1), (1, 2, 'r2', 9, 1), (1, 3, 'r2', 9, 1), (2, 1, 'r4', 50, 1), (1, 1, 'c9', 99, 1);" +
                    "INSERT INTO members(id, level, exp, coin, character_id, skin_id, created_at, deactivated_at) VALUES ('r5', 1, 0, 0, 1, 101, 0, 1);";
                cmd.Parameters.AddWithValue("$n", runners);
                cmd.ExecuteNonQuery();
            }

            var runs = store.Read(s => RankedBoards.Runs(store, s, 1, 1, CancellationToken.None)).ToDictionary(r => r.MemberId);
            Assert.Equal(runners - 1, runs.Count);
            Assert.False(runs.ContainsKey("r5"));
            Assert.False(runs.ContainsKey("c9"));
            // r1 gave 6 to pack 2 against 5 to pack 0, and r2 tied at 9 between packs 2 and 3.
            // With nothing given in season 1 the team is -1, so r4's 50 points in season 2 do not
            // count. The last runner checks the far end of the read.
            foreach (var (member, team) in new[] { ("r1", 2), ("r2", 2), ("r3", -1), ("r4", -1), ("r6", 0), ("r" + runners, 0) })
                Assert.True(runs[member].Team == team, $"{member}: team {runs[member].Team}, expected {team}");
            Assert.Equal((7, 100, 7L), (runs["r7"].Score, runs["r7"].PlayTime, runs["r7"].At));
        }
        finally
        {
            // Pooled connections keep the database file open, which would make the delete fail on
            // Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Trait("Store", "sqlite")]
    [Fact]
    public async Task Snapshots_rebuild_one_at_a_time_a_slow_one_waits_longer_and_a_caller_that_leaves_stops_waiting()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-snap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var store = new SqliteGameStore(Path.Combine(dir, "starquiz.db"));
            using var snapshots = new RankingSnapshots(store, new ServiceOptions { RankingRefreshSeconds = 1, RankingFirstWaitMs = 10_000 },
                NullLogger<RankingSnapshots>.Instance);
            // Each build returns a new object, so comparing references tells a kept snapshot from
            // a rebuilt one.
            Func<IStoreSession, CancellationToken, object> Slow(int ms) => (_, _) => { Thread.Sleep(ms); return new object(); };

            // a caller that goes away stops waiting; the rebuild goes on and serves the next caller
            using var gate = new ManualResetEventSlim();
            var first = new object();
            using (var gone = new CancellationTokenSource())
            {
                // The build ignores its token and blocks on the gate, so the cancellation that
                // follows can only end the caller's wait, not the build.
                var waiting = snapshots.GetAsync("first", (_, _) => { gate.Wait(); return first; }, gone.Token).AsTask();
                gone.Cancel();
                await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
            }
            gate.Set();
            // Slow(0) would return a different object, so getting first back shows that the
            // abandoned build finished and was kept.
            Assert.Same(first, await snapshots.GetAsync("first", Slow(0), CancellationToken.None));
            var slow = await snapshots.GetAsync("slow", Slow(1000), CancellationToken.None);

            // three snapshots asked for at once are built one after the other
            var three = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => snapshots.GetAsync("k" + i, Slow(50), CancellationToken.None).AsTask()));
            Assert.Equal(3, three.Distinct().Count());
            Assert.Equal((5L, 1), snapshots.Stats);

            // past the refresh period a quick one is served stale while it is rebuilt; the slow one (1 s) waits
            // four times its length, so asking for it rebuilds nothing (which would hold the quick one back)
            await Task.Delay(1300);
            // At least 1.3 s after it was built, slow is past the 1 s period but short of its own
            // 4 s, so the old object is returned and no rebuild starts.
            Assert.Same(slow, await snapshots.GetAsync("slow", Slow(1000), CancellationToken.None));
            Assert.Same(three[0], await snapshots.GetAsync("k0", Slow(50), CancellationToken.None));
            // The rebuild runs in the background, so the test polls in steps of 20 ms, for about 2
            // s at most.
            for (int i = 0; i < 100 && snapshots.Stats.Rebuilds < 6; i++) await Task.Delay(20);
            Assert.NotSame(three[0], await snapshots.GetAsync("k0", Slow(50), CancellationToken.None));
            // The five before were first, slow, k0, k1 and k2; the sixth is k0 again. A rebuild of
            // slow would have raised the count further.
            Assert.Equal((6L, 1), snapshots.Stats);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
