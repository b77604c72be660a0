namespace StarQuiz.Game.Content;

/// <summary>One true/false question of a pack.</summary>
public class Quiz
{
    public int quizID;
    public string quizText = "";
    public string quizExplain = "";
    /// <summary>Null when the pack file carries no examiner column.</summary>
    public string? category;
    public string? examiner;
    /// <summary>True when the correct answer is O.</summary>
    public bool answer;
    public int difficulty;
    public bool bMyAnswerIsCorrect;
    public int tryCount;
    public int correctCount;
}
