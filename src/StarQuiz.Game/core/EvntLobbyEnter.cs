namespace StarQuiz.Game.Core;

/// <summary>The lobby is being entered (in four steps) or left.</summary>
public sealed class EvntLobbyEnter : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        OnEnter = 1,
        OnEnter2 = 2,
        Enter = 3,
        Leave = 4,
    }

    public PhaseType Phase;
}
