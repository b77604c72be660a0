namespace StarQuiz.Game.Core;

/// <summary>The point balance in <c>UserInfo.point</c> changed; point labels redraw.</summary>
public sealed class EventUpdatePoint : GameEvent
{
}
