namespace StarQuiz.Game.Core;

/// <summary>The weekly quests were reset.</summary>
public sealed class EventWeeklyQuestReset : GameEvent
{
}
