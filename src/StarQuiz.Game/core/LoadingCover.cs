using StarQuiz.Game.UI;

namespace StarQuiz.Game.Core;

/// <summary>The core's one way to the loading cover, which the window manager's <see cref="UIManager"/> holds.</summary>
internal static class LoadingCover
{
    public static bool IsOpen() => UIManager.Instance.IsOpenLoadingCover();

    public static void Show(bool enterGame, string? title, string? voice) => UIManager.Instance.ShowLoadingCover(enterGame, title, voice);

    public static void Hide() => UIManager.Instance.HideLoadingCover();
}
