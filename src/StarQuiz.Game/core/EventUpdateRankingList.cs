namespace StarQuiz.Game.Core;

/// <summary>A vote changed the idol rankings; the ranking window reloads.</summary>
public sealed class EventUpdateRankingList : GameEvent
{
}
