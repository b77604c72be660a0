namespace StarQuiz.Game.Core;

/// <summary>The game-key answer of a round start.</summary>
public class GameKeyClass
{
    public string gameKey = "";
}
