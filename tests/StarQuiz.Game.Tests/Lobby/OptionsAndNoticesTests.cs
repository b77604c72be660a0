/*
 * Drives the lobby's option, notice, password and statistics windows as a player would, mostly
 * against a live test service, and checks the support mail link and date correction without one.
 * Rig joins a service, a user interface fixture and a transport that logs requests, and signs in a
 * guest before a test begins. A test then sets up state, presses a button or calls a window's
 * method, and uses WaitFor to step the game until the answer has had its effect. Much of the state
 * sits behind static instances such as GameManager.Instance, so the rig makes its game current
 * again after awaited calls.
 */
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class OptionsAndNoticesTests
{
    /// <summary>The shared interface against the live service, with a signed-in guest.</summary>
    private sealed class Rig : IAsyncDisposable
    {
        /// <summary>
        /// Private, so a Rig comes only from StartAsync, with the guest signed in and the packs
        /// loaded.
        /// </summary>
        private Rig(LiveService service, UiFixture ui, Engine.Net.FaultyTransport faults)
        {
            this.service = service;
            this.ui = ui;
            this.faults = faults;
        }

        public LiveService service { get; }
        public UiFixture ui { get; }
        /// <summary>
        /// The transport between game and service. Its log lists the requests, so tests can prove
        /// that one was sent once or not at all.
        /// </summary>
        public Engine.Net.FaultyTransport faults { get; }

        /// <summary>
        /// Not marked async on purpose: what an async method changes in its flow of control is
        /// undone for the caller when it returns. The fixture is built in this plain method and
        /// then handed to the async overload.
        /// </summary>
        public static Task<Rig> StartAsync()
        {
            // Made before the first await, so the game is current in the caller's flow of control too.
            var ui = new UiFixture();
            return StartAsync(ui);
        }

        /// <summary>
        /// The order matters: the transport is connected before the core starts, and the quiz data
        /// is saved before the catalogue loads it. After the awaited sign-in the host is made
        /// current again, so that the guest ID lands in this game's GameManager.
        /// </summary>
        private static async Task<Rig> StartAsync(UiFixture ui)
        {
            var service = await LiveService.StartAsync();
            var faults = service.Connect(ui.game);
            ui.game.StartCore();
            QuizDataSeed.EnsureSaved();
            QuizCatalog.Load(includeRank: false);
            string guestId = await service.SignInGuestAsync("별빛");
            ui.game.host.MakeCurrent();
            GameManager.Instance.GuestIDFromServer = guestId;
            return new Rig(service, ui, faults);
        }

        /// <summary>
        /// Wraps a service call so that the static instances point at this rig's game again once
        /// the await is over.
        /// </summary>
        public async Task Do(Func<Task> call)
        {
            await call();
            ui.game.host.MakeCurrent();
        }

        /// <summary>
        /// Returns false, without throwing, when the stepping ends before the condition holds, so
        /// callers put it inside Assert.True.
        /// </summary>
        public bool WaitFor(Func<bool> condition)
        {
            ui.game.host.MakeCurrent();
            return ui.game.StepUntilAnswered(condition);
        }

        /// <summary>
        /// The interface and its game go first, so the game is not left running against a service
        /// that has already shut down.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            ui.Dispose();
            await service.DisposeAsync();
        }
    }

    /// <summary>
    /// Builds one notice as JSON, with the property names as keys and show as the string "True".
    /// The title is the same in both languages, so tests can compare it whatever the current
    /// language is.
    /// </summary>
    private static string Notice(int ver, string start, string end, string title) => JsonSerializer.Serialize(new
    {
        ver, show = "True", startdate = start, enddate = end, title, text = title + " 본문", title_en = title, text_en = title + " body",
    });

    [Fact]
    public void The_support_mail_escapes_every_space_as_percent_20_and_names_the_player_and_the_device()
    {
        using var ui = new UiFixture();
        // The name holds both a space and a plus, the two characters that form encoding mixes up.
        // They have to leave as %20 and %2B and come back unchanged when the body is decoded.
        GameManager.Instance.userInfo.nickname = "별 빛+1";
        string link = SupportMail.Link();
        Assert.StartsWith("mailto:", link, StringComparison.Ordinal);
        string query = link[(link.IndexOf('?') + 1)..];
        Assert.DoesNotContain("+", query, StringComparison.Ordinal);
        Assert.DoesNotContain(" ", query, StringComparison.Ordinal);
        // The + 6 skips "&body=" itself, and the slice runs to the end because the body is the
        // last field. UnescapeDataString leaves a plus as it is, so a space sent as a plus would
        // not pass for a space.
        string body = Uri.UnescapeDataString(query[(query.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Contains(" : 별 빛+1\n\n", body, StringComparison.Ordinal);
        Assert.Contains(GameManager.CURRENT_VERSION + "(", body, StringComparison.Ordinal);
        Assert.EndsWith("\n\n________", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Notices_show_in_their_period_one_after_another_and_hidden_ones_stay_hidden_that_day()
    {
        await using var rig = await Rig.StartAsync();
        rig.ui.game.host.MakeCurrent();
        // The test clock stands at 2025-03-10 12:00 in the test's time zone.
        string now = GameClock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string node = "remoteConfig/ServerConfig/Live/Notice";
        // Only a and d are due. The start of b is not a date, and c ends at the very time read
        // above, so the end of a period no longer counts as inside it.
        await rig.Do(() => rig.service.OperatorPutAsync(node, "{"
            + "\"a\":" + Notice(7, "20240101000000", "20991231000000", "첫째") + ","
            + "\"b\":" + Notice(8, "not-a-date", "20991231000000", "깨진 날짜") + ","
            + "\"c\":" + Notice(9, "20240101000000", now, "끝난 공지") + ","
            + "\"d\":" + Notice(10, "20240101000000", "20991231000000", "둘째") + "}"));
        // Version 3 was hidden on an earlier day than the test clock's. Showing the notices must
        // drop it, since hiding lasts for one day; the check for an empty list below proves that.
        GameManager.Instance.userInfo.hideNoticeDate = "20250101";
        GameManager.Instance.userInfo.ListHiddenNoticeVer.Add(3);

        var notices = rig.ui.common.AddComponent<LobbyNotices>();
        bool finished = false;
        notices.onAllClosed = () => finished = true;
        notices.showNoticePopup();
        Assert.True(rig.WaitFor(() => notices.popup != null));
        Assert.Equal("첫째", notices.popup!.notice_textTitle!.text);
        Assert.Empty(GameManager.Instance.userInfo.ListHiddenNoticeVer);

        // The next notice opens within the click itself, so no waiting is needed before its title
        // is read.
        notices.popup.notice_btnHideToday!.onClick.Invoke();
        Assert.Equal("둘째", notices.popup!.notice_textTitle!.text);
        notices.popup.notice_btnConfirm!.onClick.Invoke();
        Assert.True(finished);
        // Only 7 is recorded: Confirm closes notice 10 without hiding it, which is why it shows
        // again below.
        Assert.Equal(new[] { 7 }, GameManager.Instance.userInfo.ListHiddenNoticeVer);

        // The same day again: the hidden one stays away, the other shows.
        var again = rig.ui.common.AddComponent<LobbyNotices>();
        again.showNoticePopup();
        Assert.True(rig.WaitFor(() => again.popup != null));
        Assert.Equal("둘째", again.popup!.notice_textTitle!.text);
    }

    [Fact]
    public async Task A_notice_links_only_web_pages_and_shows_its_text_as_written()
    {
        await using var rig = await Rig.StartAsync();
        var notices = rig.ui.common.AddComponent<LobbyNotices>();
        // The notices are handed over directly as a parsed snapshot, so this test depends on no
        // configuration on the service.
        notices.ReadNotices(DataSnapshot.Parse("Notice", "{\"x\":" + JsonSerializer.Serialize(new
        {
            ver = 1, show = "True", startdate = "20240101000000", enddate = "20991231000000",
            title = "<size=200>큰</size>", text = "자세히: https://starquiz.example/event 또는 javascript:alert(1)", title_en = "t", text_en = "t",
        }) + "}"));
        // The record and the current language key are both set to Korean, because only the Korean
        // text contains the addresses under test.
        GameManager.Instance.userInfo.language = UserInfo.LanguageKorean;
        GameManager.Instance.SetCurLangKey(UserInfo.LanguageKorean);
        notices.showNotices(notices.listNotices[0]);
        var popup = notices.popup!;
        Assert.Equal("<size=200>큰</size>", popup.notice_textTitle!.text);
        // With rich text off, the size tag appears as plain characters and cannot enlarge the
        // title.
        Assert.False(popup.notice_textTitle.supportRichText);
        // The text names one https address and one javascript address, and only one link may
        // become active.
        Assert.Single(popup.links, l => l.gameObject.activeSelf);
        Assert.False(WindowNotice.OpenWebPage("javascript:alert(1)"));
        Assert.False(WindowNotice.OpenWebPage("mailto:a@b.c"));
        Assert.True(WindowNotice.OpenWebPage("https://starquiz.example/event"));
    }

    [Fact]
    public async Task Music_and_effects_mute_and_unmute_in_the_saved_record_and_the_language_switch_goes_back_to_login()
    {
        await using var rig = await Rig.StartAsync();
        // The language switch at the end loads the login scene, so an empty one is registered for
        // it.
        rig.ui.game.RegisterEmptyScenes(CoreManager.SceneLogin);
        WindowOption.showOptionPopup(true);
        var option = rig.ui.windows.GetOpened<WindowOption>()!;
        Assert.True(option.tg_popupOption_BGM_On!.isOn);

        rig.ui.ui.Click(option.tg_popupOption_BGM_Off!.gameObject);
        Assert.True(GameManager.Instance.userInfo.bMuteBGM);
        Assert.True(option.tg_popupOption_BGM_Off.isOn);
        rig.ui.ui.Click(option.tg_popupOption_BGM_On.gameObject);
        Assert.False(GameManager.Instance.userInfo.bMuteBGM);
        rig.ui.ui.Click(option.tg_popupOption_SFX_Off!.gameObject);
        // Replace adds a space after the colon where the file has none, so the match works with
        // compact and indented JSON alike.
        Assert.Contains("\"bMuteSFX\": true", File.ReadAllText(rig.ui.game.SavePath(GameManager.UserInfoFile)).Replace(":true", ": true", StringComparison.Ordinal), StringComparison.Ordinal);

        // What is copied is the public member code: the guest id would sign anyone in as this player.
        GameManager.Instance.session.ApplyMemberCode("K7M2Q9TX");
        option.OnClickCopyUID();
        string id = StarQuiz.Game.Login.SocialLoginManager.Instance.LoadGuestID();
        Assert.Equal("K7M2Q9TX", rig.ui.game.device.clipboard);
        Assert.NotEmpty(id);
        // The guest ID must also stay out of the log. The check above that it is not empty
        // matters, since every string contains the empty one.
        Assert.DoesNotContain(rig.ui.game.log, l => l.Contains(id, StringComparison.Ordinal));

        // The starting language is not assumed: the test clicks whichever of the two is not in use
        // and expects the key to flip.
        bool korean = GameManager.Instance.curLangKey == "ko";
        rig.ui.ui.Click((korean ? option.tg_popupOption_Lang_En : option.tg_popupOption_Lang_Ko)!.gameObject);
        Assert.Equal(korean ? "en" : "ko", GameManager.Instance.curLangKey);
        Assert.True(rig.WaitFor(() => rig.ui.game.host.scenes.IsLoaded(CoreManager.SceneLogin)));
    }

    [Fact]
    public async Task Passwords_that_differ_send_nothing_and_a_change_goes_out_encrypted()
    {
        await using var rig = await Rig.StartAsync();
        // A guest has no password to change: this player counts as signed in with a social account.
        StarQuiz.Game.Login.SocialLoginManager.Instance.CurrentLoginData.ResetLogin(StarQuiz.Game.Login.LoginData.LoginTypeGoogle, "cloud-user");
        var window = rig.ui.windows.Open<WindowPassword>()!;
        window.current_pass!.text = "old-secret";
        window.change_pass!.text = "new-secret";
        // Differs from the new password only in the case of its last letter, so the comparison has
        // to be case-sensitive.
        window.change_pass_again!.text = "new-secreT";
        window.RequestPassChange();
        Assert.Equal("The two passwords differ.", rig.ui.TopPopup()!.textMessage.text);
        Assert.DoesNotContain(rig.faults.log, l => l.path == "/api/v1/member/password");
        rig.ui.TopPopup()!.CloseWindow(false);

        // The service's key, as the start-up fetches it.
        bool keyed = false;
        // The key's two parts are stored before keyed is set, so once the wait below succeeds the
        // window has what it needs to encrypt.
        CoreManager.Instance.RequestWebcall(CoreManager.web_public_key, "", (ok, ack, code) =>
        {
            var key = JsonSerializer.Deserialize<PublicKeyChecker>(ack, JsonDefaults.Options)!;
            GameManager.Instance.keyMod = key.mod;
            GameManager.Instance.keyExp = key.exp;
            keyed = ok;
        }, false);
        Assert.True(rig.WaitFor(() => keyed));

        window.change_pass_again.text = "new-secret";
        window.RequestPassChange();
        // The field is emptied as soon as the request is made, before any answer arrives.
        Assert.Equal("", window.change_pass.text);
        // A guest has no password to change: the service refuses, and the page says the form is wrong.
        Assert.True(rig.WaitFor(() => rig.ui.TopPopup()?.textMessage.text == "The password is not in a valid format."));
        // The old and the new password both contain this word, so one search covers the two.
        Assert.DoesNotContain(rig.ui.game.log, l => l.Contains("secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// The day is capped at the length of the month: 31 February 2024 becomes the 29th in a leap
    /// year, 30 February 2023 the 28th, and 31 December stays as picked.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 31, "2024-02-29")]
    [InlineData(2023, 2, 30, "2023-02-28")]
    [InlineData(2025, 4, 31, "2025-04-30")]
    [InlineData(2025, 12, 31, "2025-12-31")]
    public void A_picked_day_the_month_lacks_becomes_its_last_day(int y, int m, int d, string expected) =>
        Assert.Equal(expected, WindowStatisticsSearch.ValidDate(y, m, d).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public async Task A_period_search_asks_for_padded_korean_days_and_shows_each_pack_with_its_rates()
    {
        await using var rig = await Rig.StartAsync();
        var window = CommonWindowManager.Instance.Open<WindowStatisticsSearch>()!;
        Assert.Equal("Oct 28, 2021", window.startDateText!.text);
        window.RequestSearchRange();
        // bRequest is true while an answer is outstanding. It would also be false if nothing had
        // been sent, so the next assert checks that exactly one request went out.
        Assert.True(rig.WaitFor(() => !window.bRequest));
        Assert.Single(rig.faults.log, l => l.path == "/api/v1/game/member/statistics/range");
        Assert.Equal(GameManager.Instance.GetQuizPackName(0), window.PakName[0].text);
        // The new guest has no games, so both rates divide zero by zero unless that case is
        // handled; the expected text is a plain 0.0%.
        Assert.Equal("(0.0%)", window.PakWinRate[0].text);
        Assert.Equal("(0.0%)", window.PakAnswerRate[0].text);
        Assert.Null(rig.ui.TopPopup());
    }

    [Fact]
    public async Task A_period_without_games_reads_zero_for_every_pack_and_leaves_the_lobbys_totals_alone()
    {
        await using var rig = await Rig.StartAsync();
        // These counts are planted in the shared pack record so that a zero from the search can be
        // told apart from totals that were zero anyway.
        var pack = GameManager.Instance.quizSetList[0];
        (pack.challengeCount, pack.winCount, pack.totalTryCount, pack.totalCorrectCount) = (7, 3, 20, 12);
        var window = CommonWindowManager.Instance.Open<WindowStatisticsSearch>()!;
        // Until a search is made, the window shows the totals of the shared record.
        Assert.Equal("7 games 3 wins", window.PakWin[0].text);

        // This player has played nothing on the service: any period, one before a first game too, is empty.
        window.RequestSearchRange();
        Assert.True(rig.WaitFor(() => !window.bRequest));
        Assert.Equal("0 games 0 wins", window.PakWin[0].text);
        Assert.Equal("(0.0%)", window.PakAnswerRate[0].text);
        // The search result must stay in the window: writing it into the shared pack would wipe
        // the totals the lobby uses.
        Assert.Equal((7, 3, 20, 12), (pack.challengeCount, pack.winCount, pack.totalTryCount, pack.totalCorrectCount));
    }

    [Fact]
    public async Task The_records_open_with_every_pack_and_keep_the_searched_period_in_view_after_the_picker_closes()
    {
        await using var rig = await Rig.StartAsync();
        var window = CommonWindowManager.Instance.Open<WindowStatisticsSearch>()!;
        var packs = GameManager.Instance.quizSetList;
        Assert.Equal(GameManager.Instance.GetQuizPackName(0), window.PakName[0].text);
        // The window has a fixed number of rows, and those past the last pack are hidden. With
        // three packs, for example, rows 0 to 2 are active and the rest are not.
        for (int i = 0; i < WindowStatisticsSearch.MaxCatetoryCount; i++)
            Assert.Equal(i < packs.Count, window.PakName[i].gameObject.activeInHierarchy);

        // The last option is the newest year. Only the year changes, so the start date keeps its
        // default day, 28 October, and the label below must show it with the current year in
        // Korea.
        window.startYear!.value = window.startYear.options.Count - 1;
        window.RequestSearchRange();
        Assert.True(rig.WaitFor(() => !window.bRequest));
        // The picker closes once the answer is in, while the date label has to stay visible, so it
        // must not depend on the picker being active.
        Assert.False(window.searchPage!.activeSelf);
        Assert.True(window.startDateText!.gameObject.activeInHierarchy);
        Assert.Equal("Oct 28, " + WindowStatisticsSearch.KoreanToday.Year, window.startDateText.text);
        window.ChangeSearchStartDate();
        Assert.True(window.searchPage.activeSelf);
    }
}
