using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Content;

/// <summary>
/// The pack catalogue "/Saved/quizSet.csv": builds the normal, main and ranked packs of the game manager and
/// loads their questions. The patch and the lobby's reload both go through here.
/// </summary>
public static class QuizCatalog
{
    public const string CatalogFile = "/Saved/quizSet.csv";
    /// <summary>The saved revision; without it the patch counts the saved copy as stale and downloads it all.</summary>
    public const string RevisionFile = "/Saved/revision.txt";
    /// <summary>A catalogue or pack larger than this is junk (the shipped ones are a few kilobytes) and is not parsed.</summary>
    public const long MaxFileBytes = 4L << 20;
    public const string TypeNormal = "normal";
    public const string TypeMain = "main";

    /// <summary>Rebuilds every pack from the saved catalogue and loads its questions; the ranked pack's too when asked.</summary>
    public static void Load(bool includeRank) => Load(GameManager.Instance, includeRank);

    public static void Load(GameManager gm, bool includeRank)
    {
        BuildPacks(gm);
        LoadQuestions(gm, includeRank);
        string? damage = Damage(gm.quizSetList, gm.mainQuizSetList);
        if (damage != null)
        {
            Debug.LogError("quiz data in the save folder is damaged (" + damage + "); it is marked stale so the patch downloads it again");
            MarkStale();
        }
    }

    /// <summary>
    /// What is wrong with the saved quiz data in this language, or null when the catalogue yields packs and every
    /// normal and main pack yields questions. Reads the files without touching the game's pack lists.
    /// </summary>
    public static string? FindDamage(string langKey)
    {
        var normal = new List<QuizSet>();
        var main = new List<QuizSet>();
        foreach (var row in ReadSaved(CatalogFile))
        {
            var set = MakePack(row);
            if (set == null) continue;
            if (set.type == TypeNormal) normal.Add(set);
            else if (set.type == TypeMain) main.Add(set);
            else continue;
            set.loadQuiz(langKey);
        }
        return Damage(normal, main);
    }

    private static string? Damage(List<QuizSet> normal, List<QuizSet> main)
    {
        if (normal.Count + main.Count == 0) return CatalogFile + " yields no packs";
        foreach (var list in new[] { normal, main })
        {
            foreach (var set in list)
            {
                if (set.WaitingCount() + set.curQuizList.Count == 0) return "pack " + set.quizSetID + " (" + set.path + ") yields no questions";
            }
        }
        return null;
    }

    /// <summary>Removes the saved revision, so that the next patch downloads the catalogue and every pack again.</summary>
    public static void MarkStale()
    {
        try
        {
            File.Delete(CommonUtility.PathForDocumentsFile(RevisionFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("quiz data could not be marked stale: " + e.Message);
        }
    }

    /// <summary>Rows of a saved CSV file; none (and a warning) when it is unreadable or too large to be real.</summary>
    internal static List<Dictionary<string, object>> ReadSaved(string name)
    {
        try
        {
            string path = CommonUtility.PathForDocumentsFile(name);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                if (GameHost.hasCurrent) Debug.LogWarning(name + " is " + info.Length + " bytes, too large for quiz data; not read");
                return new List<Dictionary<string, object>>();
            }
            return CSVReader.Read(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            if (GameHost.hasCurrent) Debug.LogWarning(name + " unreadable: " + e.Message);
            return new List<Dictionary<string, object>>();
        }
    }

    /// <summary>Empties both pack lists and fills them from the saved catalogue (no questions yet).</summary>
    public static void BuildPacks(GameManager gm) => BuildPacks(gm, ReadSaved(CatalogFile));

    public static void BuildPacks(GameManager gm, List<Dictionary<string, object>> rows)
    {
        gm.quizSetList.Clear();
        gm.mainQuizSetList.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            QuizSet? set = MakePack(rows[i]);
            if (set == null) continue;
            if (set.type == TypeNormal) gm.quizSetList.Add(set);
            else if (set.type == TypeMain) gm.mainQuizSetList.Add(set);
            else gm.rankQuiz = set;
        }
    }

    /// <summary>Calls loadQuiz on every normal pack, then every main pack, then the ranked pack when asked.</summary>
    public static void LoadQuestions(GameManager gm, bool includeRank)
    {
        string lang = gm.curLangKey;
        for (int i = 0; i < gm.quizSetList.Count; i++) gm.quizSetList[i].loadQuiz(lang);
        for (int i = 0; i < gm.mainQuizSetList.Count; i++) gm.mainQuizSetList[i].loadQuiz(lang);
        if (includeRank) gm.rankQuiz?.loadQuiz(lang);
    }

    /// <summary>The pack of one catalogue row; null when its id is not an integer.</summary>
    internal static QuizSet? MakePack(Dictionary<string, object> row)
    {
        if (!CsvCell.TryInt(row, "id", out int id)) return null;
        return new QuizSet
        {
            quizSetID = id,
            quizSetTextKey = CsvCell.Text(row, "text") ?? "",
            quizSetText_ko = CsvCell.Text(row, "ko") ?? "",
            quizSetText_en = CsvCell.Text(row, "en") ?? "",
            path = CsvCell.Text(row, "quiz") ?? "",
            type = CsvCell.Text(row, "type") ?? "",
        };
    }
}
