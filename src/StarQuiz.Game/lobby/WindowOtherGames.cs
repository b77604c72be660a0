using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's other-games popup: one banner per game of the build's list, each opening its store page.</summary>
public sealed class WindowOtherGames : CommonWindow, IWindowKind<WindowOtherGames>
{
    public const string TemplateName = "WindowOtherGames";

    public Text? t_title;
    public readonly List<OtherGamesBanner> banners = new();

    public static WindowTemplate Template => WindowOtherGamesLayout.Template;

    /// <summary>Opens the popup (nothing when the build lists no games); records the opening.</summary>
    public static WindowOtherGames? Open()
    {
        if (OtherGames.ForPlayer().Count == 0) return null;
        UiSound.Play(UiSound.Popup);
        GameAnalytics.Log(OtherGames.OpenEvent);
        return CommonWindowManager.Instance.Open<WindowOtherGames>();
    }

    public override void InitWindow()
    {
        base.InitWindow();
        if (t_title != null) t_title.text = UiText.Get("text_more_games");
    }
}
