/*
 * Tests which ranked results the service accepts, and the time it reports on its boards. A result
 * must carry a ranked game key that belongs to the member and is unused, and its play time must be
 * possible for its score and for the time since the key was issued. The main test records one
 * valid result, sends a table of invalid ones and compares the board after each, then confirms
 * that the limits themselves are accepted.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RankedResultTests
{
    /// <summary>
    /// Returns the list as JSON text, so one string comparison covers rows, order and values.
    /// </summary>
    private static async Task<string> BoardAsync(GameClient c) =>
        (await c.OkAsync("api/v1/ranking/global/record?round=0", get: true))["topList"]!.ToJsonString();

    [Fact]
    public async Task A_ranked_result_needs_an_unused_ranked_key_of_the_same_member_and_a_possible_play_time()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        using var other = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("달리기");
        await other.RegisterAndLoginGuestAsync("남의키");

        string normal = (string)(await player.OkAsync("api/v1/game/key", get: true))["gameKey"]!;
        string foreign = await other.RankedKeyAsync();
        string used = await player.RankedKeyAsync();
        // The play time of 30 must fit into the time since the key was issued, so the clock moves
        // 40 seconds first.
        rig.Clock.Advance(TimeSpan.FromSeconds(40));
        await player.OkAsync("api/v1/ranking/result", new { round = 0, score = 10, playTime = 30, gameKey = used });
        string board = await BoardAsync(player);

        // 10 bridges take at least 10 one-second runs and 9 pauses of 1.5 s: 23.5 s, reported as 23
        var cases = new (string Why, int Score, int PlayTime, Func<Task<string>> Key)[]
        {
            ("a normal round's key", 5, 20, () => Task.FromResult(normal)),
            ("another member's key", 5, 20, () => Task.FromResult(foreign)),
            ("a used key", 5, 20, () => Task.FromResult(used)),
            ("no key", 5, 20, () => Task.FromResult("")),
            ("a score above the run length", 101, 300, player.RankedKeyAsync),
            ("less time than the bridges take", 10, 22, player.RankedKeyAsync),
            ("a first bridge in no time at all", 1, -1, player.RankedKeyAsync),
            ("more time than since the key", 2, 200, player.RankedKeyAsync),
        };
        foreach (var (why, score, playTime, key) in cases)
        {
            string k = await key();
            // After 60 seconds a play time of 22 is refused only for being below the minimum,
            // while 200 is refused for exceeding the time that has passed.
            rig.Clock.Advance(TimeSpan.FromSeconds(60));
            var (status, text) = await player.PostAsync("api/v1/ranking/result", new { round = 0, score, playTime, gameKey = k });
            Assert.True(status == HttpStatusCode.BadRequest, $"{why}: {(int)status} {text}");
            // A refusal must also leave the board as it was, not just answer 400.
            Assert.Equal(board, await BoardAsync(player));
        }

        // the least time itself is accepted, for the whole run too
        string fresh = await player.RankedKeyAsync();
        rig.Clock.Advance(TimeSpan.FromSeconds(24));
        // The score equals the recorded 10, but 23 seconds beat the earlier 30, so the member's
        // own row changes to 23.
        await player.OkAsync("api/v1/ranking/result", new { round = 0, score = 10, playTime = 23, gameKey = fresh });
        Assert.Equal(23, (int)(await player.OkAsync("api/v1/ranking/global/record?round=0", get: true))["myInfo"]!["playTime"]!);
        // The least time for 100 bridges is 100 + 99 × 1.5 = 248.5 s, reported as 248.
        await player.RankedRunAsync(rig.Clock, 100, 248);
        Assert.Equal(100, (int)(await player.OkAsync("api/v1/ranking/global/record?round=0", get: true))["myInfo"]!["score"]!);

        // a ranked key does not stand in for a normal round's
        string ranked = await player.RankedKeyAsync();
        var (single, _) = await player.PostAsync("api/v1/game/single/result",
            new { packId = ContentFixture.PackA, coin = 0, exp = 0, gameKey = ranked, quizResults = new[] { new { quizId = 1, correct = true } } });
        Assert.Equal(HttpStatusCode.BadRequest, single);
    }

    [Fact]
    public async Task Boards_carry_the_services_own_korean_time()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("시계");
        var board = await player.OkAsync("api/v1/ranking/team/record?round=0", get: true);
        // The rig's clock starts at 03:00 UTC on 11 March 2026, which is noon in Korea. A board
        // time in UTC would fail here.
        Assert.Equal("20260311120000", (string)board["serverTime"]!);
    }
}
