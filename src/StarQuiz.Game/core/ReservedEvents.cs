namespace StarQuiz.Game.Core;

// Event types kept for features that are not built; nothing sends or listens to them.

public sealed class EvntBookRewardAcquired : GameEvent
{
    public string BookId = "";
}

public sealed class EvntHeartEvent : GameEvent
{
}

public sealed class EvntLobbyMenuOpen : GameEvent
{
}

public sealed class EvntChapterCompleted : GameEvent
{
    public int ChapterNumber;
}

public sealed class EvntInGameContinued : GameEvent
{
}
