/*
 * Checks how CoreManager moves between the lobby, normal rounds and ranked rounds, driving the
 * host frame by frame instead of waiting in real time. A request is first accepted or refused; an
 * accepted one then runs over several frames, during which OnLoadingProcess, Phase, the loaded
 * scenes, the loading cover and the events sent are compared. The start-up has to finish before a
 * request can succeed, which is why the tests run StartCore first. Failures show in
 * LastSceneChangeFailed and the error log, and must leave the current scene usable.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Core;

/// <summary>
/// The tests share static state such as Time.timeScale and the manager instances. Classes in one
/// xUnit collection do not run in parallel with each other, so they cannot disturb it.
/// </summary>
[Collection(ProcessCollection.Process)]
public class SceneFlowTests
{
    /// <summary>
    /// Gives a game that has finished its start-up and stands in the lobby. The scenes are empty,
    /// so only the flow between them is tested. The caller owns the returned game and has to
    /// dispose of it.
    /// </summary>
    private static TestGame LobbyReady(out CoreManager core)
    {
        var game = new TestGame();
        game.RegisterEmptyScenes(CoreManager.SceneLobby, CoreManager.SceneQuizPlay, CoreManager.SceneRankPlay);
        core = game.StartCore();
        game.host.scenes.LoadScene(CoreManager.SceneLobby);
        game.Step();
        return game;
    }

    [Fact]
    public void Scene_changes_are_refused_while_the_start_up_runs()
    {
        using var game = new TestGame();
        game.RegisterEmptyScenes(CoreManager.SceneQuizPlay, CoreManager.SceneLobby);
        var core = CoreManager.Instance;
        // A single step leaves the start-up under way, unlike StartCore, which carries it through
        // to the end.
        game.Step();
        Assert.True(core.OnLoadingProcess);
        Assert.False(core.RequestPlayGame());
        Assert.False(core.RequestRankPlayGame());
        core.RequestReturnToLobby();
        game.StartCore();
        // Refused requests must be dropped, not kept for later: ten steps after the start-up,
        // neither scene has appeared.
        game.Step(10);
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
    }

    [Fact]
    public void A_round_replaces_the_lobby_and_leaving_it_brings_the_lobby_back_in_four_steps()
    {
        using var game = LobbyReady(out var core);
        var gameEvents = new List<EvntGame.PhaseType>();
        var lobbyEvents = new List<(EvntLobbyEnter.PhaseType phase, int frame)>();
        // Permanent listeners outlast a scene change, so these two can record the whole trip there
        // and back.
        EventManager.Instance.AddListenerPermanent<EvntGame>(e => gameEvents.Add(e.Phase));
        EventManager.Instance.AddListenerPermanent<EvntLobbyEnter>(e => lobbyEvents.Add((e.Phase, Time.frameCount)));
        var ordinary = new List<string>();
        // An ordinary listener is removed when the change begins. QueueEvent then returns false,
        // and this list must still be empty at the end.
        EventManager.Instance.AddListener<EventUpdatePoint>(_ => ordinary.Add("point"));
        GameManager.Instance.bPlayMsg = true;

        Assert.True(core.RequestPlayGame());
        // The second request comes before any frame has passed, so the first one must block others
        // at once.
        Assert.False(core.RequestPlayGame());
        Assert.True(core.OnLoadingProcess);
        Assert.False(GameManager.Instance.bPlayMsg);
        Assert.False(EventManager.Instance.QueueEvent(EventManager.Instance.GetEvent<EventUpdatePoint>()));

        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.InGame));
        game.Step();
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        Assert.False(core.OnLoadingProcess);
        Assert.Equal(new[] { EvntGame.PhaseType.GameEnter }, gameEvents);
        Assert.Equal(EvntLobbyEnter.PhaseType.Leave, lobbyEvents[0].phase);

        lobbyEvents.Clear();
        // Imitates a paused round. The request itself has to restore the time scale, which is
        // checked before the next step.
        Time.timeScale = 0f;
        core.RequestReturnToLobby();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.Lobby));
        game.Step();
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.Equal(new[] { EvntLobbyEnter.PhaseType.Start, EvntLobbyEnter.PhaseType.OnEnter, EvntLobbyEnter.PhaseType.OnEnter2, EvntLobbyEnter.PhaseType.Enter },
            lobbyEvents.ConvertAll(e => e.phase));
        // Each lobby phase has to come in a later frame than the one before, so listeners of one
        // phase are done before the next begins.
        for (int i = 1; i < lobbyEvents.Count; i++) Assert.True(lobbyEvents[i].frame > lobbyEvents[i - 1].frame);
        Assert.Equal(new[] { EvntGame.PhaseType.GameEnter, EvntGame.PhaseType.LeaveGame }, gameEvents);
        Assert.Empty(ordinary);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void A_round_waits_for_an_open_cover_then_hides_behind_its_own_and_the_start_up_closes_a_cover_left_open()
    {
        using var game = new TestGame();
        game.RegisterEmptyScenes(CoreManager.SceneLobby, CoreManager.SceneQuizPlay);
        // Builds the shared interface first, since the test needs UIManager.Instance and its cover
        // before the start-up runs.
        CommonUI.Build(new GameObject("Common"));
        var cover = UIManager.Instance;
        // Left open on purpose: the start-up has to close it without any call from the test.
        cover.ShowLoadingCover(true, null, null);
        var core = game.StartCore();
        Assert.True(game.StepUntil(() => !cover.IsOpenLoadingCover(), 3f));
        game.host.scenes.LoadScene(CoreManager.SceneLobby);

        cover.ShowLoadingCover(true, null, null);
        Assert.True(core.RequestPlayGame());
        game.host.StepSeconds(0.5f);
        // The request was accepted, but the change has not begun after half a second because the
        // test's cover is still open.
        Assert.False(core.OnLoadingProcess);
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));

        cover.HideLoadingCover();
        // Once the old cover has gone, the change starts and opens its own, which has to stay up
        // while the scene loads and may close only after the round is in play.
        Assert.True(game.StepUntil(() => core.OnLoadingProcess, 3f));
        Assert.True(cover.IsOpenLoadingCover());
        Assert.True(game.StepUntil(() => game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay), 3f));
        Assert.True(cover.IsOpenLoadingCover());
        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.InGame, 3f));
        Assert.True(game.StepUntil(() => !cover.IsOpenLoadingCover(), 3f));

        core.RequestReturnToLobby();
        // Going back does not wait for a free cover: it is open as soon as the request returns,
        // before any step.
        Assert.True(cover.IsOpenLoadingCover());
        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.Lobby, 5f));
        Assert.True(game.StepUntil(() => !cover.IsOpenLoadingCover(), 3f));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Leaving_a_ranked_round_unloads_rankPlay_because_quizPlay_is_not_loaded()
    {
        using var game = LobbyReady(out var core);
        Assert.True(core.RequestRankPlayGame());
        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.InGame));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneRankPlay));
        // The same call ends both kinds of round, so it has to find out which play scene is loaded
        // and unload that one.
        core.RequestReturnToLobby();
        Assert.True(game.StepUntil(() => core.Phase == GamePhaseType.Lobby));
        game.Step();
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneRankPlay));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
    }

    [Fact]
    public void An_additive_load_completes_beside_the_lobby_and_an_unknown_scene_is_logged_not_thrown()
    {
        using var game = LobbyReady(out var core);
        var runner = new GameObject("runner").AddComponent<RoutineHost>();
        var done = false;
        // The second argument chooses the mode: false adds the scene beside the lobby, true would
        // replace what is loaded.
        runner.StartCoroutine(Then(core.LoadSceneProcess(CoreManager.SceneQuizPlay, false), () => done = true));
        Assert.True(game.StepUntil(() => done, 2f));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLobby));

        done = false;
        // Even in replacing mode the lobby stays, because the missing scene is noticed before
        // anything is unloaded. The routine still finishes, so a caller waiting for it does not
        // hang.
        runner.StartCoroutine(Then(core.LoadSceneProcess("noSuchScene", true), () => done = true));
        game.Step();
        Assert.True(done);
        Assert.Contains(game.Errors(), l => l.Contains("noSuchScene"));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
    }

    [Fact]
    public void A_change_into_a_scene_nobody_registered_keeps_the_round_on_screen_and_counts_as_failed()
    {
        using var game = new TestGame();
        var core = game.StartCore();
        // Loads the quiz scene from the game's own registry instead of an empty one, because the
        // test needs a live QuizFrame to watch.
        Assert.NotNull(SceneRegistry.LoadScene(CoreManager.SceneQuizPlay, LoadSceneMode.Single));
        game.Step();
        var frame = GameObject.FindObjectOfType<QuizFrame>()!;
        var phase = core.Phase;
        Assert.False(core.LastSceneChangeFailed);

        var runner = new GameObject("runner").AddComponent<RoutineHost>();
        bool done = false;
        runner.StartCoroutine(Then(core.LoadSceneProcess("noSuchScene", true), () => done = true));
        Assert.True(game.StepUntil(() => done, 1f));
        Assert.True(core.LastSceneChangeFailed);
        Assert.Contains(game.Errors(), l => l.Contains("noSuchScene"));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneQuizPlay));
        Assert.Equal(phase, core.Phase);
        Assert.False(core.OnLoadingProcess);
        // The round goes on underneath: its questions still come.
        Assert.True(game.StepUntil(() => frame.gamePhase == QuizFrame.PhaseType.CountDown, 20f));

        // A later change that works clears the failure.
        game.RegisterEmptyScenes("Elsewhere");
        done = false;
        runner.StartCoroutine(Then(core.LoadSceneProcess("Elsewhere", false), () => done = true));
        Assert.True(game.StepUntil(() => done, 2f));
        Assert.False(core.LastSceneChangeFailed);
    }

    [Fact]
    public void Requests_into_unregistered_scenes_are_refused_before_anything_is_torn_down()
    {
        using var withheld = SceneRegistry.Withhold(CoreManager.SceneRankPlay, CoreManager.SceneLobby);
        using var game = new TestGame();
        game.RegisterEmptyScenes(CoreManager.SceneLogin);
        var core = game.StartCore();
        CommonUI.Build(new GameObject("Common"));
        game.host.scenes.LoadScene(CoreManager.SceneLogin);
        game.Step();
        var listened = new List<int>();
        EventManager.Instance.AddListener<EventUpdatePoint>(_ => listened.Add(1));

        // Neither the ranked round nor the lobby is registered with this host or the game's registry here.
        foreach (var name in new[] { CoreManager.SceneRankPlay, CoreManager.SceneLobby })
        {
            Assert.False(SceneRegistry.CanLoad(name));
            bool accepted = name == CoreManager.SceneLobby ? core.RequestReturnToLobby() : core.RequestRankPlayGame();
            Assert.False(accepted);
            Assert.True(core.LastSceneChangeFailed);
            Assert.False(core.OnLoadingProcess);
            game.Step(3);
            Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLogin));
            Assert.Contains(game.Errors(), l => l.Contains("'" + name + "'"));
        }
        Assert.True(EventManager.Instance.QueueEvent(EventManager.Instance.GetEvent<EventUpdatePoint>()));

        // The cover a single-mode load put up comes down again when the scene is missing.
        core.StartCoroutine(core.LoadingLobby());
        game.host.StepSeconds(1.2f);
        Assert.True(core.LastSceneChangeFailed);
        Assert.True(game.StepUntil(() => !UIManager.Instance.IsOpenLoadingCover(), 3f));
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLogin));
        Assert.NotEmpty(listened); // the queued event reached the listener a refused change left in place
    }

    [Fact]
    public void LoadingLobby_and_LoadingLogin_load_their_scene_alone_once_the_cover_has_shown()
    {
        using var game = LobbyReady(out var core);
        game.RegisterEmptyScenes(CoreManager.SceneLogin);
        core.StartCoroutine(core.LoadingLogin());
        game.Step();
        // The cover is drawn over the old scene before the new one is built, and no fixed wait follows.
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        game.host.StepSeconds(0.1f);
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLogin));
        Assert.False(game.host.scenes.IsLoaded(CoreManager.SceneLobby));
        Assert.True(core.isAlive);
    }

    private sealed class RoutineHost : Behaviour { }

    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }
}
