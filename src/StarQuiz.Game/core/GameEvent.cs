namespace StarQuiz.Game.Core;

/// <summary>Base of every bus event. Instances come from the bus's pool and go back to it once delivered.</summary>
public abstract class GameEvent
{
    /// <summary>True while taken from the pool and not yet delivered.</summary>
    public bool Occupied;
}

/// <summary>A listener of one exact event type.</summary>
public delegate void EventDelegate<in T>(T e) where T : GameEvent;

/// <summary>The type-erased handler the bus keeps for each listener.</summary>
public delegate void EventDelegate(GameEvent e);
