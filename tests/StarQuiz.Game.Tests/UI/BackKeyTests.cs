/*
 * Presses Escape in the lobby, over its windows and dialogs, and after a finished round, then
 * checks that a single layer reacted. The lobby tests start a LobbyFixture, enter the lobby, put
 * something on top of it and tap the key; the last test drives a RoundFixture to its result
 * instead. Each test checks the layers behind as well as the one on top, because a key that acts
 * twice would still close the top one. Frames are stepped after opening something, so it is in
 * place before the key arrives.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Lobby;
using StarQuiz.Game.Tests.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

/// <summary>The back key acts on the top-most thing only, in every window and on every page.</summary>
public class BackKeyTests
{
    public static TheoryData<string> Windows => new()
    {
        nameof(WindowRanking), nameof(WindowQuest), nameof(WindowOption), nameof(WindowQuizpackSelect), nameof(WindowHallOfFame),
        nameof(WindowRankBoard), nameof(WindowStatisticsSearch), nameof(WindowPassword), nameof(WindowAdRemove), nameof(WindowConnectReward),
    };

    /// <summary>
    /// The theory hands over names, since strings show up readably in the test list, and this
    /// switch turns each into its typed Open call. A name added to Windows without an arm here
    /// fails with ArgumentException.
    /// </summary>
    private static CommonWindow? Open(CommonWindowManager w, string kind) => kind switch
    {
        nameof(WindowRanking) => w.Open<WindowRanking>(),
        nameof(WindowQuest) => w.Open<WindowQuest>(),
        nameof(WindowOption) => w.Open<WindowOption>(),
        nameof(WindowQuizpackSelect) => w.Open<WindowQuizpackSelect>(),
        nameof(WindowHallOfFame) => w.Open<WindowHallOfFame>(),
        nameof(WindowRankBoard) => w.Open<WindowRankBoard>(),
        nameof(WindowStatisticsSearch) => w.Open<WindowStatisticsSearch>(),
        nameof(WindowPassword) => w.Open<WindowPassword>(),
        nameof(WindowAdRemove) => w.Open<WindowAdRemove>(),
        nameof(WindowConnectReward) => w.Open<WindowConnectReward>(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task Escape_closes_the_window_on_top_and_nothing_under_it(string kind)
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        var windows = CommonWindowManager.Instance;
        Assert.NotNull(Open(windows, kind));
        f.game.Step(30);
        // The newest window is the last in openedWindows, and BackKeyTop must name that same one
        // before the key is pressed.
        Assert.Same(windows.openedWindows[^1].GetComponent<CommonWindow>(), windows.BackKeyTop());

        f.ui.TapKey(KeyCode.Escape);
        f.game.Step(30);
        // A closed window may stay in the list, so an entry counts as open only while it is alive
        // and active.
        Assert.DoesNotContain(windows.openedWindows, w => w.isAlive && w.activeInHierarchy);
        // Escape on the bare main page opens the quit popup, so an open popup here would mean the
        // key went through the window.
        Assert.False(lobby.IsPopupOpen);
        Assert.Equal(LobbyFrame.PageGame, lobby.currentPage);
    }

    [Fact]
    public async Task Under_the_consent_dialog_escape_reaches_nothing_behind_it()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        var windows = CommonWindowManager.Instance;
        windows.Open<WindowQuest>();
        f.game.Step(10);
        var dialog = windows.Open<ConsentDialog>()!;
        dialog.Ask(_ => { });
        f.game.Step(10);
        Assert.Same(dialog, windows.BackKeyTop());

        f.ui.TapKey(KeyCode.Escape);
        f.game.Step(10);
        // The dialog ignores Escape and also keeps it from the quest window below and from the
        // lobby's quit popup.
        Assert.True(windows.IsOpened<WindowQuest>());
        Assert.True(dialog.isAlive && dialog.gameObject.activeInHierarchy);
        Assert.False(lobby.IsPopupOpen);
    }

    [Fact]
    public async Task A_lobby_page_returns_to_the_main_page_which_asks_to_quit_and_a_second_escape_answers_no()
    {
        await using var f = await LobbyFixture.StartAsync();
        var lobby = f.EnterLobby();
        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        f.game.Step(10);

        f.ui.TapKey(KeyCode.Escape);
        Assert.Equal(LobbyFrame.PageGame, lobby.currentPage);
        Assert.False(lobby.IsPopupOpen);

        f.ui.TapKey(KeyCode.Escape);
        Assert.True(lobby.IsPopupOpen);
        // With the popup up, Escape counts as "no": the popup closes and quitRequested stays
        // false.
        f.ui.TapKey(KeyCode.Escape);
        Assert.False(lobby.IsPopupOpen);
        Assert.False(f.game.device.quitRequested);
    }

    [Fact]
    public void The_review_page_returns_to_the_result_it_was_opened_from()
    {
        using var round = new RoundFixture("F");
        round.WaitFor(QuizFrame.PhaseType.CountDown);
        round.input.TapKey(KeyCode.O);
        round.WaitFor(QuizFrame.PhaseType.AllQuizFinished, 30f);
        round.StepSeconds(3f);
        round.frame.ShowReview();
        round.Step(2);
        Assert.True(round.frame.reviewPopupObj!.activeSelf);

        round.input.TapKey(KeyCode.Escape);
        round.StepSeconds(1.1f);
        Assert.False(round.frame.reviewPopupObj.activeSelf);
        // The phase is still AllQuizFinished, so the key closed the review alone and did not leave
        // the result.
        Assert.Equal(QuizFrame.PhaseType.AllQuizFinished, round.phase);
    }
}
