/*
 * Sends fifty requests at once against one member's points and checks that none is lost, doubled
 * or accepted beyond the balance. Each test starts its own service, brings the member to a state
 * where the outcome can be counted, then releases the requests together. The answers are compared
 * as sorted running totals, because the order in which they land is open while the set of totals
 * is not.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class ConcurrencyTests
{
    [Fact]
    public async Task Fifty_simultaneous_votes_of_10_on_a_balance_of_100_accept_exactly_ten()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        using var op = rig.Operator();
        await op.OkAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 100, eventType = 10000 });

        // The query is lazy: no request leaves until Task.WhenAll enumerates it, and then all
        // fifty start without waiting for one another.
        var votes = Enumerable.Range(0, 50).Select(_ => player.PostAsync("api/v1/points/consume", new { packId = 1, point = 10, eventType = 500 }));
        var answers = await Task.WhenAll(votes);

        Assert.Equal(10, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.Equal(40, answers.Count(a => a.Status == HttpStatusCode.Conflict));
        // Each accepted vote answers the voter's season total for the pack as it stood after that vote.
        var totals = answers.Where(a => a.Status == HttpStatusCode.OK)
            .Select(a => System.Text.Json.Nodes.JsonNode.Parse(a.Body)!["contribution"]!.GetValue<long>()).Order();
        // 10, 20 … 100 without gap or repeat means each accepted vote saw the ones before it; two
        // votes working from the same old total would answer the same number.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 10L * i), totals);
        var ledger = await op.OkAsync($"api/v1/operator/members/{player.MemberId}/ledger", get: true);
        Assert.Equal(0, (long)ledger["balance"]!);
        // One entry of +100 and ten of -10 cancel out, so a refused vote that still left an entry
        // would show here.
        Assert.Equal(0, ledger["entries"]!.AsArray().Sum(e => (long)e!["point"]!));
        var groups = await player.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
        Assert.Equal(100, (long)groups["ranking"]![0]!["point"]!);
    }

    [Fact]
    public async Task Fifty_simultaneous_earnings_all_land()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync();
        // Win rewards are limited by the rounds won, so the fifty wins must be stored before the
        // fifty claims go out.
        for (int i = 0; i < 50; i++) await player.PlayRoundAsync(ContentFixture.PackA, true);

        var earnings = Enumerable.Range(0, 50).Select(_ => player.PostAsync("api/v1/points/earn", new { point = 30, eventType = 300 }));
        var answers = await Task.WhenAll(earnings);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        var balances = answers.Select(a => System.Text.Json.Nodes.JsonNode.Parse(a.Body)!["point"]!.GetValue<long>()).OrderBy(b => b);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => 30L * i), balances);
        Assert.Equal(1500, await player.BalanceAsync());
    }
}
