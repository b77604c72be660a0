namespace StarQuiz.Game.Core;

/// <summary>The loading cover as the core uses it; the interface's window manager provides it through the context.</summary>
public interface ILoadingCover
{
    bool IsOpenLoadingCover();
    void ShowLoadingCover(bool enterGame, string? title, string? voice);
    void HideLoadingCover();
}

/// <summary>The core's one way to the loading cover; without an interface there is no cover to show.</summary>
internal static class LoadingCover
{
    public static bool IsOpen() => GameContext.current.loadingCover?.IsOpenLoadingCover() ?? false;

    public static void Show(bool enterGame, string? title, string? voice) => GameContext.current.loadingCover?.ShowLoadingCover(enterGame, title, voice);

    public static void Hide() => GameContext.current.loadingCover?.HideLoadingCover();
}
