/*
 * Builds the house advertisement's widgets and wires them to the HouseAd component that animates
 * them. Template hands Build to the window service, and Build adds HouseAd to the given root, then
 * creates the widgets from the backdrop up to the ring. On the way it fills the component's
 * internal fields, which Play and Update use without null checks, so each must be assigned before
 * Build returns. Backdrop and Ring draw their sprites in code and get them through the shared
 * texture cache.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The house advertisement's layout: the gradient backdrop, the title plate and tagline, three
/// characters on a stage, the pack pill, the reward line and the countdown ring; on a canvas of its own.</summary>
public static class HouseAdLayout
{
    public static WindowTemplate Template { get; } = new(HouseAd.TemplateName, Build, HouseAd.SortingOrder);

    private static CommonWindow Build(Transform parent)
    {
        var root = (RectTransform)parent;
        var ad = root.gameObject.AddComponent<HouseAd>();
        var back = UiTheme.MakeImage(root, "Backdrop", Backdrop(), Color.white);
        back.rectTransform.Fill();
        // A clear full-size graphic gives the button something to hit wherever no widget above it
        // takes the press.
        var ray = UIKit.Create<Graphic>("Blocker", root);
        ray.color = Color.clear;
        ray.rectTransform.Fill();
        var tap = ray.gameObject.AddComponent<Button>();
        // The callback is looked up at the moment of the tap, because RewardedAd.Show assigns
        // clicked only after the window has been built.
        tap.onClick.AddListener(() => ad.clicked?.Invoke());

        ad._content = UIKit.Create("Content", root);
        ad._content.Fill();

        var badge = UiTheme.MakeImage(ad._content, "AdBadge", UiArt.pill, Color.black.WithAlpha(0.35f));
        badge.rectTransform.Place(Vector2.Zero, new Vector2(24, 72), new Vector2(92, 40));
        var badgeText = UiTheme.MakeText(badge.rectTransform, "Text", "AD", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        badgeText.rectTransform.Fill();

        var plate = UiTheme.MakeImage(ad._content, "Logo", UiArt.TitlePlate(), Color.white);
        plate.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 220));
        var logo = UiTheme.MakeText(plate.rectTransform, "Title", "STAR QUIZ", 80, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        logo.rectTransform.Fill(20);
        logo.outline = true;
        logo.outlineWidth = 5;
        logo.outlineColor = Color.Hex("#3B1E8C");
        var tagline = UiTheme.MakeText(ad._content, "Tagline", UiText.Get("text_housead_tagline"), UiFontSize.Body + 4, Color.white, TextAnchor.MiddleCenter, true);
        tagline.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(640, 90));
        tagline.shadow = true;

        var stage = UiTheme.MakeImage(ad._content, "Stage", UiArt.circle, Color.white.WithAlpha(0.22f));
        stage.raycastTarget = false;
        stage.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(640, 110));
        var cheering = GameContext.current.cheeringFigure;
        for (int i = 0; i < HouseAd.FigureCount; i++)
        {
            var holder = UIKit.Create("Figure" + i, ad._content);
            // The three homes come out at x -210, 0 and 210, with the middle figure at y 670 and
            // the outer two at 700. Animate computes each frame's position from this stored home,
            // so the bobbing never adds up into drift.
            ad._figureHome[i] = new Vector2((i - 1) * 210, 700 - (i == 1 ? 30 : 0));
            holder.Place(new Vector2(0.5f, 0), ad._figureHome[i], new Vector2(240, 300));
            // With no cheeringFigure, or one that returns null, the holder stays empty but is
            // still stored and animated.
            if (cheering?.Invoke(holder) is { } fig) ((RectTransform)fig.transform).Fill();
            // Starts invisible; Animate scales figure i up from 0.4 + 0.45 * i seconds, so the
            // last one starts at 1.3 s.
            holder.localScale = Vector2.Zero;
            ad._figures[i] = holder;
        }

        var packPill = UiTheme.MakeImage(ad._content, "PackPill", UiArt.pill, Color.Hex("#3B1E8C"));
        packPill.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 1010), new Vector2(560, 72));
        // Left empty here; the first Animate writes a name, since its pack index starts at -1.
        ad._packLine = UiTheme.MakeText(packPill.rectTransform, "Pack", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        ad._packLine.rectTransform.Fill(12);

        ad._rewardLine = UiTheme.MakeText(ad._content, "Reward", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        ad._rewardLine.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 50));
        ad._rewardLine.shadow = true;

        // The ring counts the seconds down and becomes the close button at the end; pressed early it closes
        // without the reward, as the reward line says.
        var ringHit = UIKit.Create<Graphic>("Close", root);
        // The clear square takes the presses, while the disc, ring and glyph inside it are taken
        // out of raycasts.
        ringHit.color = Color.clear;
        ringHit.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, 60), new Vector2(96, 96));
        var ringBack = UiTheme.MakeImage(ringHit.rectTransform, "RingBack", UiArt.circle, Color.black.WithAlpha(0.45f));
        ringBack.raycastTarget = false;
        ringBack.rectTransform.Fill(6);
        ad._ring = UiTheme.MakeImage(ringHit.rectTransform, "Ring", Ring(), UiPalette.Gold);
        ad._ring.raycastTarget = false;
        // UpdateLabels drives the fill with the share of time left: 10 of 30 seconds gives a third
        // of the ring.
        ad._ring.type = Image.Type.Filled;
        ad._ring.fillMethod = Image.FillMethod.Radial360;
        ad._ring.rectTransform.Fill(6);
        ad._ringText = UiTheme.MakeText(ringHit.rectTransform, "Seconds", "", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        ad._ringText.rectTransform.Fill();
        var glyph = UiTheme.MakeImage(ringHit.rectTransform, "Glyph", UiArt.cross, Color.white);
        glyph.raycastTarget = false;
        glyph.rectTransform.Fill(30);
        ad._closeGlyph = glyph.gameObject;
        ad._closeGlyph.SetActive(false);
        var close = ringHit.gameObject.AddComponent<Button>();
        close.targetGraphic = ringBack;
        // Close is the same call before and after the end; the reward depends only on whether
        // Update has already raised earned.
        close.onClick.AddListener(ad.Close);
        SettleShot.Attach(root.gameObject, "Ad", 3.5f);
        return ad;
    }

    /// <summary>
    /// The colour changes only from top to bottom, so a 32 pixel wide strip is enough to stretch
    /// over the screen.
    /// </summary>
    private static Sprite Backdrop() => TextureCache.shared.GetSprite("ad-backdrop", 32, 256, p =>
        p.FillRect(new RectF(0, 0, 32, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256),
            new GradientStop(0f, Color.Hex("#3B1E8C")), new GradientStop(0.5f, Color.Hex("#BB6BD9")), new GradientStop(1f, Color.Hex("#FFB4D8")))));

    /// <summary>
    /// Drawn in white so that the image's gold tint gives the colour; the outer radius 60 around 64
    /// leaves 4 pixels free at the edge.
    /// </summary>
    private static Sprite Ring() => TextureCache.shared.GetSprite("ad-ring", 128, 128, p =>
        p.FillRing(new Vector2(64, 64), 51, 60, Color.white));
}
