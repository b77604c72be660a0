namespace StarQuiz.Game.Content;

/// <summary>One level of a pack: the questions of that level not yet drawn in the current round.</summary>
public class Difficulty
{
    public int difficulty;
    public List<Quiz> quiz = new();
}
