/*
 * Drives the real lobby scene, mostly by clicking its named buttons, and checks what the player
 * sees, what is saved and what the service was asked. Nearly all tests build a LobbyFixture,
 * prepare the record or the service, then call EnterLobby, which returns once the arrival and its
 * statistics request have settled. The fixture hides the notices and marks the day's reward as
 * taken, so no window covers the buttons; a test that wants one undoes that first. Windows,
 * managers and the record are reached through singletons of the current game.
 */
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class LobbyTests
{
    /// <summary>
    /// Matched exactly against the transport's log and used to choose which request fails, so it
    /// must equal the path the game requests.
    /// </summary>
    private const string Statistics = "/api/v1/game/member/statistics/quiz/packs";

    [Fact]
    public async Task Arriving_shows_the_player_the_current_pack_and_its_statistics_from_the_service()
    {
        await using var f = await LobbyFixture.StartAsync();
        // Two rounds of the first pack on the service: a won one (3 of 3) and a lost one (1 of 2).
        f.PlayRoundOnService(0, new[] { true, true, true });
        f.PlayRoundOnService(0, new[] { true, false });
        // A negative total is put in the record before arrival to show that the label stops at
        // zero.
        f.record.point = -5;
        GameManager.Instance.SaveMyData();

        var lobby = f.EnterLobby();

        Assert.Equal("STARLIGHT", lobby.quizPackName!.text);
        // The rounds add up to 2 games with 1 win, 50.0%, and 3 + 1 right answers against 1 wrong,
        // so 4 of 5 is 80.0%.
        Assert.Equal("2 games 1 win", lobby.quizWinCount!.text);
        Assert.Equal("(50.0%)", lobby.quizWinRate!.text);
        Assert.Equal("Correct 4 Wrong 1", lobby.quizCorrectCount!.text);
        Assert.Equal("(80.0%)", lobby.quizCorrectRate!.text);
        Assert.Equal("0", lobby.pointTexts[0].text);
        // The service paid the pick rule's 9 gold for each of the four right answers (the label counts up to it).
        Assert.Equal(46, f.record.coin);
        Assert.Equal("Lv 1", lobby.t_level!.text);
        Assert.Equal("Start Game", lobby.t_btnStart!.text);
        Assert.NotNull(lobby.MyCharacter);
        Assert.False(lobby.IsPopupOpen);
        Assert.Empty(f.game.Errors());
    }

    /// <summary>
    /// One of three is 33.33… and is cut to 33.3; zero of zero must give a plain zero rate rather
    /// than the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "(0.0%)")]
    [InlineData(3, 4, "(75.0%)")]
    [InlineData(1, 3, "(33.3%)")]
    public void Rates_have_one_decimal_and_no_rounds_read_zero(int part, int whole, string expected) =>
        Assert.Equal(expected, LobbyFrame.Rate(part, whole));

    [Fact]
    public async Task Statistics_for_unknown_packs_are_skipped_and_a_garbled_answer_keeps_the_counters()
    {
        await using var f = await LobbyFixture.StartAsync();
        // This round gives pack 1 a count of 1 on the service, which the lobby loads on arrival
        // and the last assertion looks for again.
        f.PlayRoundOnService(1, new[] { true });
        var lobby = f.EnterLobby();
        // Pack 999 is not in the list and must be passed over without stopping pack 0, which comes
        // after it: 3 wins in 4 games reads 75.0%.
        lobby.ApplyStatistics(new Statistics { statistics = { new Statistic { packId = 999, challengeCount = 7 }, new Statistic { packId = 0, challengeCount = 4, winCount = 3 } } });
        Assert.Equal("4 games 3 wins", lobby.quizWinCount!.text);
        Assert.Equal("(75.0%)", lobby.quizWinRate!.text);

        // The fault is set only after arrival, so the first statistics request succeeds and there
        // are good counters to keep.
        f.transport.FailPath(Statistics, TransportFault.GarbageBody);
        lobby.RequestStatistics();
        // The first logged call is the arrival's and the second is this one; the extra frames give
        // the garbled answer time to be handled.
        f.game.StepUntilAnswered(() => f.ApiCalls(Statistics) >= 2);
        f.game.Step(5);
        Assert.Equal("4 games 3 wins", lobby.quizWinCount!.text);
        Assert.Equal(1, GameManager.Instance.quizSetList[1].challengeCount);
    }

    [Fact]
    public async Task A_lobby_without_a_session_says_login_is_needed_and_its_OK_quits()
    {
        // Without sign-in there is no member, and the fixture's usual environment does not start
        // in the lobby, so the lobby asks for login instead of registering a guest.
        await using var f = await LobbyFixture.StartAsync(signIn: false);
        var lobby = f.EnterLobby();

        Assert.True(lobby.IsPopupOpen);
        Assert.Equal(CoreManager.LoginRequiredText, lobby.popupText!.text);
        f.ui.Click("Ok");
        Assert.True(f.game.device.quitRequested);
    }

    [Fact]
    public async Task A_lobby_opened_directly_registers_a_guest_once_and_signs_in_as_the_stored_one_after()
    {
        await using var f = await LobbyFixture.StartAsync(signIn: false);
        var env = f.game.environment;
        // The start scene decides the difference from the login popup case: with the lobby as
        // start scene it signs in by itself. The environment must therefore be replaced before the
        // lobby is entered.
        GameContext.current.environment = new AppEnvironment { dataDir = env.dataDir, contentDir = env.contentDir, device = env.device, config = env.config, startScene = CoreManager.SceneLobby };

        var lobby = f.EnterLobby();
        Assert.False(lobby.IsPopupOpen);
        Assert.Equal(10, f.record.coin);
        Assert.Equal(1, f.ApiCalls("/api/v1/member/guest/register"));
        string stored = SocialLoginManager.Instance.LoadGuestID();
        Assert.NotEmpty(stored);

        // The same save folder in a new run: the stored guest signs in, nobody new is registered.
        f.PlayRoundOnService(0, new[] { true });
        // From here the second game is the one in use, so it is stepped directly; the fixture's
        // own waiting helpers would step the first game.
        using var again = new TestGame();
        // The data root points at the first game's folder, which is where the stored guest id will
        // be found.
        CommonUtility.dataRoot = f.game.dataDir;
        f.service.Connect(again);
        GameContext.current.environment = new AppEnvironment { dataDir = f.game.dataDir, contentDir = env.contentDir, device = again.device, config = again.environment.config, startScene = CoreManager.SceneLobby };
        CommonObject.Ensure();
        SceneRegistry.LoadScene(CoreManager.SceneLobby, LoadSceneMode.Single);
        Assert.True(again.StepUntilAnswered(() => LobbyFrame.HasInstance && LobbyFrame.Instance.arrived && LobbyFrame.Instance.statisticsAnswered));
        Assert.False(LobbyFrame.Instance.IsPopupOpen);
        // The round was played by the first run's guest, so this count shows that the same member
        // signed in again.
        Assert.Equal("1 game 1 win", LobbyFrame.Instance.quizWinCount!.text);
        Assert.Equal(stored, SocialLoginManager.Instance.LoadGuestID());
    }

    [Fact]
    public async Task The_pack_arrows_wrap_around_and_the_pack_list_picks_a_pack_both_saved_in_the_record()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        var gm = GameManager.Instance;
        int last = gm.quizSetList.Count - 1;

        // Going back from index 0 lands on the last pack, and going forward from there returns to
        // 0.
        f.ui.Click("PrevPack");
        Assert.Equal(last, gm.currentQuizIndex);
        Assert.Equal(gm.GetQuizPackName(last), lobby.quizPackName!.text);
        f.ui.Click("NextPack");
        Assert.Equal(0, gm.currentQuizIndex);

        f.ui.Click("PackList");
        f.game.Step(20);
        var window = GameObject.FindObjectOfType<WindowQuizpackSelect>();
        Assert.NotNull(window);
        Assert.Equal(gm.quizSetList.Count, window.quizPackItems.Count);
        Assert.True(window.quizPackItems[0].isSelected);
        f.ui.Click(window.quizPackItems[2].gameObject);
        f.game.Step(5);
        Assert.False(window.isAlive);
        Assert.Equal(2, gm.currentQuizIndex);
        Assert.Equal(gm.GetQuizPackName(2), lobby.quizPackName!.text);

        // The record in memory is replaced before loading, so the 2 has to come from the saved
        // file.
        gm.userInfo = new UserInfo(true);
        gm.LoadMyData();
        Assert.Equal(2, gm.userInfo.currentQuizpackNo);
    }

    [Fact]
    public async Task Start_opens_one_round_of_the_chosen_pack_and_leaving_it_lands_in_a_working_lobby()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        f.ui.Click("NextPack");
        var core = CoreManager.Instance;

        f.ui.Click("StartButton");
        // A second press right after the first: both are logged as button presses, yet only one
        // round may open.
        lobby.OnClickStart();
        Assert.True(lobby.bStarted);
        Assert.Equal(2, f.game.log.Count(l => l.Contains("analytics btn_gamestart", StringComparison.Ordinal)));
        Assert.True(f.game.StepUntil(() => core.Phase == GamePhaseType.InGame, 10f));
        Assert.True(f.game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.False(f.game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        var round = GameObject.FindObjectOfType<QuizFrame>()!;
        // The round's own pack id is preferred; the selected index stands in if the round has no
        // quiz set. Either way it is 1 after one step forward from pack 0.
        Assert.Equal(1, round.currentQuizSet?.quizSetID ?? GameManager.Instance.currentQuizIndex);

        core.RequestReturnToLobby();
        Assert.True(f.game.StepUntil(() => core.Phase == GamePhaseType.Lobby, 10f));
        f.WaitForLobby();
        var again = f.frame;
        // Returning builds a new lobby object, so the started flag of the old one cannot block the
        // next start.
        Assert.NotSame(lobby, again);
        Assert.False(again.bStarted);
        Assert.False(f.game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.Equal(GameManager.Instance.GetQuizPackName(1), again.quizPackName!.text);
        // The cover leaves with its fade as soon as the lobby is ready; the player taps once it has gone.
        Assert.True(f.game.StepUntil(() => !StarQuiz.Game.UI.UIManager.Instance.IsOpenLoadingCover(), 1f));
        f.ui.Click("NextPack");
        Assert.Equal(2, GameManager.Instance.currentQuizIndex);
        // One statistics request for each of the two arrivals; switching packs sends none.
        Assert.Equal(2, f.ApiCalls(Statistics));
    }

    [Fact]
    public async Task Arriving_with_the_days_reward_due_opens_the_connection_reward_after_the_notices()
    {
        await using var f = await LobbyFixture.StartAsync();
        // The fixture marked the reward as taken today, so the date is moved back one day to make
        // it due again before the lobby is entered.
        FirebaseUserManager.Instance.FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow.AddDays(-1);
        f.EnterLobby();
        Assert.True(f.game.StepUntil(() => CommonWindowManager.Instance.IsOpened<StarQuiz.Game.Monetization.WindowConnectReward>(), 3f));
    }

    [Fact]
    public async Task The_hall_of_fame_button_opens_its_window()
    {
        await using var f = await LobbyFixture.StartAsync();
        f.EnterLobby();
        // Nothing may be open yet, or the check after the click would not prove that the button
        // opened the window.
        Assert.Empty(CommonWindowManager.Instance.openedWindows);
        f.ui.Click("HallOfFame");
        Assert.True(CommonWindowManager.Instance.IsOpened<StarQuiz.Game.Lobby.WindowHallOfFame>());
        Assert.True(f.frame.gamePage!.activeSelf);
    }

    [Fact]
    public async Task Main_quiz_mode_refuses_the_ranked_board_page_and_keeps_the_page_shown()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        // The mode is switched on after arrival, and the page change is then requested directly.
        // The refusal has to show its message and leave both the visible page and the current page
        // value alone.
        f.record.bShowMainQuiz = true;
        lobby.ChangePageSelection(LobbyFrame.PageCompetition);
        Assert.Equal("Coming soon.", lobby.popupText!.text);
        Assert.True(lobby.gamePage!.activeSelf);
        Assert.Equal(LobbyFrame.PageGame, lobby.currentPage);
    }

    [Theory]
    [InlineData("Ranking", WindowRanking.TemplateName)]
    [InlineData("Options", WindowOption.TemplateName)]
    public async Task The_ranking_and_option_buttons_open_their_windows(string button, string window)
    {
        await using var f = await LobbyFixture.StartAsync();
        f.EnterLobby();
        f.ui.Click(button);
        f.game.Step(15);
        var open = CommonWindowManager.Instance.openedWindows;
        // The window is recognised by its template name among the open ones, so the same check
        // serves both buttons.
        Assert.Contains(open, w => w.GetComponent<StarQuiz.Game.UI.CommonWindow>()?.WindowName == window);
    }

    [Fact]
    public async Task The_quest_and_remove_ads_buttons_open_their_windows()
    {
        await using var f = await LobbyFixture.StartAsync();
        f.EnterLobby();
        f.ui.Click("Quests");
        f.game.Step(5);
        Assert.NotNull(GameObject.FindObjectOfType<WindowQuest>());
        // The quest window is closed first so that it does not lie over the button pressed next.
        CommonWindowManager.Instance.ClickBackButton(false);
        f.game.Step(5);
        f.ui.Click("RemoveAds");
        f.game.Step(5);
        Assert.NotNull(GameObject.FindObjectOfType<StarQuiz.Game.Monetization.WindowAdRemove>());
    }

    [Fact]
    public async Task The_back_key_asks_to_quit_unless_a_window_takes_it()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        lobby.ShowQuizPackList();
        f.game.Step(20);
        // With the pack list open, the first Escape closes only that window. The second finds
        // nothing open and reaches the lobby, which asks before quitting.
        f.ui.TapKey(KeyCode.Escape);
        Assert.False(lobby.IsPopupOpen);
        Assert.Null(GameObject.FindObjectOfType<WindowQuizpackSelect>());

        f.ui.TapKey(KeyCode.Escape);
        Assert.True(lobby.IsPopupOpen);
        Assert.Equal("Quit the game?", lobby.popupText!.text);
        f.ui.Click("No");
        Assert.False(lobby.IsPopupOpen);
        Assert.False(f.game.device.quitRequested);
    }

    [Fact]
    public async Task The_points_widget_shows_its_red_dot_in_the_lobby_while_an_ad_reward_is_left_and_opens_the_reward_window()
    {
        await using var f = await LobbyFixture.StartAsync();
        f.EnterLobby();
        var widget = GameObject.FindObjectOfType<GuiPoint>()!;
        var windows = CommonWindowManager.Instance;
        try
        {
            // The test supplies the answer to whether a reward is left, so no ad has to be loaded.
            // Just over a second of game time then passes, giving the widget time to ask again and
            // update its dot.
            GameContext.current.lobbyAdRewardLeft = () => true;
            f.game.host.StepSeconds(1.1f);
            Assert.True(widget.redDot!.activeSelf);
            f.ui.Click(widget.gameObject);
            Assert.True(windows.IsOpened<StarQuiz.Game.Monetization.WindowClickAdReward>());

            GameContext.current.lobbyAdRewardLeft = () => false;
            f.game.host.StepSeconds(1.1f);
            Assert.False(widget.redDot.activeSelf);
        }
        finally
        {
            // The supplied answer is removed even when an assertion fails, so it does not outlast
            // this test in the context.
            GameContext.current.lobbyAdRewardLeft = null;
        }
    }
}
