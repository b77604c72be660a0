/*
 * Plays the account actions of the options window, which are logging out, signing in again,
 * changing the nickname and changing the password, through the game's own windows against a
 * running LiveService. Each test starts a service, creates a StartupJourney on it, reaches the
 * lobby as a guest or a Google member, and then opens the options through the Options helper.
 * Clicks set off work that ends some frames later, so a test waits for the next window or popup
 * before it goes on. Results are checked in the windows, in the managers' shared state, in the
 * saved files and in the log of calls sent.
 */
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Journey;

/// <summary>The account part of the options, played against the real service.</summary>
public class AccountPageTests
{
    /// <summary>
    /// Expects the lobby to be loaded. The condition given to WaitFor can't come true, so it runs
    /// for its full limit and lets late windows open; they are then closed so that none covers the
    /// options.
    /// </summary>
    private static WindowOption Options(StartupJourney j)
    {
        j.ui.Step(180);
        j.WaitFor(() => false, 1);
        j.CloseOpenWindows();
        WindowOption.showOptionPopup(true);
        j.Wait("the options", () => j.Window<WindowOption>() != null);
        j.ui.Step(20);
        return j.Window<WindowOption>()!;
    }

    private static SocialLoginFrame SignInScreen(StartupJourney j)
    {
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        j.ui.Step(20);
        return j.Window<SocialLoginFrame>()!;
    }

    [Fact]
    public async Task A_guest_is_warned_then_logged_out_the_session_ends_and_the_sign_in_screen_shows()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: "English");
        j.PlayToLobbyAsGuest("떠날이");
        var option = Options(j);
        Assert.Equal("Guest", option.t_popupOption_kind!.text);

        option.OnClickLogout();
        // The guest warning is passed with buttonNo, and that leads on to the ordinary logout
        // question. A Google member gets the question without the warning.
        j.Click(j.WaitPopup("logout_guest_warning").buttonNo);
        j.Click(j.WaitPopup("logout_ask").buttonYes);
        SignInScreen(j);
        j.ui.Step(60);
        Assert.False(LoadingCover.IsOpen());
        // With the guest id file gone, the next start has no guest to sign in again.
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));
        Assert.Equal(LoginData.LoginTypeNone, SocialLoginManager.Instance.CurrentLoginData.LoginType);
        Assert.Equal("", GameManager.Instance.userInfo.nickname);

        // The session the cookie carried is over on the service too.
        string answer = "";
        // Zero means no reply yet: the callback overwrites it with the HTTP status, which is what
        // the wait below looks for.
        long status = 0;
        CoreManager.Instance.RequestWebcall(CoreManager.web_static, "", (_, t, c) => { answer = t; status = c; }, false);
        j.Wait("the refused call", () => status != 0);
        Assert.Equal(401, status);
    }

    [Fact]
    public async Task A_google_member_logs_out_and_signing_in_again_restores_the_account()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: "English");
        // The browser has to be in place before the Google button is clicked, since it answers the
        // address the game opens on the device.
        new StarQuiz.Game.Tests.Login.SignInBrowser("back@example.com", "star-password-1", "Star Tester").PlayOn(j.game.device);
        j.Start();
        j.Click(SignInScreen(j).btnGoogle!);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
        j.ui.Step(20);
        j.ui.Type("돌아올이");
        j.Click(j.Window<WindowNickname>()!.btnOk);
        j.Wait("the confirmation", () => j.Window<WindowNicknameConfirm>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowNicknameConfirm>()!.btnOk);
        j.Wait("the lobby", () => j.LobbyLoaded);
        // Kept to compare after the second sign-in: the same code there proves the same member
        // came back, which an equal nickname alone would not.
        string code = GameManager.Instance.session.memberCode.Value;
        Assert.Equal(8, code.Length);

        var option = Options(j);
        Assert.Equal("Google · back@example.com", option.t_popupOption_kind!.text);
        Assert.Equal("Linked", option.t_popupOption_btn_linkAccount!.text);
        Assert.Equal(code, option.t_popupOption_uid!.text);
        option.OnClickCopyUID();
        Assert.Equal(code, j.game.device.clipboard);
        // The id shown and copied is the member code, not the guest id the game keeps for itself.
        Assert.NotEqual(SocialLoginManager.Instance.LoadGuestID(), j.game.device.clipboard);
        Assert.Equal(UiText.Get("text_toast_copied"), CommonWindowManager.Instance.objToastMessage!._textMessage!.text);

        option.OnClickLogout();
        j.Click(j.WaitPopup("logout_ask").buttonYes);
        var signIn = SignInScreen(j);
        // Logging out drops the stored Google credential, so the next sign-in has to go through
        // the browser again.
        Assert.False(File.Exists(j.SavePath(GameApp.GoogleRefreshTokenFile)));
        // The same address and password are used with createAccount off, because the account was
        // made in the first round.
        new StarQuiz.Game.Tests.Login.SignInBrowser("back@example.com", "star-password-1", createAccount: false).PlayOn(j.game.device);
        // The sign-in screen can exist while the loading cover is still over it, so the click
        // waits until the cover has gone.
        j.Wait("the cover to lift", () => !LoadingCover.IsOpen());
        j.ui.Step(30);
        j.Click(signIn.btnGoogle!);
        // A member with a nickname goes straight to the lobby, as who they were.
        j.Wait("the lobby again", () => j.LobbyLoaded && GameManager.Instance.userInfo.nickname == "돌아올이");
        Assert.Equal(code, GameManager.Instance.session.memberCode.Value);
        Assert.Equal(LoginData.LoginTypeGoogle, SocialLoginManager.Instance.CurrentLoginData.LoginType);
    }

    [Fact]
    public async Task A_new_nickname_from_the_account_page_follows_the_first_nickname_rules_and_shows_at_once()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: "English");
        j.PlayToLobbyAsGuest("첫이름");
        var option = Options(j);

        option.OnClickChangeNickname();
        // The pattern fails on null too, so this waits for a window that is open and in its change
        // mode, not the first-nickname mode.
        j.Wait("the nickname window", () => j.Window<WindowNickname>() is { changing: true });
        j.ui.Step(20);
        j.ui.Type("새이름");
        j.Click(j.Window<WindowNickname>()!.btnOk);
        j.Wait("the confirmation", () => j.Window<WindowNicknameConfirm>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowNicknameConfirm>()!.btnOk);
        // The option window fetched before the change is read again here, so the open page itself
        // must update without being reopened.
        j.Wait("the new nickname", () => option.t_popupOption_nickname!.text == "새이름");
        Assert.Equal("새이름", LobbyFrame.Instance.t_nickname!.text);
        Assert.True(j.LobbyLoaded);
        Assert.NotNull(j.Window<WindowOption>());
    }

    [Fact]
    public async Task The_nickname_change_can_be_left_by_its_close_button_and_keeps_the_nickname()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: "English");
        j.PlayToLobbyAsGuest("그대로");
        var option = Options(j);
        option.OnClickChangeNickname();
        j.Wait("the nickname window", () => j.Window<WindowNickname>() is { changing: true });
        j.ui.Step(20);
        // The button is looked up by its object name under the panel, so renaming it in the layout
        // breaks this test.
        var close = j.Window<WindowNickname>()!.panel!.Find("ButtonBack")!.gameObject;
        Assert.True(close.activeInHierarchy);
        j.ui.Click(close);
        j.ui.Step(20);
        Assert.Null(j.Window<WindowNickname>());
        Assert.NotNull(j.Window<WindowOption>());
        // Closing the window returns to the options with the session's nickname as it was.
        Assert.Equal("그대로", GameManager.Instance.session.nickname.Value);
    }

    [Fact]
    public async Task A_guest_asking_to_change_the_password_hears_there_is_none_and_nothing_is_sent()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: "English");
        j.PlayToLobbyAsGuest("비번없음");
        // Called for its side effect of settling the lobby; the window it returns isn't needed.
        Options(j);
        var window = CommonWindowManager.Instance.Open<WindowPassword>()!;
        j.ui.Step(20);
        window.current_pass!.text = "old-secret";
        window.change_pass!.text = "new-secret";
        // Both new passwords match, so a mismatch can't be the reason for the refusal.
        window.change_pass_again!.text = "new-secret";
        window.RequestPassChange();
        j.WaitPopup("popup_password_guest");
        // The popup alone would not show that no request went out, so the transport log is
        // searched for the password path.
        Assert.DoesNotContain(j.faults.log, l => l.path.EndsWith("/member/password", StringComparison.Ordinal));
    }
}
