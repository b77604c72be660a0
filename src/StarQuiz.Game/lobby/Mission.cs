namespace StarQuiz.Game.Lobby;

/// <summary>The quests; the value is the mission's index in the design data and in the progress store.</summary>
public enum Mission
{
    WEEKLY_WIN_IDOL_QUIZ = 1,
    WEEKLY_COMPLETE_ANY_QUIZ = 2,
    DAILY_COMPLETE_ANY_QUIZ = 3,
    DAILY_WIN_IDOL_QUIZ = 4,
    DAILY_IDOL_VOTE = 5,
}
