namespace StarQuiz.Game.Core;

/// <summary>The core's one way to the loading cover of the window manager.</summary>
internal static class LoadingCover
{
    public static bool IsOpen() => false;

    public static void Show(bool enterGame, string? title, string? voice)
    {
    }

    public static void Hide()
    {
    }
}
