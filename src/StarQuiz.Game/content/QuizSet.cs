using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Content;

/// <summary>
/// A quiz pack: its catalogue entry, its questions waiting by level, the questions drawn in the current round
/// and the round's counters. A round draws level 1 first, then level 2 and so on; level 0 is never drawn.
/// </summary>
public class QuizSet
{
    public int quizSetID;
    public string quizSetTextKey = "";
    public string quizSetText_ko = "";
    public string quizSetText_en = "";
    public List<Difficulty> difficulty = new();
    public string path = "";
    public string type = "";
    public List<Quiz> curQuizList = new();
    public int correctCount;
    public int coin;
    public int exp;
    public int challengeCount;
    public int winCount;
    public int totalCorrectCount;
    public int totalTryCount;
    private int curQuizCoin;
    private int curQuizExp;

    /// <summary>Save-folder name of the pack's question file for a language key.</summary>
    public string QuestionFileName(string langKey) => "/Saved/quiz_" + langKey + "/" + path + ".csv";

    /// <summary>Loads the question file of the current language.</summary>
    public void loadQuiz() => loadQuiz(GameManager.Instance.curLangKey);

    /// <summary>A bad path from the catalogue or an unreadable file leaves this pack empty; the others still load.</summary>
    public void loadQuiz(string langKey) => LoadQuestions(QuizCatalog.ReadSaved(QuestionFileName(langKey)));

    /// <summary>
    /// Fills the levels from parsed question rows. The file is the whole truth about the pack, so an earlier load
    /// is replaced rather than appended to (a kept ranked pack reloaded before each round would otherwise double).
    /// </summary>
    public void LoadQuestions(List<Dictionary<string, object>> rows)
    {
        difficulty.Clear();
        curQuizList.Clear();
        if (rows.Count == 0) return;

        bool hasExaminer = rows[0].ContainsKey("examiner");
        // The ranked pack comes without answers: the service judges each bridge and sends the answer with its verdict.
        bool judgedByService = type.Length > 0 && type is not ("normal" or "main");
        for (int i = 0; i < rows.Count; i++)
        {
            Quiz? quiz = ParseQuestion(rows[i], hasExaminer, judgedByService);
            if (quiz == null) continue;
            ExpandDifficultyList(quiz.difficulty);
            difficulty[quiz.difficulty].quiz.Add(quiz);
        }
    }

    /// <summary>The question of one row, or null when the loader skips the row.</summary>
    internal static Quiz? ParseQuestion(Dictionary<string, object> row, bool hasExaminer, bool judgedByService = false)
    {
        if (!CsvCell.TryInt(row, "id", out int id)) return null;
        string? text = CsvCell.Text(row, "text");
        if (text == null) return null;
        if (!TryParseAnswer(CsvCell.Text(row, "answer"), out bool answer) && !judgedByService) return null;
        if (!TryParseLevel(CsvCell.Text(row, "difficulty"), out int level)) return null;

        var quiz = new Quiz
        {
            quizID = id,
            quizText = CsvCell.RichText(text),
            quizExplain = CsvCell.RichText(CsvCell.Text(row, "explainText")),
            answer = answer,
            difficulty = level,
        };
        if (hasExaminer)
        {
            quiz.category = CsvCell.Text(row, "category");
            quiz.examiner = CsvCell.Text(row, "examiner");
        }
        return quiz;
    }

    /// <summary>Empty, "T", "t" and "1" mean O; "0", "F", "X" and anything else mean X. No answer column: not readable.</summary>
    internal static bool TryParseAnswer(string? cell, out bool answer)
    {
        answer = false;
        if (cell == null) return false;
        string t = cell.Length == 0 ? "T" : cell == "1" ? "T" : cell == "0" ? "F" : cell;
        answer = t.ToUpperInvariant() == "T";
        return true;
    }

    /// <summary>Levels above this are refused: each level is a list, so a downloaded "2000000000" would exhaust memory.</summary>
    public const int MaxLevel = 100;

    /// <summary>Empty means level 1; otherwise a decimal integer from 0 to <see cref="MaxLevel"/>.</summary>
    internal static bool TryParseLevel(string? cell, out int level)
    {
        level = 1;
        if (cell == null) return false;
        if (cell.Length == 0) return true;
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out level) && level >= 0 && level <= MaxLevel;
    }

    /// <summary>Grows the level list until it holds index + 1 levels.</summary>
    public void ExpandDifficultyList(int index)
    {
        while (difficulty.Count <= index) difficulty.Add(new Difficulty { difficulty = difficulty.Count });
    }

    /// <summary>Draws the next question: a random one of the lowest non-empty level from 1 up; null when all are drawn.</summary>
    public Quiz? PickQuiz(bool bRank)
    {
        for (int level = 1; level < difficulty.Count; level++)
        {
            List<Quiz> waiting = difficulty[level].quiz;
            if (waiting.Count == 0) continue;
            int index = ContentRandom.Next(waiting.Count);
            Quiz quiz = waiting[index];
            waiting.RemoveAt(index);
            curQuizList.Add(quiz);
            return quiz;
        }
        return null;
    }

    /// <summary>Sets what each correct answer adds to the round's coin and experience (nothing until a round sets it).</summary>
    public void SetRewardPerCorrect(int coinPerCorrect, int expPerCorrect)
    {
        curQuizCoin = coinPerCorrect;
        curQuizExp = expPerCorrect;
    }

    public void Correct()
    {
        correctCount += 1;
        coin += curQuizCoin;
        exp += curQuizExp;
    }

    /// <summary>Puts every drawn question back on its level and clears the round counters.</summary>
    public void Reset()
    {
        for (int i = 0; i < curQuizList.Count; i++)
        {
            Quiz quiz = curQuizList[i];
            ExpandDifficultyList(quiz.difficulty);
            difficulty[quiz.difficulty].quiz.Add(quiz);
        }
        curQuizList.Clear();
        correctCount = 0;
        coin = 0;
        exp = 0;
    }

    /// <summary>Copies the server's totals onto the first drawn question with that id.</summary>
    public void UpdateQuizStatistics(int quizID, int tryCount, int correctCount)
    {
        for (int i = 0; i < curQuizList.Count; i++)
        {
            if (curQuizList[i].quizID != quizID) continue;
            curQuizList[i].tryCount = tryCount;
            curQuizList[i].correctCount = correctCount;
            return;
        }
    }

    /// <summary>Questions waiting in the level lists (level 0 included).</summary>
    public int WaitingCount()
    {
        int n = 0;
        for (int i = 0; i < difficulty.Count; i++) n += difficulty[i].quiz.Count;
        return n;
    }
}
