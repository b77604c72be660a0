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
    public const string TypeNormal = "normal";
    public const string TypeMain = "main";

    /// <summary>Rebuilds every pack from the saved catalogue and loads its questions; the ranked pack's too when asked.</summary>
    public static void Load(bool includeRank) => Load(GameManager.Instance, includeRank);

    public static void Load(GameManager gm, bool includeRank)
    {
        BuildPacks(gm);
        LoadQuestions(gm, includeRank);
    }

    /// <summary>Empties both pack lists and fills them from the saved catalogue (no questions yet).</summary>
    public static void BuildPacks(GameManager gm)
    {
        List<Dictionary<string, object>> rows;
        try
        {
            rows = CSVReader.Read(CommonUtility.PathForDocumentsFile(CatalogFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (GameHost.hasCurrent) Debug.LogWarning("quiz catalogue unreadable: " + e.Message);
            rows = new List<Dictionary<string, object>>();
        }
        BuildPacks(gm, rows);
    }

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
