/*
 * Plays the ways into the game, by Google, as a guest or silently from saved files, and what
 * follows them: cancelled and failed logins, nickname entry, linking a guest to Google and
 * deleting the account. Most tests start a LiveService and run one or more StartupJourneys on it;
 * journeys that share a service see the same accounts, while each has its own save folder unless
 * it is given a saved one. Faults and saved state are set up before the step they affect. Windows
 * and popups mark the progress, and the transport log shows which calls were sent.
 */
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Journey;

public class SignInTests
{
    /// <summary>The game's own Google adapter signs in through the service's stand-in; this browser answers its page.</summary>
    private static Login.SignInBrowser UseGoogle(StartupJourney j, string email, bool decline = false)
    {
        // Takes effect for addresses opened after this call, so it must come before the click on
        // the Google button. Calling it again with another address lets a different account answer
        // the next sign-in.
        var browser = new Login.SignInBrowser(email, "star-password-1", "Star Tester", decline: decline);
        browser.PlayOn(j.game.device);
        return browser;
    }

    /// <summary>
    /// Waits for the screen to exist and then steps the UI a little further, so its buttons are
    /// used some frames after it opens.
    /// </summary>
    private static SocialLoginFrame SignInScreen(StartupJourney j)
    {
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        j.ui.Step(20);
        return j.Window<SocialLoginFrame>()!;
    }

    [Fact]
    public async Task A_new_google_player_is_registered_and_the_next_start_signs_in_silently_with_the_same_cloud_user()
    {
        await using var service = await LiveService.StartAsync();
        // A folder outside the journey's own, because a TestGame deletes its data folder when it
        // is disposed and the later starts need the files.
        string saved = Path.Combine(Path.GetTempPath(), "sq-google-" + Guid.NewGuid().ToString("N"));
        string cloudUser;
        using (var j = StartupJourney.Create(service))
        {
            UseGoogle(j, "star@example.com");
            j.Start();
            j.Click(SignInScreen(j).btnGoogle!);
            j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);

            var login = SocialLoginManager.Instance.CurrentLoginData;
            Assert.Equal(LoginData.LoginTypeGoogle, login.LoginType);
            // Carried out of this block so that the next start can be shown to reach the same
            // cloud user.
            cloudUser = login.LoginId;
            // This matches the file's exact text, so a change to its spacing or to the number
            // written for Google fails here.
            Assert.Contains("\"_loginType\": 1", File.ReadAllText(j.SavePath(SocialLoginManager.LoginFile)));
            // A new player costs one register call and two login calls; the silent start further
            // down must make no register call.
            Assert.Equal(1, j.faults.log.Count(l => l.path.EndsWith("/social/register", StringComparison.Ordinal)));
            Assert.Equal(2, j.faults.log.Count(l => l.path.EndsWith("/social/login", StringComparison.Ordinal)));
            Directory.CreateDirectory(saved);
            foreach (var f in Directory.GetFiles(j.game.dataDir, "*", SearchOption.AllDirectories))
            {
                // Swapping the folder prefix keeps the layout: a file at sub/a under the data
                // folder goes to sub/a under the saved one. The target folder must exist before
                // the copy.
                string to = f.Replace(j.game.dataDir, saved, StringComparison.Ordinal);
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }

        using (var again = StartupJourney.Create(service, savedFrom: saved))
        {
            // The browser is attached although no page should open, because its page count of zero
            // is the proof that the sign-in was silent.
            var google = UseGoogle(again, "star@example.com");
            again.Start();
            // The first run stopped before a nickname was chosen, so a successful silent sign-in
            // leads to the nickname window and not to the lobby.
            again.Wait("the nickname window", () => again.Window<WindowNickname>() != null);
            Assert.Equal(0, google.pages);
            Assert.Equal((LoginData.LoginTypeGoogle, cloudUser), (SocialLoginManager.Instance.CurrentLoginData.LoginType, SocialLoginManager.Instance.CurrentLoginData.LoginId));
            Assert.Equal(0, again.faults.log.Count(l => l.path.EndsWith("/social/register", StringComparison.Ordinal)));
        }

        // The same saved files are used a third time, now without the refresh token. The token has
        // to go before Start, which is when the silent sign-in is tried.
        using (var lapsed = StartupJourney.Create(service, savedFrom: saved))
        {
            // The adapter's kept credential is gone: the silent sign-in cannot pass.
            File.Delete(lapsed.SavePath(GameApp.GoogleRefreshTokenFile));
            UseGoogle(lapsed, "star@example.com");
            lapsed.Start();
            // The attached browser could have answered, yet the game falls back to the sign-in
            // screen and waits for the player.
            SignInScreen(lapsed);
            Assert.Equal(LoginData.LoginTypeNone, SocialLoginManager.Instance.CurrentLoginData.LoginType);
        }
        Directory.Delete(saved, true);
    }

    [Fact]
    public async Task Cancelling_the_browser_wait_or_closing_the_browser_leaves_the_player_on_the_sign_in_screen()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        // No browser answers: the game waits until the player cancels.
        j.Start();
        // With no browser attached, the test device just records the opened address, so the
        // sign-in stays pending until it is cancelled.
        j.Click(SignInScreen(j).btnGoogle!);
        j.Wait("the wait window", () => j.Window<WindowSignInWait>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowSignInWait>()!.buttonCancel);
        // The window closing is not enough: the manager must also have left its sign-in state
        // before a second attempt can begin.
        j.Wait("the wait to end", () => j.Window<WindowSignInWait>() == null && !SocialLoginManager.Instance.isGoogleSignInProcessing);

        var google = UseGoogle(j, "late@example.com", decline: true);
        j.Click(j.Window<SocialLoginFrame>()!.btnGoogle!);
        // The processing flag is also false before the sign-in begins, so the page count is needed
        // to tell a finished refusal from one that hasn't started.
        j.Wait("the refusal", () => google.pages == 1 && !SocialLoginManager.Instance.isGoogleSignInProcessing);
        j.ui.Step(10);
        Assert.NotNull(j.Window<SocialLoginFrame>());
        // Neither attempt got as far as a member call on the service.
        Assert.Equal(0, j.faults.log.Count(l => l.path.Contains("/member/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Answering_no_to_the_guest_question_changes_nothing()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.Start();
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonNo);
        j.ui.Step(30);
        Assert.NotNull(j.Window<SocialLoginFrame>());
        Assert.Equal(0, j.faults.log.Count(l => l.path.Contains("/member/", StringComparison.Ordinal)));
        // A guest id is stored after a registration, so a refused question must leave no file
        // behind.
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));
    }

    [Fact]
    public async Task A_failed_guest_login_says_so_and_brings_back_the_sign_in_screen()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        // The fault stays on this path until it is replaced, so each register call before that
        // fails.
        j.faults.FailPath("/api/v1/member/guest/register", TransportFault.ServerError);
        j.Start();
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        var failed = j.WaitPopup("text_login_failed");

        // Setting None lifts the fault, so the same button now gets through to the nickname
        // window.
        j.faults.FailPath("/api/v1/member/guest/register", TransportFault.None);
        j.Click(failed.buttonYes);
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
    }

    /// <summary>
    /// An unreadable reply still counts as an answer and returns the player to the sign-in screen.
    /// A timeout or a reset means no answer, and confirming that popup quits the game. One guest
    /// click reaches both the register and the login path, so either can be broken from the same
    /// steps.
    /// </summary>
    [Theory]
    [InlineData("/api/v1/member/guest/login", TransportFault.GarbageBody, "text_login_failed", false)]
    [InlineData("/api/v1/member/guest/register", TransportFault.GarbageBody, "text_login_failed", false)]
    [InlineData("/api/v1/member/guest/register", TransportFault.Timeout, "popup_text_no_server_response", true)]
    [InlineData("/api/v1/member/guest/login", TransportFault.Reset, "popup_text_no_server_response", true)]
    public async Task A_broken_login_answer_ends_in_the_sign_in_popup_and_no_answer_in_the_connection_popup(string path, TransportFault fault, string popup, bool quits)
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.faults.FailPath(path, fault);
        j.Start();
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        j.Click(j.WaitPopup(popup).buttonYes);
        j.ui.Step(30);
        // The test device notes the quit request and does not stop anything, so the checks after
        // it still run.
        Assert.Equal(quits, j.game.device.quitRequested);
        if (!quits) Assert.NotNull(j.Window<SocialLoginFrame>());
        Assert.False(j.LobbyLoaded);
    }

    [Fact]
    public async Task A_guest_id_the_service_no_longer_knows_is_forgotten_and_the_guest_button_starts_afresh()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        // Saved before Start, so start-up finds a guest id and tries it without a click. The
        // service has no such member, and the failure popup follows directly.
        SocialLoginManager.Instance.SaveGuestIDFromServerData("{\"guestId\":\"gone-member\"}");
        j.Start();
        var failed = j.WaitPopup("text_login_failed");
        // The id is already forgotten when the popup shows, so the guest button afterwards asks
        // its question and registers a new guest.
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));

        j.Click(failed.buttonYes);
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
    }

    /// <summary>
    /// The limit is 16 UTF-16 code units, not visible characters. Sixteen Hangul syllables pass and
    /// seventeen fail; an emoji takes two units, so eight make 16 and pass while nine make 18 and
    /// fail. Blank text is refused, but spaces around a letter are accepted.
    /// </summary>
    [Theory]
    [InlineData("별빛별빛별빛별빛별빛별빛별빛별빛", true)]
    [InlineData("별빛별빛별빛별빛별빛별빛별빛별빛별", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(" a ", true)]
    [InlineData("😀😀😀😀😀😀😀😀", true)]
    [InlineData("😀😀😀😀😀😀😀😀😀", false)]
    public void Nicknames_are_checked_by_length_in_code_units_and_for_blankness(string nickname, bool valid)
    {
        using var game = new Core.TestGame();
        Assert.Equal(valid, WindowNickname.IsValidNickname(nickname));
    }

    [Fact]
    public async Task A_nickname_the_service_refuses_shows_the_reason_and_the_window_stays_for_another_try()
    {
        await using var service = await LiveService.StartAsync();
        // Another player takes the nickname first. That journey ends here, but the shared service
        // still holds the name.
        using (var other = StartupJourney.Create(service)) other.PlayToLobbyAsGuest("별빛");

        using var j = StartupJourney.Create(service);
        j.Start();
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
        j.ui.Step(20);
        j.ui.Type("별빛");
        j.Click(j.Window<WindowNickname>()!.btnOk);
        j.Wait("the confirmation", () => j.Window<WindowNicknameConfirm>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowNicknameConfirm>()!.btnOk);

        var refused = j.WaitPopup("popup_nickname_msg_error");
        // The popup joins the general message and the reason for a duplicate name, with the reason
        // in brackets on a line of its own.
        Assert.Equal(UiText.Get("popup_nickname_msg_error") + "<br>[" + UiText.Get("popup_nickname_reason_dup") + "]", refused.textMessage.text);
        // Just the confirmation closes; the nickname window beneath it stays open for another
        // name.
        Assert.Null(j.Window<WindowNicknameConfirm>());
        Assert.NotNull(j.Window<WindowNickname>());
        Assert.False(j.LobbyLoaded);
    }

    [Fact]
    public async Task Text_pasted_from_the_system_lands_in_the_nickname_field()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        // Two lines are put on the clipboard to show that pasting keeps the text before the line
        // break and drops the rest.
        j.game.device.clipboard = "복사한닉\nsecond line";
        j.Start();
        j.Click(SignInScreen(j).btnGuest!);
        j.Click(j.WaitPopup("guest_login_ask").buttonYes);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowNickname>()!.btnPaste);
        Assert.Equal("복사한닉", j.Window<WindowNickname>()!.input.text);
    }

    [Fact]
    public async Task A_guest_links_google_and_a_google_account_that_belongs_to_someone_else_is_refused_with_409()
    {
        await using var service = await LiveService.StartAsync();
        // The first journey makes the Google account belong to a member. It can stop at the
        // nickname window, since registration has happened by then.
        using (var owner = StartupJourney.Create(service))
        {
            UseGoogle(owner, "taken@example.com");
            owner.Start();
            owner.Click(SignInScreen(owner).btnGoogle!);
            owner.Wait("the nickname window", () => owner.Window<WindowNickname>() != null);
        }

        using var j = StartupJourney.Create(service);
        var google = UseGoogle(j, "taken@example.com");
        j.PlayToLobbyAsGuest("손님");
        // Kept to check that linking does not change the player's id.
        string guestId = GameManager.Instance.GuestIDFromServer;

        // The lobby settles (its cover lifts, today's notices open) before the options page would be reached.
        j.ui.Step(180);
        // The condition never holds, so the full limit passes and windows that open late are there
        // to be closed.
        j.WaitFor(() => false, 2);
        j.CloseOpenWindows();
        CommonWindowManager.Instance.Open<WindowChangeAccount>();
        j.Wait("the change-account window", () => j.Window<WindowChangeAccount>() != null);
        j.ui.Step(20);
        j.Click(j.Window<WindowChangeAccount>()!.btnGoogle);
        j.Click(j.WaitPopup("ask_change_account").buttonYes);
        j.Click(j.WaitPopup("fail_change_account_exist_account").buttonYes);
        // After the refusal the player is still a guest: no Google login is recorded and the guest
        // id file remains.
        Assert.Equal(LoginData.LoginTypeNone, SocialLoginManager.Instance.CurrentLoginData.LoginType);
        Assert.True(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));

        // A second account that nobody owns is tried from the same window, which the refusal left
        // open.
        UseGoogle(j, "fresh@example.com");
        j.Click(j.Window<WindowChangeAccount>()!.btnGoogle);
        j.Click(j.WaitPopup("ask_change_account").buttonYes);
        j.Click(j.WaitPopup("success_change_account").buttonYes);
        j.ui.Step(10);
        Assert.Null(j.Window<WindowChangeAccount>());
        Assert.Equal(LoginData.LoginTypeGoogle, SocialLoginManager.Instance.CurrentLoginData.LoginType);
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));
        // The guest id file is gone after linking, yet the same id is still returned, so the
        // player keeps their identity and the id no longer depends on that file.
        Assert.Equal(guestId, SocialLoginManager.Instance.LoadGuestID());

        CommonWindowManager.Instance.Open<WindowChangeAccount>();
        j.Wait("the change-account window", () => j.Window<WindowChangeAccount>() != null);
        var linked = j.Window<WindowChangeAccount>()!;
        // For a linked account the window hides the Google button and names Google in its text.
        Assert.False(linked.btnGoogle.gameObject.activeSelf);
        Assert.Contains("Google", linked.t_desc.text);
    }

    [Fact]
    public async Task Deleting_the_account_says_so_removes_the_members_files_and_quits_without_a_failed_save()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.PlayToLobbyAsGuest("지울이");
        string id = GameManager.Instance.GuestIDFromServer;
        j.ui.Step(180);
        j.WaitFor(() => false, 1);
        j.CloseOpenWindows();

        // Counts the saves of this player's cloud record so far. An equal count after the quit
        // shows that closing the game did not write the deleted record back.
        int writesBefore = j.faults.log.Count(l => l.path.EndsWith("/users/" + id + ".json", StringComparison.Ordinal) && l.method == "PUT");
        VmLoginManager.Instance.DeactivateAccount();
        // The player hears it was deleted before the game closes; the service removed the cloud record itself.
        var told = j.WaitPopup("success_delete_account");
        // The quit must wait for the player to confirm the message, so the flag is checked before
        // the click.
        Assert.False(j.game.device.quitRequested);
        j.Click(told.buttonYes);
        j.Wait("the quit", () => j.game.device.quitRequested);
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.GuestIdFile)));
        Assert.False(File.Exists(j.SavePath(SocialLoginManager.LoginFile)));
        Assert.False(File.Exists(j.SavePath(GameManager.UserInfoFile)));
        Assert.Equal(writesBefore, j.faults.log.Count(l => l.path.EndsWith("/users/" + id + ".json", StringComparison.Ordinal) && l.method == "PUT"));
        // A save that was tried and failed would show up here even if no PUT had reached the
        // transport log.
        Assert.DoesNotContain(j.game.log, l => l.Contains("SaveUserInfo fail", StringComparison.Ordinal));
    }
}
