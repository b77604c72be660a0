using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>The first scene: the studio mark on white, then on to the login scene.</summary>
public static class LogoScene
{
    public const string StudioName = "Twinkle Studio";
    public const string StudioTagline = "GAMES THAT SPARKLE";
    /// <summary>Over the login scene, which is built and runs its checks under the logo; under the windows, so a
    /// popup of those checks (update, maintenance, no connection) shows and takes its click.</summary>
    public const int LogoSortingOrder = 50;

    /// <summary>Paints the studio mark now, on any thread: a host calls it while its window is made, so the
    /// logo's first frame does not wait for the painting.</summary>
    public static void PaintAhead() => _ = SceneArt.StudioBadge().texture.pixels;

    [GameScene(CoreManager.SceneLogo)]
    public static void Build(Scene scene)
    {
        CommonObject.Ensure();
        var boot = new GameObject("Logo");
        boot.AddComponent<Loader>();
        var gui = boot.AddComponent<GuiLogo>();

        var canvas = UIKit.CreateCanvas("LogoCanvas", LogoSortingOrder);
        var root = canvas.rectTransform;
        var background = UIKit.Create<Image>("Background", root);
        background.rectTransform.Fill();
        background.sprite = Graphic.whiteSprite;
        background.color = Color.white;

        var markRoot = UIKit.Create("StudioMark", root);
        markRoot.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 520));
        var group = markRoot.gameObject.AddComponent<CanvasGroup>();

        var badge = UIKit.Create<Image>("Badge", markRoot);
        badge.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(320, 320));
        badge.sprite = SceneArt.StudioBadge();

        var name = UIKit.Create<Text>("StudioName", markRoot);
        name.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(520, 64));
        name.text = StudioName;
        name.fontSize = 50;
        name.bold = true;
        name.alignment = TextAnchor.MiddleCenter;
        name.color = SceneArt.Ink;

        var tagline = UIKit.Create<Text>("Tagline", markRoot);
        tagline.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(520, 34));
        tagline.text = StudioTagline;
        tagline.fontSize = UiFontSize.Caption;
        tagline.alignment = TextAnchor.MiddleCenter;
        tagline.color = SceneArt.InkSoft;

        var animation = markRoot.gameObject.AddComponent<LogoAnimation>();
        animation.group = group;
        animation.mark = markRoot;
        animation.target = gui;
    }
}
