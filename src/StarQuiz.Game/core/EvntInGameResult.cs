namespace StarQuiz.Game.Core;

/// <summary>The outcome of a round.</summary>
public sealed class EvntInGameResult : GameEvent
{
    public bool Success;
    public bool Retire;
}
