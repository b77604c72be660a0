/*
 * Follows a notice from the operator console to the player's lobby popup, with a live service
 * between them. The test signs a guest into the game, creates an operator account, and posts the
 * notice through the console's own web forms. It then makes the game current again and confirms
 * popups until the posted notice appears. The nested Operator class carries cookies and form
 * tokens from one request to the next.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Server.Operator;

namespace StarQuiz.Game.Tests.Lobby;

public class ConsoleNoticeTests
{
    private const string Password = "console-notice-password";

    /// <summary>An operator in a browser-like client: a cookie jar, the console's pages and their form tokens.</summary>
    private sealed class Operator : IDisposable
    {
        private readonly HttpClient _http;

        /// <summary>
        /// Redirects are not followed, so the test sees the status of the form post itself and not
        /// that of the page it leads to. The cookie container keeps what sign-in sets for the later
        /// requests.
        /// </summary>
        public Operator(Uri baseAddress) =>
            _http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = baseAddress };

        /// <summary>
        /// Reads the hidden field's value out of the page's HTML. A page without the field gives an
        /// empty string, not an exception; a failed page request throws.
        /// </summary>
        private async Task<string> TokenOf(string page)
        {
            string html = await _http.GetStringAsync(page);
            return Regex.Match(html, "name=\"__sqcsrf\" value=\"([^\"]+)\"").Groups[1].Value;
        }

        /// <summary>
        /// Fetches the form page anew for each post and writes its token into the caller's
        /// dictionary, so that dictionary is changed.
        /// </summary>
        public async Task<HttpStatusCode> PostAsync(string formPage, string action, Dictionary<string, string> fields)
        {
            fields["__sqcsrf"] = await TokenOf(formPage);
            using var answer = await _http.PostAsync(action, new FormUrlEncodedContent(fields));
            return answer.StatusCode;
        }

        public void Dispose() => _http.Dispose();
    }

    [Fact]
    public async Task A_notice_posted_in_the_console_shows_in_the_lobbys_notice_popup()
    {
        await using var service = await LiveService.StartAsync();
        using var ui = new UiFixture();
        service.Connect(ui.game);
        ui.game.StartCore();
        QuizDataSeed.EnsureSaved();
        QuizCatalog.Load(includeRank: false);
        await service.SignInGuestAsync("공지독자");
        // The account is created straight in the server's services, since the console sign-in
        // below needs one to exist.
        await service.server.Services.GetRequiredService<OperatorAccounts>().CreateAsync("notice-ops", Password);

        using var op = new Operator(service.baseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await op.PostAsync("/operator/signin", "/operator/signin",
            new() { ["name"] = "notice-ops", ["password"] = Password }));
        Assert.Equal(HttpStatusCode.Redirect, await op.PostAsync("/operator/notices/edit", "/operator/notices/save", new()
        {
            ["key"] = "console", ["ver"] = "41", ["show"] = "True", ["start"] = "2024-01-01T00:00", ["end"] = "2099-12-31T00:00",
            ["title"] = "콘솔에서 쓴 공지", ["text"] = "운영 콘솔이 보낸 내용", ["title_en"] = "From the console", ["text_en"] = "Sent by the console",
        }));

        // After the awaits above, this game is made the current one again before its singletons
        // are used.
        ui.game.host.MakeCurrent();
        // Korean is set on both the record and the language key, so the expected text is "title"
        // and "text", not the "_en" pair.
        GameManager.Instance.userInfo.language = UserInfo.LanguageKorean;
        GameManager.Instance.SetCurLangKey(UserInfo.LanguageKorean);
        var notices = ui.common.AddComponent<LobbyNotices>();
        notices.showNoticePopup();
        Assert.True(ui.game.StepUntilAnswered(() => notices.popup != null));
        // The shipped notices come first; confirm each until the console's own one is on screen.
        var seen = new List<string>();
        // The limit of ten titles ends the loop if confirming never brings up the expected notice;
        // with no popup at all the list stays empty and the assertion below sees null.
        while (notices.popup is { } popup && popup.gameObject.activeInHierarchy && seen.Count < 10)
        {
            seen.Add(popup.notice_textTitle!.text);
            if (seen[^1] == "콘솔에서 쓴 공지") break;
            popup.notice_btnConfirm!.onClick.Invoke();
        }
        Assert.Equal("콘솔에서 쓴 공지", seen.LastOrDefault());
        Assert.Equal("운영 콘솔이 보낸 내용", notices.popup!.notice_textContext!.text);
    }
}
