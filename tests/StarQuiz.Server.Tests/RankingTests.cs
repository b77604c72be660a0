/*
 * Runs the ranked boards and the pack seasons end to end over HTTP, with guests who receive points
 * from the operator, give them to packs and play ranked runs. The pack a guest gave most to
 * becomes their team, and their best run places them. The calendar tests set the service clock
 * just before and then at or after a Korean midnight, so that a round or season ends between two
 * calls, and read both the new period and the closed one.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RankingTests
{
    [Fact]
    public async Task Boards_keep_each_members_best_run_and_the_team_board_holds_the_own_team()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var op = rig.Operator();
        var players = new List<GameClient>();
        foreach (string name in new[] { "알파팬", "베타팬", "무소속" })
        {
            var c = rig.NewClient();
            await c.RegisterAndLoginGuestAsync(name);
            await op.OkAsync($"api/v1/operator/members/{c.MemberId}/points", new { point = 100, eventType = 10000 });
            players.Add(c);
        }
        var (alphaFan, betaFan, loner) = (players[0], players[1], players[2]);
        // 10 points go to pack B before 30 go to pack A, so the team must follow the larger sum
        // and not the first gift. The loner gives nothing and has no team.
        await alphaFan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 10, eventType = 500 });
        await alphaFan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 30, eventType = 500 });
        await betaFan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 20, eventType = 500 });

        await alphaFan.RankedRunAsync(rig.Clock, 10, 50);
        await alphaFan.RankedRunAsync(rig.Clock, 8, 30);   // worse: more passed counts first
        await betaFan.RankedRunAsync(rig.Clock, 10, 40);   // same score, less time: ahead
        // The slowest run of all, but 12 bridges put it ahead of the runs with 10.
        await loner.RankedRunAsync(rig.Clock, 12, 300);

        var board = await alphaFan.OkAsync("api/v1/ranking/global/record?round=0", get: true);
        Assert.Equal(new[] { "무소속", "베타팬", "알파팬" }, board["topList"]!.AsArray().Select(r => (string)r!["userName"]!));
        Assert.Equal(new[] { "", "베타", "알파" }, board["topList"]!.AsArray().Select(r => (string)r!["teamName"]!));
        Assert.Equal(3, (int)board["myInfo"]!["ranking"]!);
        // The 50 belongs to the first run of 10 bridges; the later 30 s run passed only 8 and did
        // not replace it.
        Assert.Equal(50, (int)board["myInfo"]!["playTime"]!);
        // From 1 January 2024 to 9 March 2026 is 798 days, or 266 whole rounds of 3 days, so a
        // round starts at that midnight.
        Assert.Equal("20260309000000", (string)board["startAt"]!);   // 3-day rounds counted from 2024-01-01 KST
        Assert.Equal("20260312000000", (string)board["endAt"]!);
        Assert.NotNull(board["updateAt"]);

        var team = await alphaFan.OkAsync("api/v1/ranking/team/record?round=0", get: true);
        // Only alphaFan is on this team's board, so third overall is first here.
        Assert.Single(team["topList"]!.AsArray());
        Assert.Equal(1, (int)team["myInfo"]!["ranking"]!);
        var noTeam = await loner.OkAsync("api/v1/ranking/team/record?round=0", get: true);
        Assert.Empty(noTeam["topList"]!.AsArray());
        // Without a team there is an empty list and rank 0 instead of an error.
        Assert.Equal(0, (int)noTeam["myInfo"]!["ranking"]!);

        // the round ends: a run that ends after it is on no board and its result is refused, the round's board
        // becomes the hall of fame, round 0 is the next one
        int round = (int)board["round"]!;
        // Ten seconds before the round's end. The answer then comes 20 s after the key, past the
        // countdown, so it is not refused for its pace.
        rig.Clock.Set(new DateTimeOffset(2026, 3, 11, 23, 59, 50, TimeSpan.FromHours(9)));
        var (late, first) = await alphaFan.RankedDealAsync();
        rig.Clock.Set(new DateTimeOffset(2026, 3, 12, 0, 0, 10, TimeSpan.FromHours(9)));
        // The wrong answer is taken and ends the run, but 10 s into the next round, so the result
        // for the old round is a 409.
        Assert.Equal(HttpStatusCode.OK, (await alphaFan.AnswerBridgeAsync(late, first, right: false)).Status);
        var (closed, _) = await alphaFan.PostAsync("api/v1/ranking/result", new { round, gameKey = late });
        Assert.Equal(HttpStatusCode.Conflict, closed);
        var next = await alphaFan.OkAsync("api/v1/ranking/global/record?round=0", get: true);
        Assert.Equal(round + 1, (int)next["round"]!);
        Assert.Empty(next["topList"]!.AsArray());
        var hall = await alphaFan.OkAsync($"api/v1/ranking/global/record?round={round}", get: true);
        Assert.Equal(3, hall["topList"]!.AsArray().Count);
        // round + 1 is now the current one, so round + 2 has not begun.
        Assert.Equal(HttpStatusCode.NotFound, (await alphaFan.GetAsync($"api/v1/ranking/global/record?round={round + 2}")).Status);
        foreach (var p in players) p.Dispose();
    }

    [Fact]
    public async Task Seasons_turn_on_Monday_midnight_Korean_time()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var op = rig.Operator();
        using var fan = rig.NewClient();
        await fan.RegisterAndLoginGuestAsync("fan");
        await op.OkAsync($"api/v1/operator/members/{fan.MemberId}/points", new { point = 100, eventType = 10000 });
        await fan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 30, eventType = 500 });
        await fan.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 10, eventType = 500 });
        var now = await fan.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
        int season = (int)now["season"]!;
        Assert.Equal(ContentFixture.PackB, (int)now["ranking"]![0]!["packId"]!);

        // Sunday 23:59 KST is still the same season; Monday 00:00 KST starts the next one
        rig.Clock.Set(new DateTimeOffset(2026, 3, 15, 23, 59, 0, TimeSpan.FromHours(9)));
        Assert.Equal(season, (int)(await fan.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true))["season"]!);
        rig.Clock.Set(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.FromHours(9)));
        var fresh = await fan.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
        Assert.Equal(season + 1, (int)fresh["season"]!);
        Assert.Empty(fresh["ranking"]!.AsArray());
        // The closed season stays readable under its own number, with the 30 points that no longer
        // count in the new one.
        var last = await fan.OkAsync($"api/v1/rank/quiz-packs/seasons/{season}", get: true);
        Assert.Equal(30, (long)last["ranking"]![0]!["point"]!);
        Assert.Equal(HttpStatusCode.NotFound, (await fan.GetAsync("api/v1/rank/quiz-packs/seasons/0")).Status);   // seasons start at 1
        var contributors = await fan.OkAsync($"api/v1/rank/quiz-packs/{ContentFixture.PackB}/seasons/this/member/top100-and-self", get: true);
        Assert.Empty(contributors["top100"]!.AsArray());
        Assert.Equal(0, (int)contributors["member"]!["rank"]!);
    }

    [Fact]
    public async Task Top100_and_self_answers_at_most_100_rows_plus_the_callers_own()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var op = rig.Operator();
        // Select is lazy: the 101 guests start when WhenAll goes through the sequence, and going
        // through it again would register them a second time.
        var tasks = Enumerable.Range(0, 101).Select(async i =>
        {
            using var c = rig.NewClient();
            await c.RegisterAndLoginGuestAsync("p" + i);
            await op.OkAsync($"api/v1/operator/members/{c.MemberId}/points", new { point = 200, eventType = 10000 });
            // Gifts range from 1 point for p0 to 101 for p100, so no two of these guests tie,
            // whatever order the calls finish in.
            await c.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 1 + i, eventType = 500 });
        });
        await Task.WhenAll(tasks);
        using var last = rig.NewClient();
        await last.RegisterAndLoginGuestAsync("last");
        await op.OkAsync($"api/v1/operator/members/{last.MemberId}/points", new { point = 100, eventType = 10000 });
        await last.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 1, eventType = 500 });

        var answer = await last.OkAsync($"api/v1/rank/quiz-packs/{ContentFixture.PackA}/seasons/this/member/top100-and-self", get: true);
        var top = answer["top100"]!.AsArray();
        // The 102 givers are cut to 100: totals from 101 down to 2 are listed, and the two with 1
        // point, p0 and last, are not.
        Assert.Equal(100, top.Count);
        Assert.Equal(101, (long)top[0]!["point"]!);
        Assert.Equal("last", (string)answer["member"]!["nickname"]!);
        // 100 members have more than 1 point, so the shared rank is 101, not 102.
        Assert.Equal(101, (int)answer["member"]!["rank"]!);   // tied with p0 on 1 point
    }
}
