namespace StarQuiz.Game.Core;

/// <summary>The game-key answer of a round start, with the question ids the service dealt for it.</summary>
public class GameKeyClass
{
    public string gameKey = "";
    /// <summary>A normal round's questions in order, or a ranked run's first bridge.</summary>
    public List<int> quizIds = new();
}
