namespace StarQuiz.Game.Platform;

/// <summary>Display pacing the game asks of the host window: no vertical sync, a fixed frame rate.</summary>
public static class FrameSettings
{
    public static int vSyncCount { get; set; }
    public static int targetFrameRate { get; set; } = 60;
}
