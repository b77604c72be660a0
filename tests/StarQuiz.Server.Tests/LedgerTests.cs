/*
 * Checks the rules by which points come in and go out: caps per event type, limits per round, day
 * and week, no overdraft, and operator-only adjustments. A refused request must leave no trace, so
 * most tests end by comparing a balance or the ledger with the sum of the accepted amounts alone.
 * Time is moved by setting the rig's clock, which starts on Wednesday 11 March 2026 at 12:00 in
 * Korea, 03:00 UTC.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class LedgerTests
{
    /// <summary>
    /// Returns the answer unchecked, so that the same call serves for earnings that must pass and
    /// those that must be refused.
    /// </summary>
    private static Task<(HttpStatusCode Status, string Body)> Earn(GameClient c, int point, int type) =>
        c.PostAsync("api/v1/points/earn", new { point, eventType = type });

    /// <summary>
    /// Each claim of a win reward uses up a won round, so a new round is played before every group
    /// of claims; without it the refusal could come from the missing win instead of the cap.
    /// </summary>
    [Fact]
    public async Task Caps_hold_per_type_and_double_while_the_event_is_open()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();

        await player.PlayRoundAsync(ContentFixture.PackA, true);
        // One over the cap and a negative amount are refused without using up the win: the claim
        // for the full 30 still passes.
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 31, 300)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, -1, 300)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 30, 300)).Status);

        // the operator opens the double-point event around now (Korean time 12:00 on 2026-03-11)
        using var op = rig.Operator();
        var (put, _) = await op.SendAsync(HttpMethod.Put, "remoteConfig/doubleEvent.json",
            "{\"isOpen\":\"True\",\"startDate\":\"20260311000000\",\"endDate\":\"20260312000000\"}");
        Assert.Equal(HttpStatusCode.OK, put);
        await player.PlayRoundAsync(ContentFixture.PackA, true);
        // With the event open the cap is 2 × 30, so 61 is the first amount refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 61, 300)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 60, 300)).Status);

        // at the end instant the event is over
        rig.Clock.Set(new DateTimeOffset(2026, 3, 12, 0, 0, 0, TimeSpan.FromHours(9)));
        // The clock now equals endDate read as Korean time. The window excludes its end, so the
        // cap is back at 30 and 31 fails.
        await player.PlayRoundAsync(ContentFixture.PackA, true);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 31, 300)).Status);
        // 30 before the event and 60 during it; the refused claims added nothing.
        Assert.Equal(90, await player.BalanceAsync());
    }

    /// <summary>
    /// Goes through the event types one by one up to their limit and one claim beyond, then moves
    /// the clock to see which limits renew.
    /// </summary>
    [Fact]
    public async Task Earnings_are_limited_to_what_the_member_can_have_earned()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();

        // no round won: no win reward; a lost round carries one advertisement extra and no win
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 30, 300)).Status);
        await player.PlayRoundAsync(ContentFixture.PackA, true, false);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 30, 300)).Status);
        // The lost round that gave no right to type 300 does allow one claim of type 302; the
        // repeat is refused because that round is used up.
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 6, 302)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 6, 302)).Status);

        // attendance once per UTC day each
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 10, 100)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 10, 100)).Status);
        // Types 100 and 101 are counted apart, so having claimed one today does not block the
        // other.
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 20, 101)).Status);

        // lobby advertisements up to the daily count, quests up to the missions of their period
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await Earn(player, 5, 200)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 5, 200)).Status);
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await Earn(player, 10, 601)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 10, 601)).Status);
        for (int i = 0; i < 2; i++) Assert.Equal(HttpStatusCode.OK, (await Earn(player, 50, 602)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 50, 602)).Status);

        long before = await player.BalanceAsync();
        // In order: the advertisement extra, the two attendance rewards, 5 × 5, 3 × 10 and 2 × 50,
        // which makes 191.
        Assert.Equal(6 + 10 + 20 + 25 + 30 + 100, before);

        // the next UTC day renews the daily limits but not the weekly one (Wednesday → Thursday)
        rig.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 10, 100)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 10, 601)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Earn(player, 50, 602)).Status);
        // Monday at 00:00 UTC: by this moment the weekly count has started again.
        rig.Clock.Set(new DateTimeOffset(2026, 3, 16, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal(HttpStatusCode.OK, (await Earn(player, 50, 602)).Status);
    }

    /// <summary>
    /// The attendance reward supplies the 40 points, since it needs no round played.
    /// </summary>
    [Fact]
    public async Task A_vote_never_overdraws_and_an_unknown_type_writes_nothing()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        await player.OkAsync("api/v1/points/earn", new { point = 40, eventType = 100 });

        // One point more than the balance is a conflict and not a bad request: the request is well
        // formed, the balance just does not cover it. Spending exactly 40 is allowed and leaves 0.
        var (over, _) = await player.PostAsync("api/v1/points/consume", new { packId = 0, point = 41, eventType = 500 });
        Assert.Equal(HttpStatusCode.Conflict, over);
        var (wrongType, _) = await player.PostAsync("api/v1/points/consume", new { packId = 0, point = 10, eventType = 300 });
        Assert.Equal(HttpStatusCode.BadRequest, wrongType);
        var vote = await player.OkAsync("api/v1/points/consume", new { packId = 0, point = 40, eventType = 500 });
        Assert.Equal(0, (long)vote["point"]!);

        using var op = rig.Operator();
        var ledger = await op.OkAsync($"api/v1/operator/members/{player.MemberId}/ledger", get: true);
        Assert.Equal(0, (long)ledger["balance"]!);
        // The earning and the accepted vote; neither refused request left an entry.
        Assert.Equal(2, ledger["entries"]!.AsArray().Count);
    }

    /// <summary>
    /// Amounts are sent as positive numbers and the event type decides the direction: 10000 adds,
    /// while 10001 and 10002 take away.
    /// </summary>
    [Fact]
    public async Task Operators_adjust_points_and_nobody_else_can()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        using var op = rig.Operator();

        // A logged-in member gets 403 here, where a caller without a session would get 401 on the
        // member endpoints.
        Assert.Equal(HttpStatusCode.Forbidden, (await player.PostAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 100, eventType = 10000 })).Status);
        Assert.Equal(100, (long)(await op.OkAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 100, eventType = 10000, note = "compensation" }))["point"]!);
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 101, eventType = 10002 })).Status);
        // Type 300 belongs to the members' own earnings and is not accepted as an adjustment.
        Assert.Equal(HttpStatusCode.BadRequest, (await op.PostAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 5, eventType = 300 })).Status);
        Assert.Equal(60, (long)(await op.OkAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 40, eventType = 10001 }))["point"]!);
        // The member sees the same balance: 100 - 40, with the refused 101 and 5 left out.
        Assert.Equal(60, await player.BalanceAsync());

        Assert.Equal(50, (long)(await op.OkAsync("api/v1/operator/quiz-packs/1/points", new { point = 50, eventType = 11000 }))["point"]!);
        // A quiz pack's points obey the same rule as a member's: no more can be taken than the 50
        // it holds.
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync("api/v1/operator/quiz-packs/1/points", new { point = 51, eventType = 11002 })).Status);
    }
}
