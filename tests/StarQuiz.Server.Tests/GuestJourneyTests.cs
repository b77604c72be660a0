/*
 * Follows guest members through the HTTP API, from registration to a closed account, with a new
 * service for each test. The long journey is one chain: the win allows the earnings, the earnings
 * pay for the vote, and the rankings and statistics are then read against those amounts. The other
 * tests cover calls without a session, the nickname rules and deactivation. Expected numbers
 * assume the rig's clock stands on 11 March 2026 in Korean time.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class GuestJourneyTests
{
    /// <summary>
    /// The steps build on each other, so a changed amount or an added round alters the expected
    /// values further down.
    /// </summary>
    [Fact]
    public async Task A_guest_registers_plays_earns_votes_and_sees_rankings_and_statistics()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();

        // register and log in: the record starts as the client's fresh record, with no nickname yet
        var registered = await player.OkAsync("api/v1/member/guest/register");
        string id = (string)registered["guestId"]!;
        var login = await player.OkAsync("api/v1/member/guest/login", new { guestId = id });
        // The nickname is empty, not missing, until the member chooses one.
        Assert.Equal("", (string)login["nickname"]!);
        Assert.Equal(1, (int)login["status"]!["level"]!);
        Assert.Equal(10, (int)login["status"]!["coin"]!);
        Assert.Equal(0, (long)login["point"]!);
        Assert.Equal(id, (string)login["guestId"]!);

        // choose a nickname
        var named = await player.OkAsync("api/v1/member/nickname", new { nickname = " 별빛 " });
        // The outer spaces come back as sent; they are not trimmed from the name that is shown,
        // and the ranking below carries them too.
        Assert.Equal(" 별빛 ", (string)named["nickname"]!);

        // play and win a round (revived once): the answer carries the totals over all members for each question,
        // and the pick rule's coins for the two right answers
        var result = await player.PlayRoundAsync(ContentFixture.PackA, true, false, true);
        // The fresh record holds 10 coins and the two right answers bring 10 more; the wrong one
        // in the middle pays nothing.
        Assert.Equal(20, (int)result["status"]!["coin"]!);
        Assert.Equal(3, result["result"]!.AsArray().Count);
        Assert.Equal(1, (int)result["result"]![1]!["tryCount"]!);
        Assert.Equal(0, (int)result["result"]![1]!["correctCount"]!);

        // earn the win and its advertisement extra, then the attendance reward
        Assert.Equal(30, (long)(await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = 300 }))["point"]!);
        Assert.Equal(60, (long)(await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = 301 }))["point"]!);
        // Each answer gives the balance after that earning: 30, then 60, then 100.
        Assert.Equal(100, (long)(await player.OkAsync("api/v1/points/earn", new { point = 40, eventType = 100 }))["point"]!);

        // vote 25 for pack A
        var vote = await player.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 25, eventType = 500 });
        Assert.Equal(75, (long)vote["point"]!);
        Assert.Equal(ContentFixture.PackA, (int)vote["packId"]!);

        // the rankings show the vote and the earnings
        var groups = await player.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
        Assert.Equal(ContentFixture.PackA, (int)groups["ranking"]![0]!["packId"]!);
        Assert.Equal(25, (long)groups["ranking"]![0]!["point"]!);
        Assert.Equal(1, (int)groups["ranking"]![0]!["rank"]!);
        var top1 = await player.OkAsync("api/v1/rank/seasons/this/top1-per-quiz-pack", get: true);
        Assert.Equal(" 별빛 ", (string)top1["top1s"]![0]!["nickname"]!);
        var earners = await player.OkAsync("api/v1/rank/member/earned/seasons/this/top100-and-self", get: true);
        // Counts what was earned, not what is left: the vote lowered the balance to 75, but the
        // earners' ranking stays at 100.
        Assert.Equal(100, (long)earners["member"]!["point"]!);
        Assert.Equal(1, (int)earners["member"]!["rank"]!);
        var contributors = await player.OkAsync($"api/v1/rank/quiz-packs/{ContentFixture.PackA}/seasons/this/member/top100-and-self", get: true);
        Assert.Equal(25, (long)contributors["top100"]![0]!["point"]!);
        Assert.Equal(ContentFixture.PackA, (int)contributors["packId"]!);

        // statistics per pack and over a Korean date range
        var stats = await player.OkAsync("api/v1/game/member/statistics/quiz/packs", get: true);
        var alpha = stats["statistics"]![0]!;
        // One round started, one won, three answers given, two right. The revived round still
        // counts as a single win.
        Assert.Equal((1, 1, 3, 2), ((int)alpha["challengeCount"]!, (int)alpha["winCount"]!, (int)alpha["totalTryCount"]!, (int)alpha["totalCorrectCount"]!));
        // Both ends of the range are included, so the same day given twice returns that day; the
        // next query stops one day earlier and finds nothing.
        var today = await player.OkAsync("api/v1/game/member/statistics/range?from=20260311&to=20260311", get: true);
        Assert.Single(today["statistics"]!.AsArray());
        var before = await player.OkAsync("api/v1/game/member/statistics/range?from=20211028&to=20260310", get: true);
        Assert.Empty(before["statistics"]!.AsArray());

        // a second member's answer totals include the first member's: a round through the whole pack meets them all
        var firstRound = result["result"]!.AsArray().ToDictionary(r => (int)r!["quizId"]!, r => (int)r!["correctCount"]!);
        // A second member is needed to show that the totals in a round's answer run over all
        // members and not only the one who played.
        using var other = rig.NewClient();
        await other.RegisterAndLoginGuestAsync("둘째");
        var second = await other.PlayRoundAsync(ContentFixture.PackA, Enumerable.Repeat(true, 20).ToArray());
        foreach (var row in second["result"]!.AsArray())
        {
            // For a question the first member got right, the totals are 2 tries and 2 right; for
            // the one missed, 2 tries and 0 + 1 = 1 right; for a question only this member met, 1
            // and 1.
            bool met = firstRound.TryGetValue((int)row!["quizId"]!, out int right);
            Assert.Equal(met ? 2 : 1, (int)row["tryCount"]!);
            Assert.Equal(met ? right + 1 : 1, (int)row["correctCount"]!);
        }
    }

    /// <summary>
    /// Reads and writes are both in the list, so the session check has to come before either kind
    /// does its work.
    /// </summary>
    [Fact]
    public async Task Member_endpoints_without_a_session_answer_401_with_the_login_text()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var stranger = rig.NewClient();
        foreach (var (method, path) in new[]
        {
            (HttpMethod.Get, "api/v1/game/key"), (HttpMethod.Post, "api/v1/points/earn"), (HttpMethod.Post, "api/v1/points/consume"),
            (HttpMethod.Post, "api/v1/member/nickname"), (HttpMethod.Get, "api/v1/ranking/global/record?round=0"),
            (HttpMethod.Get, "api/v1/rank/quiz-packs/seasons/this"), (HttpMethod.Post, "api/v1/game/single/result"),
            (HttpMethod.Get, "api/v1/game/member/statistics/quiz/packs"), (HttpMethod.Post, "api/v1/member/deactivate"),
        })
        {
            // The posts carry an empty JSON object, so the refusal must come from the absent
            // session and not from an absent body.
            var (status, body) = await stranger.SendAsync(method, path, method == HttpMethod.Post ? "{}" : null);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.Equal("로그인이 필요합니다", body);
        }
    }

    /// <summary>
    /// The first member exists only to hold a name that the second can collide with.
    /// </summary>
    [Fact]
    public async Task Nicknames_are_checked_and_unique()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var first = rig.NewClient();
        await first.RegisterAndLoginGuestAsync("StarFan");
        using var second = rig.NewClient();
        await second.RegisterAndLoginGuestAsync();
        // Seventeen syllables are one over the limit. "starfan " collides with "StarFan", so the
        // comparison ignores case and outer spaces although the stored name keeps them. The last
        // entry has a control character between a and b.
        foreach (var (nickname, reason) in new[]
        {
            ("   ", "blank"), ("", "blank"), (new string('가', 17), "length"), ("starfan ", "dup"), ("a\u0007b", "chars"),
        })
        {
            var (status, body) = await second.PostAsync("api/v1/member/nickname", new { nickname });
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(reason, body);
        }
        // Exactly sixteen is still allowed.
        await second.OkAsync("api/v1/member/nickname", new { nickname = new string('가', 16) });
        // Each of these emoji takes two UTF-16 units, so eight of them make a string of Length 16,
        // the same as the name before.
        await second.OkAsync("api/v1/member/nickname", new { nickname = string.Concat(Enumerable.Repeat("😀", 8)) });
    }

    /// <summary>
    /// Checks the refusal first and on the same account: had the wrong token closed it, the owner's
    /// own request below could not succeed.
    /// </summary>
    [Fact]
    public async Task Deactivation_closes_the_account_and_only_for_its_owner()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string id = await player.RegisterAndLoginGuestAsync("leaving");
        var (wrong, _) = await player.PostAsync("api/v1/member/deactivate", new { loginType = 0, loginToken = "someone-else" });
        Assert.Equal(HttpStatusCode.Forbidden, wrong);

        // Stores something in the member's record, so that its absence after the deactivation
        // means it was removed and not that it never existed.
        await player.SendAsync(HttpMethod.Put, $"users/{id}.json", "{\"RemainAdRewardInLobby\":3}");
        var (ok, _) = await player.PostAsync("api/v1/member/deactivate", new { loginType = 0, loginToken = id });
        Assert.Equal(HttpStatusCode.OK, ok);

        // A new client shows that the account itself is gone; the old client, used after it, shows
        // that the session already open ended as well.
        using var again = rig.NewClient();
        var (login, _) = await again.PostAsync("api/v1/member/guest/login", new { guestId = id });
        Assert.Equal(HttpStatusCode.NotFound, login);
        var (afterwards, text) = await player.GetAsync("api/v1/game/key");
        Assert.Equal(HttpStatusCode.Unauthorized, afterwards);
        Assert.Equal("로그인이 필요합니다", text);
        var record = await rig.Operator().SendAsync(HttpMethod.Get, $"users/{id}.json");
        // The path answers the JSON literal null, as text, when no record is there.
        Assert.Equal("null", record.Body);
    }
}
