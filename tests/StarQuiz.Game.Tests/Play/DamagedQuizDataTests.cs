/*
 * Damages the saved quiz data in four ways and checks the two paths that meet it. Each case first
 * seeds a good copy with EnsureSaved, then lets Damage overwrite part of it. A round started
 * directly must repair the data on disk and reach its countdown, while a plain QuizCatalog.Load
 * must delete the revision file and log the copy as stale.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Play;

/// <summary>Quiz data in the save folder that yields nothing: replaced, so the round still plays.</summary>
public class DamagedQuizDataTests
{
    /// <summary>
    /// Each name must match a case in Damage; an unknown one would change nothing and fail the
    /// later assertions.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "emptied", "random bytes", "50 MB of junk", "pack emptied" };

    private static void Damage(TestGame game, string how)
    {
        string catalogue = game.SavePath(QuizCatalog.CatalogFile);
        switch (how)
        {
            case "emptied":
                File.WriteAllBytes(catalogue, Array.Empty<byte>());
                break;
            case "random bytes":
                var junk = new byte[4096];
                new Random(3).NextBytes(junk);
                File.WriteAllBytes(catalogue, junk);
                break;
            case "50 MB of junk":
                // Sets the length to 50 * 1,048,576 = 52,428,800 bytes without writing data; the
                // using closes the file before the game reads it.
                using (var f = new FileStream(catalogue, FileMode.Create)) f.SetLength(50L << 20);
                break;
            case "pack emptied":
                // The catalogue stays intact here and is read to find the first pack, whose
                // English question file is cut down to its header row.
                var first = QuizCatalog.MakePack(CSVReader.Read(catalogue)[0])!;
                File.WriteAllText(game.SavePath(first.QuestionFileName("en")), "id,text,explainText,answer,difficulty\n");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_directly_started_round_copies_the_shipped_data_again_and_plays(string how)
    {
        using var game = new TestGame();
        Assert.True(QuizDataSeed.EnsureSaved("en"));
        Damage(game, how);
        Assert.NotNull(QuizCatalog.FindDamage("en"));

        game.RegisterEmptyScenes(CoreManager.SceneLobby);
        game.host.scenes.RegisterScene(CoreManager.SceneQuizPlay, QuizPlayScene.Build);
        game.host.scenes.LoadScene(CoreManager.SceneQuizPlay);
        game.Step();
        var frame = GameObject.FindObjectOfType<QuizFrame>()!;
        Assert.True(game.StepUntil(() => frame.gamePhase == QuizFrame.PhaseType.CountDown, 20f), "the round did not reach its first question");
        Assert.Null(QuizCatalog.FindDamage("en"));
        Assert.Contains(game.Errors(), l => l.Contains("damaged"));
        Assert.DoesNotContain(game.Errors(), l => l.Contains("no quiz set"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Loading_damaged_data_marks_the_saved_copy_stale_for_the_patch(string how)
    {
        using var game = new TestGame();
        QuizDataSeed.EnsureSaved("en");
        QuizCatalog.Load(includeRank: false);
        // Baseline: a healthy load keeps the revision file and logs no error, so the changes below
        // come from the damage.
        Assert.True(File.Exists(game.SavePath(QuizCatalog.RevisionFile)));
        Assert.Empty(game.Errors());

        Damage(game, how);
        QuizCatalog.Load(includeRank: false);
        Assert.False(File.Exists(game.SavePath(QuizCatalog.RevisionFile)));
        Assert.Contains(game.Errors(), l => l.Contains("stale"));
    }
}
