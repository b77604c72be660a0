namespace StarQuiz.Game.Core;

/// <summary>Where the player is. <see cref="Tutorial"/> is never entered.</summary>
public enum GamePhaseType
{
    Loading = 0,
    Lobby = 1,
    InGame = 2,
    Tutorial = 3,
}
