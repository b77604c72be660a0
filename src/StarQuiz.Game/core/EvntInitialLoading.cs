namespace StarQuiz.Game.Core;

/// <summary>A step of the core's start-up routine, with the progress in percent.</summary>
public sealed class EvntInitialLoading : GameEvent
{
    public InitialLoadingState State;
    public int Progress;
}
