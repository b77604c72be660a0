/*
 * Drives a running quiz service over HTTP as a guest player and checks how it deals, judges and
 * rewards rounds. A test starts its own rig, logs a guest in, asks for a game key together with
 * the dealt question ids, and posts answers under that key. Time comes from the rig's clock, which
 * a test moves by hand, because a result that arrives too soon for its number of answers is
 * refused. The private helper at the end turns a member's ledger, pack statistics and status into
 * one string, so that a refused result can be shown to have written nothing.
 */
using System.Net;
using System.Text.Json.Nodes;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RoundJudgingTests
{
    [Fact]
    public async Task A_round_is_judged_against_the_services_pack_and_the_clients_own_numbers_change_nothing()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("정직");

        // every answer of the fixture's packs is O: an X marked "correct" with a thousand coins is a lost round
        var (key, ids) = await player.RoundKeyAsync(ContentFixture.PackA);
        Assert.Equal(20, ids.Distinct().Count());
        // One answer needs 8.6 s by the case table of the next test, so after 20 s the result is
        // judged on its answer and not refused for speed.
        rig.Clock.Advance(TimeSpan.FromSeconds(20));
        var lost = await player.OkAsync("api/v1/game/single/result", new
        {
            packId = ContentFixture.PackA, coin = 1000, exp = 1000, gameKey = key,
            quizResults = new[] { new { quizId = ids[0], answer = "X", correct = true } },
        });
        // The false claims are not an error: the request is accepted, and what it says about
        // coins, experience and the right answer is passed over.
        Assert.Equal((0, 0, 0, false), ((int)lost["earned"]!["correctCount"]!, (int)lost["earned"]!["coin"]!, (int)lost["earned"]!["exp"]!, (bool)lost["earned"]!["won"]!));
        // The round earned 0, so these 10 coins were there without it; the claimed 1000 would show
        // up here.
        Assert.Equal(10, (int)lost["status"]!["coin"]!);
        Assert.Equal(0, (int)lost["result"]![0]!["correctCount"]!);
        // Without a won round there is no win reward to collect. The very same request succeeds at
        // the end of the test, after a win.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 30, eventType = 300 })).Status);

        // coins and experience per right answer follow the pick-rule row for the number already solved
        var won = await player.PlayRoundAsync(ContentFixture.PackA, true, true, true);
        // The third right answer is paid by a higher row than the first two: 17 coins and 40
        // experience, where a flat rate would give 15 and 30.
        Assert.Equal((3, 5 + 5 + 7, 10 + 10 + 20, true, true), ((int)won["earned"]!["correctCount"]!, (int)won["earned"]!["coin"]!,
            (int)won["earned"]!["exp"]!, (bool)won["earned"]!["won"]!, (bool)won["earned"]!["winRewarded"]!));
        Assert.Equal(30, (long)(await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = 300 }))["point"]!);
    }

    [Fact]
    public async Task Results_that_do_not_follow_the_deal_or_come_faster_than_the_questions_take_are_refused_and_write_nothing()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("규칙");
        using var op = rig.Operator();

        // (why, answered ids from the deal, answers, seconds the round lasted)
        var cases = new (string Why, Func<List<int>, int[]> Ids, string[] Answers, double Seconds)[]
        {
            ("the dealt questions out of order", d => [d[1], d[0]], ["O", "O"], 60),
            ("a question that was not dealt", d => [999], ["O"], 60),
            ("more questions than the pack holds", d => [.. d, .. d], Enumerable.Repeat("O", 40).ToArray(), 3600),
            ("a round that goes on after two wrong answers", d => d.Take(4).ToArray(), ["X", "X", "O", "O"], 60),
            ("three questions in less than three times 8.6 s", d => d.Take(3).ToArray(), ["O", "O", "O"], 25.7),
        };
        // Taken once, before the loop, so a write by one refused case also fails the cases after
        // it.
        string before = await LedgerAndStatsAsync(op, player);
        foreach (var (why, pick, answers, seconds) in cases)
        {
            // A new key per case keeps a case from depending on what the one before did to its
            // key.
            var (key, ids) = await player.RoundKeyAsync(ContentFixture.PackA);
            // Only the last case is too fast: three answers need 3 x 8.6 = 25.8 s and it waits
            // 25.7. Four answers need 34.4 s of their 60, and forty need 344 s of their 3600, so
            // those rounds can't be refused for time.
            rig.Clock.Advance(TimeSpan.FromSeconds(seconds));
            var chosen = pick(ids);
            var (status, text) = await player.PostAsync("api/v1/game/single/result", new
            {
                packId = ContentFixture.PackA, gameKey = key,
                quizResults = chosen.Select((id, i) => new { quizId = id, answer = answers[i] }).ToArray(),
            });
            // Assert.True carries a message, so a failure names the case and shows the service's
            // reply.
            Assert.True(status == HttpStatusCode.BadRequest, $"{why}: {(int)status} {text}");
            Assert.Equal(before, await LedgerAndStatsAsync(op, player));
        }

        // the least time itself counts
        var (last, dealt) = await player.RoundKeyAsync(ContentFixture.PackA);
        // 3 x 8.6 s exactly, a tenth more than the refused case: the limit is inclusive.
        rig.Clock.Advance(TimeSpan.FromSeconds(25.8));
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/v1/game/single/result", new
        {
            packId = ContentFixture.PackA, gameKey = last,
            quizResults = dealt.Take(3).Select(id => new { quizId = id, answer = "O" }).ToArray(),
        })).Status);
    }

    [Fact]
    public async Task The_questions_of_a_members_last_rounds_of_a_pack_come_last_in_the_next_deal()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("되풀이");
        var answered = new List<int>();
        for (int round = 0; round < 2; round++)
        {
            // In the first round nothing is answered yet and the check below has nothing to find.
            // In the second, the first 17 of the 20 ids must be free of the 3 answered ones.
            var (key, ids) = await player.RoundKeyAsync(ContentFixture.PackA);
            // Neither round's answers come before an unseen question in the next deal.
            Assert.All(ids.Take(ids.Count - answered.Count), id => Assert.DoesNotContain(id, answered));
            var (status, _) = await player.PostRoundAsync(ContentFixture.PackA, key, ids, [true, true, false]);
            Assert.Equal(HttpStatusCode.OK, status);
            answered.AddRange(ids.Take(3));
        }
        var (_, next) = await player.RoundKeyAsync(ContentFixture.PackA);
        Assert.Equal(20, next.Count);
        // Six questions are answered by now, so the last six places must hold exactly those. Both
        // sides are sorted because their order among themselves is left open.
        Assert.Equal(answered.Order(), next.Skip(next.Count - answered.Count).Order());
    }

    [Fact]
    public async Task A_new_key_ends_the_members_earlier_unused_one_so_rounds_cannot_run_side_by_side()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("동시");
        var (first, firstIds) = await player.RoundKeyAsync(ContentFixture.PackA);
        var (ranked, _) = await player.RankedDealAsync();
        var (second, secondIds) = await player.RoundKeyAsync(ContentFixture.PackA);
        // The second key was asked for before the first was used, so the first is a conflict
        // although its answer follows its own deal.
        Assert.Equal(HttpStatusCode.Conflict, (await player.PostRoundAsync(ContentFixture.PackA, first, firstIds, [true])).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostRoundAsync(ContentFixture.PackA, second, secondIds, [true])).Status);
        // a ranked key is of the other kind: the normal keys left it open
        Assert.Equal(HttpStatusCode.Conflict, (await player.PostAsync("api/v1/ranking/result", new { round = 0, gameKey = ranked })).Status);
    }

    [Fact]
    public async Task Won_rounds_carry_their_win_reward_only_up_to_the_design_datas_daily_cap()
    {
        await using var rig = await ServiceRig.StartAsync();
        File.WriteAllText(Path.Combine(rig.ContentDir, "DesignData", "DesignDataStore.json"),
            """{ "settings": { "setting_normal": { "quiz_win_reward_per_day": 2 } } }""");
        // The cap of 2 was written into the content folder of a service already running; the
        // restart comes before any round that relies on it.
        await rig.RestartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("욕심");

        var rewarded = new List<bool>();
        for (int i = 0; i < 3; i++) rewarded.Add((bool)(await player.PlayRoundAsync(ContentFixture.PackA, true))["earned"]!["winRewarded"]!);
        Assert.Equal([true, true, false], rewarded);
        // the win and its double, twice; the third win brings neither
        foreach (int type in new[] { 300, 301, 300, 301 }) await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = type });
        // Two rewarded wins allow two claims of each type, and the line above has spent all four.
        foreach (int type in new[] { 300, 301 })
            Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/points/earn", new { point = 30, eventType = type })).Status);

        // the next UTC day opens the cap again
        rig.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True((bool)(await player.PlayRoundAsync(ContentFixture.PackA, true))["earned"]!["winRewarded"]!);
    }

    /// <summary>
    /// The ledger is read through the operator's client, the rest through the player's. The status
    /// comes from a new guest login, so a snapshot logs the player in again; the tests take one
    /// before asking for a key or after posting its result, not between the two.
    /// </summary>
    private static async Task<string> LedgerAndStatsAsync(GameClient op, GameClient player) =>
        (await op.OkAsync($"api/v1/operator/members/{player.MemberId}/ledger", get: true)).ToJsonString()
        + (await player.OkAsync("api/v1/game/member/statistics/quiz/packs", get: true)).ToJsonString()
        + (await player.OkAsync("api/v1/member/guest/login", new { guestId = player.MemberId }))["status"]!.ToJsonString();
}
