using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Play;

public class DirectRoundTests
{
    [Fact]
    public async Task A_round_opened_on_its_own_signs_in_as_the_stored_guest_and_the_service_takes_its_result()
    {
        // Made before the first await, so the game is current in this flow of control too.
        using var game = new TestGame();
        await using var service = await LiveService.StartAsync(new FollowingClock(game.host));
        game.host.MakeCurrent();
        var faults = service.Connect(game);
        game.RegisterEmptyScenes(CoreManager.SceneLobby);
        game.host.scenes.RegisterScene(CoreManager.SceneQuizPlay, QuizPlayScene.Build);
        game.host.scenes.LoadScene(CoreManager.SceneQuizPlay);
        game.Step();
        var frame = GameObject.FindObjectOfType<QuizFrame>()!;
        Assert.True(frame.startedDirectly);

        // Nobody answers: the figure stays where it stands, right or wrong, until the round is over and handed in.
        Assert.True(game.StepUntilAnswered(() => frame.judgedResult != null, 60), "the service never judged the round");
        Assert.Contains(faults.log, l => l.path.EndsWith("/guest/login", StringComparison.Ordinal));
        Assert.Contains(faults.log, l => l.path == "/api/v1/game/key");
        Assert.True(game.StepUntil(() => frame.resultLose?.activeSelf == true || frame.resultWin?.activeSelf == true, 5f));
    }

    /// <summary>The service's clock runs with the game's simulated one, so the round's play time is believed.</summary>
    private sealed class FollowingClock(GameHost host) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(((SimulatedClock)host.clock).startUtc + TimeSpan.FromSeconds(host.time.unscaledTime), TimeSpan.Zero);
    }
}
