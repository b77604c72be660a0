/*
 * Brings a TestGame up to a loaded quiz scene and gives tests its QuizFrame, its input and ways to
 * move time. The constructor's order matters: pack files and the beforeLoad callback come before
 * the scene load, and the frame is looked up only after one step. Tests then advance with Step,
 * StepSeconds or WaitFor and read the state from frame. Disposing the fixture disposes the game it
 * created.
 */
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Play;

/// <summary>
/// A headless "quizPlay" round on a fresh save folder: optionally a one-pack catalogue whose questions have the
/// given answers ('T' or 'F'), scripted input, and steps that wait for the round's phases.
/// </summary>
internal sealed class RoundFixture : IDisposable
{
    public RoundFixture(string? answers = null, Action<TestGame>? beforeLoad = null)
    {
        game = new TestGame();
        // With null no pack is written, and the round runs on the shipped quiz data instead.
        if (answers != null) WritePack(answers);
        beforeLoad?.Invoke(game);
        input = new ScriptedInput();
        host.input.source = input;
        // The lobby is only a target here: tests ask whether it is loaded, so an empty scene is
        // enough.
        game.RegisterEmptyScenes(CoreManager.SceneLobby);
        host.scenes.RegisterScene(CoreManager.SceneQuizPlay, QuizPlayScene.Build);
        host.scenes.LoadScene(CoreManager.SceneQuizPlay);
        game.Step();
        frame = GameObject.FindObjectOfType<QuizFrame>() ?? throw new InvalidOperationException("no quiz frame");
    }

    public TestGame game { get; }
    public GameHost host => game.host;
    public ScriptedInput input { get; }
    public QuizFrame frame { get; }
    public QuizFrame.PhaseType phase => frame.gamePhase;

    /// <summary>
    /// One letter makes one question, so the string's length is the length of the pack. "TF" gives
    /// the rows "1,Question 1,Because.,T,1,Test,Tester" and "2,Question
    /// 2,Because.,F,1,Test,Tester".
    /// </summary>
    private void WritePack(string answers)
    {
        var csv = new StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
        for (int i = 0; i < answers.Length; i++)
            csv.Append(i + 1).Append(",Question ").Append(i + 1).Append(",Because.,").Append(answers[i]).Append(",1,Test,Tester\n");
        Write("/Saved/quizSet.csv", "id,text,ko,en,quiz,type\n0,QuizSet_0,테스트,TEST,test_pack,normal\n");
        // Both language folders get the same text, so the round does not depend on the current
        // language. The file name must match the quiz column of the index above.
        Write("/Saved/quiz_en/test_pack.csv", csv.ToString());
        Write("/Saved/quiz_ko/test_pack.csv", csv.ToString());
    }

    private void Write(string name, string text)
    {
        string path = game.SavePath(name);
        // WriteAllText does not create folders, and the save folder starts out fresh.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Step(int frames = 1) => game.Step(frames);

    public void StepSeconds(float seconds) => host.StepSeconds(seconds, TestGame.Frame);

    /// <summary>
    /// The seconds are an upper limit, not a fixed wait. A phase that already holds satisfies it,
    /// so to reach the next question's CountDown a test must first wait for AnswerCheckPhase.
    /// </summary>
    public void WaitFor(QuizFrame.PhaseType p, float seconds = 30f)
    {
        if (!game.StepUntil(() => frame.gamePhase == p, seconds)) throw new TimeoutException($"phase {p} not reached; at {frame.gamePhase}");
    }

    /// <summary>Takes every computer character out, as if swept earlier.</summary>
    public void RetireCrowd()
    {
        foreach (var c in frame.characters)
        {
            if (c == frame.MyCharacter) continue;
            // Swept characters are both flagged and inactive, so both are set here to match.
            c.bRetired = true;
            c.gameObject.SetActive(false);
        }
    }

    public bool Logged(string text)
    {
        // Holding the lock keeps the list steady during the search against writers that take the
        // same lock.
        lock (game.log) return game.log.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose() => game.Dispose();
}
