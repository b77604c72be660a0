/*
 * Drives the operator console as a browser would: load a page, take the hidden token from its
 * form, post the form back. PostFormAsync gets that token through TokenAsync, so each change costs
 * two requests on the same client. The test gives one member a round, an earning and a vote, signs
 * an operator in, walks the pages, then suspends the member and watches the member's own client
 * lose access. The chart checks count on exactly that prepared activity, so adding a step to the
 * setup changes their numbers.
 */
using System.Net;
using System.Text.RegularExpressions;
using StarQuiz.Server.Operator;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>
/// The console's pages and changes over plain HTTP, on whichever store the suite runs on (its browser tests
/// run on SQLite): every page draws with data in it, and a suspension holds on the store.
/// </summary>
public sealed class ConsolePagesTests
{
    /// <summary>
    /// The status is asserted before the search, so a page that fails to load shows up here and not
    /// later as a refused form.
    /// </summary>
    private static async Task<string> TokenAsync(GameClient client, string page)
    {
        var (status, html) = await client.GetAsync(page);
        Assert.Equal(HttpStatusCode.OK, status);
        return Regex.Match(html, "name=\"__sqcsrf\" value=\"([^\"]+)\"").Groups[1].Value;
    }

    /// <summary>
    /// Writes the token into the caller's dictionary, so pass a new one for each post. The page
    /// that supplies the token and the address posted to may differ, as with the suspension. The
    /// redirect itself is the answer the callers expect, which needs a client that does not follow
    /// it.
    /// </summary>
    private static async Task<HttpStatusCode> PostFormAsync(GameClient client, string page, string action, Dictionary<string, string> fields)
    {
        fields["__sqcsrf"] = await TokenAsync(client, page);
        using var answer = await client.Http.PostAsync(action, new FormUrlEncodedContent(fields));
        return answer.StatusCode;
    }

    [Fact]
    public async Task Every_page_draws_from_the_store_and_a_suspended_member_is_signed_out_and_kept_out()
    {
        await using var rig = await ServiceRig.StartAsync();
        var accounts = (OperatorAccounts)rig.Server.Services.GetService(typeof(OperatorAccounts))!;
        Assert.True(await accounts.CreateAsync("ops", "pages-password-1"));
        // A taken name is refused, and the sign-in below still uses the password given first.
        Assert.False(await accounts.CreateAsync("ops", "another-password"));

        using var player = rig.NewClient();
        string id = await player.RegisterAndLoginGuestAsync("스토어확인");
        await player.PlayRoundAsync(ContentFixture.PackA, true, false);
        using (var support = rig.Operator())
            await support.OkAsync($"api/v1/operator/members/{id}/points", new { point = 5, eventType = 10000, note = "보상" });
        await player.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 1, eventType = 500 });
        // The console finds a member by this code, while the guest id alone is enough to log in as
        // that member; hence the check below that no listed page shows the id.
        string code = (string)(await player.OkAsync("api/v1/member/guest/login", new { guestId = id }))["memberCode"]!;

        using var op = rig.NewClient();
        Assert.Equal(HttpStatusCode.Redirect, await PostFormAsync(op, "operator/signin", "operator/signin",
            new() { ["name"] = "ops", ["password"] = "pages-password-1" }));
        foreach (string page in new[] { "operator/", "operator/notices", "operator/notices/edit?key=notice01", "operator/config",
                     "operator/players?q=" + Uri.EscapeDataString("스토어"), "operator/players/member?code=" + code, "operator/quiz", "operator/audit" })
        {
            var (status, html) = await op.GetAsync(page);
            Assert.True(status == HttpStatusCode.OK, page + " answered " + (int)status);
            Assert.DoesNotContain(id, html, StringComparison.Ordinal);
        }
        // The dashboard's charts count today's (Korean day's) member, round, earning, spending and vote.
        string dashboard = WebUtility.HtmlDecode((await op.GetAsync("operator/")).Body);
        // Each pattern ends at the label's closing quote, so the number must belong to the last
        // day drawn. The 5 comes from the operator's grant and the 1 spent from the vote; the
        // decoding above lets the Korean text match even where the page encodes it.
        foreach (string chart in new[] { "새 회원: .*03-11 1\"", "플레이한 라운드: .*03-11 1\"", "획득 포인트: .*03-11 5\"",
                     "사용 포인트: .*03-11 1\"", "이번 시즌 그룹별 투표 \\(시즌 \\d+\\): 알파 1\"" })
            Assert.Matches("aria-label=\"" + chart, dashboard);
        Assert.Contains(code, (await op.GetAsync("operator/players?q=" + Uri.EscapeDataString("스토어"))).Body, StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.Redirect, await PostFormAsync(op, "operator/players/member?code=" + code, "operator/players/suspend",
            new() { ["code"] = code, ["reason"] = "테스트" }));
        // The session the member holds ends at once, and a new login is refused.
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.GetAsync("api/v1/game/key")).Status);
        // A suspended member gets 403 here, unlike a deactivated one, whose login answers 404.
        Assert.Equal(HttpStatusCode.Forbidden, (await player.PostAsync("api/v1/member/guest/login", new { guestId = id })).Status);
        Assert.Contains("member.suspend", (await op.GetAsync("operator/audit")).Body, StringComparison.Ordinal);
    }
}
