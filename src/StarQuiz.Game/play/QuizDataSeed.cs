using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

/// <summary>
/// A round started directly (without the login's patch) on a save folder with no quiz data, or with a catalogue
/// or pack that yields nothing: the shipped catalogue, revision and pack files are copied into "/Saved/" first.
/// </summary>
public static class QuizDataSeed
{
    public static readonly string[] PackFolders = { "quiz_ko", "quiz_en" };

    /// <summary>Copies the shipped quiz data when the saved copy is missing or damaged in the language; true when it copied.</summary>
    public static bool EnsureSaved() => EnsureSaved(GameManager.Instance.curLangKey);

    public static bool EnsureSaved(string langKey)
    {
        string catalogue = CommonUtility.PathForDocumentsFile(QuizCatalog.CatalogFile);
        if (File.Exists(catalogue))
        {
            string? damage = QuizCatalog.FindDamage(langKey);
            if (damage == null) return false;
            Debug.LogError("quizPlay: saved quiz data is damaged (" + damage + "); copying the shipped data again");
        }
        string content = Resources.root;
        try
        {
            CopyFile(Path.Combine(content, "revision.txt"), CommonUtility.PathForDocumentsFile("/Saved/revision.txt"));
            foreach (var folder in PackFolders)
            {
                string from = Path.Combine(content, folder);
                if (!Directory.Exists(from)) continue;
                foreach (var file in Directory.GetFiles(from, "*.csv"))
                    CopyFile(file, CommonUtility.PathForDocumentsFile("/Saved/" + folder + "/" + Path.GetFileName(file)));
            }
            // The catalogue goes last: a copy cut short leaves none, so the next start copies everything again.
            CopyFile(Path.Combine(content, "quizSet.csv"), catalogue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("quizPlay: shipped quiz data could not be copied: " + e.Message);
            return false;
        }
        return true;
    }

    private static void CopyFile(string from, string to)
    {
        if (!File.Exists(from)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        string temp = CommonUtility.NewTemporaryPath(to);
        File.Copy(from, temp, overwrite: true);
        File.Move(temp, to, overwrite: true);
    }
}
