using System.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Play;

/// <summary>
/// A headless "rankPlay" run on a fresh save folder: a ranked set whose questions have the given answers
/// ('T' or 'F'), optionally the real service on a clock that follows the game's, scripted input and clicks.
/// </summary>
internal sealed class RankRoundFixture : IDisposable
{
    private RankRoundFixture(TestGame game, LiveService? service, FaultyTransport? transport)
    {
        this.game = game;
        this.service = service;
        this.transport = transport;
        ui = new UITestDriver(host, TestGame.Frame);
        host.input.source = ui.input;
        input = ui.input;
    }

    public static Task<RankRoundFixture> StartAsync(string answers, bool withService = true, string systemLanguage = "English")
    {
        // Made before the first await, so the game is current in the caller's flow of control too.
        var game = new TestGame(systemLanguage: systemLanguage);
        return StartAsync(game, answers, withService);
    }

    private static async Task<RankRoundFixture> StartAsync(TestGame game, string answers, bool withService)
    {
        string csv = WritePack(game, answers);
        GameContext.current.transport = null;
        LiveService? service = null;
        FaultyTransport? transport = null;
        if (withService)
        {
            // The service deals and judges from its own copy of the set; every level-1 draw falls back to the
            // nearest level left, so it deals the questions in file order.
            service = await LiveService.StartAsync(new FollowingClock(game.host), new Dictionary<string, string>
            {
                ["quiz_ko/quiz0.csv"] = csv,
                ["quiz_en/quiz0.csv"] = csv,
                ["DesignData/QuizPickRuleRank.csv"] = "solvedCount,exp,coin,Lv1,Lv2,Lv3,Lv4,Lv5\n0,0,0,100,0,0,0,0\n",
            });
            transport = service.Connect(game);
        }
        var f = new RankRoundFixture(game, service, transport);
        game.RegisterEmptyScenes(CoreManager.SceneLobby);
        f.host.scenes.RegisterScene(CoreManager.SceneRankPlay, RankPlayScene.Build);
        f.host.scenes.LoadScene(CoreManager.SceneRankPlay);
        game.Step();
        f.frame = GameObject.FindObjectOfType<RankQuizFrame>() ?? throw new InvalidOperationException("no rank frame");
        return f;
    }

    public TestGame game { get; }
    public LiveService? service { get; }
    public FaultyTransport? transport { get; }
    public GameHost host => game.host;
    public ScriptedInput input { get; }
    public UITestDriver ui { get; }
    public RankQuizFrame frame { get; private set; } = null!;
    public RankQuizFrame.PhaseType phase => frame.gamePhase;

    private static string WritePack(TestGame game, string answers)
    {
        var csv = new StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
        for (int i = 0; i < answers.Length; i++)
            csv.Append(i + 1).Append(",Ranked question ").Append(i + 1).Append(",Because ").Append(i + 1).Append(".,").Append(answers[i]).Append(',').Append(Math.Min(i + 1, 100)).Append(",Test,Tester\n");
        // A normal pack beside the ranked one: saved data without one counts as damaged and is replaced.
        Write(game, "/Saved/quizSet.csv", "id,text,ko,en,quiz,type\n0,QuizSet_0,테스트,TEST,test_pack,normal\n0,QuizSet_Rank,랭킹전,RANKED,quiz0,rank\n");
        foreach (var file in new[] { "quiz0", "test_pack" })
        {
            Write(game, "/Saved/quiz_en/" + file + ".csv", csv.ToString());
            Write(game, "/Saved/quiz_ko/" + file + ".csv", csv.ToString());
        }
        return csv.ToString();
    }

    private static void Write(TestGame game, string name, string text)
    {
        string path = game.SavePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Step(int frames = 1) => game.Step(frames);

    public void StepSeconds(float seconds) => host.StepSeconds(seconds, TestGame.Frame);

    /// <summary>Steps until the phase is reached; web answers get wall time between frames.</summary>
    public void WaitFor(RankQuizFrame.PhaseType p, double wallSeconds = 20)
    {
        if (!game.StepUntilAnswered(() => frame.gamePhase == p, wallSeconds)) throw new TimeoutException($"phase {p} not reached; at {frame.gamePhase}");
    }

    public void WaitUntil(Func<bool> condition, string what, double wallSeconds = 20)
    {
        if (!game.StepUntilAnswered(condition, wallSeconds)) throw new TimeoutException(what + " did not happen");
    }

    /// <summary>Answers the shown question right or wrong with the O or X key.</summary>
    public void Answer(bool right)
    {
        var quiz = frame.currentQuiz ?? throw new InvalidOperationException("no question shown");
        input.TapKey(quiz.answer == right ? KeyCode.O : KeyCode.X);
        Step();
    }

    public void Click(GameObject go) => ui.Click(go);

    public void Dispose()
    {
        Time.timeScale = 1f;
        if (service != null) service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GameContext.current.transport = null;
        game.Dispose();
    }

    /// <summary>The service's clock runs with the game's simulated one, so play times and key ages agree.</summary>
    private sealed class FollowingClock(GameHost host) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(((SimulatedClock)host.clock).startUtc + TimeSpan.FromSeconds(host.time.unscaledTime), TimeSpan.Zero);
    }
}
