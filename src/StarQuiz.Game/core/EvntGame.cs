namespace StarQuiz.Game.Core;

/// <summary>A round was entered or left. <see cref="PhaseType.PaintEnter"/> and <see cref="PhaseType.LeavePaint"/> are never sent.</summary>
public sealed class EvntGame : GameEvent
{
    public enum PhaseType
    {
        GameEnter = 0,
        LeaveGame = 1,
        PaintEnter = 2,
        LeavePaint = 3,
    }

    public PhaseType Phase;
}
