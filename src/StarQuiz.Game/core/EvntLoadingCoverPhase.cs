namespace StarQuiz.Game.Core;

/// <summary>The loading cover opened, started closing or closed.</summary>
public sealed class EvntLoadingCoverPhase : GameEvent
{
    public enum PhaseType
    {
        Start = 0,
        OnExit = 1,
        Exit = 2,
    }

    public PhaseType Phase;
    public bool EnterGame;
}
