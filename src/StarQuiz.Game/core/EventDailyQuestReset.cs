namespace StarQuiz.Game.Core;

/// <summary>The daily quests were reset.</summary>
public sealed class EventDailyQuestReset : GameEvent
{
}
