/*
 * Plays one ranked run from start to end against the service: the lobby loads the running round,
 * the start button leads into play, one wrong answer ends the run and the exit button leads back.
 * The hall of fame is then paged forward to the running round, where the result just made must
 * appear. All steps share one fixture and one core, so each depends on the state the step before
 * it left.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class RankJourneyTests
{
    [Fact]
    public async Task From_the_lobby_a_ranked_run_falls_off_the_first_bridge_returns_to_the_lobby_and_is_on_the_competition_page()
    {
        await using var f = await LobbyFixture.StartAsync(followGame: true);
        var lobby = f.EnterLobby();
        var core = CoreManager.Instance;
        // The ranks come with a service answer, so the game is stepped until they are there before
        // the ribbon is read.
        Assert.True(f.game.StepUntilAnswered(() => RankGameBoard.current.ranks != null), "the lobby asks for the running round");
        Assert.True(RankGameBoard.current.bShowRankRibbon);

        f.ui.Click("RankStartButton");
        Assert.True(f.game.StepUntil(() => core.Phase == GamePhaseType.InGame, 10f));
        Assert.False(f.game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        var run = GameObject.FindObjectOfType<RankQuizFrame>()!;
        Assert.False(run.startedDirectly);
        Assert.True(f.game.StepUntilAnswered(() => run.gamePhase == RankQuizFrame.PhaseType.ShowQuiz, 20));
        Assert.NotEqual("", GameManager.Instance.GameKey);

        // The game holds no ranked answers; the wrong lane is the other one of the shipped pack's answer.
        bool right = Net.LiveService.RankedAnswers()[run.currentQuiz!.quizID];
        // X is the lane for false and O the one for true, so a quiz whose answer is true is missed
        // by tapping X.
        f.ui.input.TapKey(right ? KeyCode.X : KeyCode.O);
        Assert.True(f.game.StepUntilAnswered(() => run.lostPopup.root.activeSelf, 20), "the lose popup");
        f.ui.Click(run.lostPopup.root.transform.Find("Panel")!.Find("Buttons")!.Find("Exit")!.gameObject);
        Assert.True(f.game.StepUntil(() => core.Phase == GamePhaseType.Lobby, 10f));
        f.WaitForLobby();
        Assert.False(f.game.host.scenes.IsLoaded(CoreManager.SceneRankPlay));

        // The hall of fame opens at the last finished round; the next one is the running round's own page.
        Assert.True(f.game.StepUntilAnswered(() => RankGameBoard.current.IsRankUpdated()));
        f.frame.OpenHallOfFame();
        var hall = CommonWindowManager.Instance.GetOpened<WindowHallOfFame>()!;
        f.game.host.StepSeconds(0.5f);
        Assert.True(hall.nextButton.interactable);
        f.ui.Click(hall.nextButton.gameObject);
        Assert.True(CommonWindowManager.Instance.IsOpened<WindowRankBoard>());
        var page = CommonWindowManager.Instance.GetOpened<WindowRankBoard>()!;
        Assert.True(f.game.StepUntilAnswered(() => !page.view.waiting.activeSelf && page.view.rows[0].rankImage.transform.parent!.gameObject.activeSelf, 20));
        Assert.Equal(RankBoardView.MyRowColor, page.view.rows[0].rankImage.transform.parent!.gameObject.GetComponent<Engine.UI.Image>()!.color);
        // The first quiz was missed, so the run scores 0 and still takes rank 1.
        Assert.Equal("0", page.view.rows[0].score.text);
        // The run object is still referenced after its scene was unloaded, so its own play time
        // can be compared with the one on the page.
        Assert.Equal(RankGameBoard.SecToTime(run.result.playTime), page.view.rows[0].time.text);
        Assert.Equal("1", page.view.myRank.text);
    }
}
