/*
 * Builds the lobby's object tree in code and hands the pieces that change later to one LobbyFrame.
 * Build is the scene's entry point: it creates the frame, then the canvas, and passes both to a
 * builder for each area. A builder creates its objects under the given parent and stores in the
 * frame the references that are needed after building. The order of the builders is also the
 * stacking order, because later siblings lie over earlier ones. Counter, Fit and IconButton hold
 * the construction steps that several areas share.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The lobby's layout: the evening sky with spotlights, the top bar (player card, points, coins), the ranking
/// ticker slot, the main page (pack card, the figure on its stage, the character strip, start buttons), the
/// character page, the bottom menu bar and the lobby's message box, all bound to one <see cref="LobbyFrame"/>.
/// </summary>
public static partial class LobbyScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y running downward, so (0, 0) is the top left and
    /// (0.5, 1) the bottom middle. Offsets from a right or bottom anchor are therefore negative
    /// when they point inward.
    /// </summary>
    internal static readonly Vector2 TopLeft = Vector2.Zero;
    internal static readonly Vector2 TopCenter = new(0.5f, 0);
    internal static readonly Vector2 TopRight = new(1, 0);
    internal static readonly Vector2 Center = new(0.5f, 0.5f);
    internal static readonly Vector2 BottomCenter = new(0.5f, 1);
    internal static readonly Color OnDark = Color.white;
    internal static readonly Color OnDarkSoft = new(1, 1, 1, 0.78f);

    public const float TopBarY = 64;
    public const float TickerY = 158;
    public const float BottomBarHeight = 132;

    /// <summary>
    /// The frame has to exist before the areas are built, because each builder that receives it
    /// writes into its fields.
    /// </summary>
    [GameScene(CoreManager.SceneLobby)]
    public static void Build(Scene scene)
    {
        var frameObject = new GameObject("LobbyFrame");
        var frame = frameObject.AddComponent<LobbyFrame>();
        // The frame gets its figures through this delegate, so it needs no direct call to
        // CharacterTemplates. The lambda is static and captures nothing.
        frame.figureFactory = static (name, parent) => CharacterTemplates.Create(name, parent);
        frame.lockSpriteForStrip = LobbyArt.LockBadge();

        var canvas = UIKit.CreateCanvas("LobbyCanvas", 10);
        var root = canvas.rectTransform;
        // The sky image is kept because the character page is given it as well.
        var lobbySky = BuildBackground(root);
        var main = UIKit.Create("GamePage", root);
        main.Fill();
        frame.gamePage = main.gameObject;
        BuildMainPage(main, frame);
        BuildCharacterPage(root, frame, lobbySky);
        BuildTopBar(root, frame);
        // The ticker goes under the main page and not under the root, so it disappears together
        // with that page when gamePage is deactivated. The top and bottom bars are children of the
        // root and stay.
        BuildTicker(main, frame);
        BuildBottomBar(root, frame);
        BuildMessageBox(root, frame);
        if (DirectLobbyStart.Needed())
        {
            // The gate closes over the component and reads done at each call, so the frame sees
            // the flag change after this method has returned. When no direct start is needed,
            // arrivalGate keeps its initial value.
            var direct = frameObject.AddComponent<DirectLobbyStart>();
            frame.arrivalGate = () => direct.done;
        }
    }

    private static Image BuildBackground(RectTransform root)
    {
        // The three spotlights are painted into the sky: one opaque layer for what were four full-screen ones.
        var sky = UiTheme.MakeImage(root, "Sky", LobbyArt.LitSky((-150, 14), (150, -14), (0, 0)), Color.white);
        sky.rectTransform.Fill();
        sky.raycastTarget = false;
        // The multipliers step through the ranges without a visible grid: star 8 gets x = 1096 %
        // 700 + 10 = 406 and y = 568 % 520 + 20 = 68. x stays within 10 to 709 and y within 20 to
        // 539.
        for (int i = 0; i < 22; i++)
        {
            // A scatter of small twinkling stars in the upper sky, placed by a fixed rule so every visit looks the same.
            float x = (i * 137) % 700 + 10, y = (i * 71) % 520 + 20;
            var star = UiTheme.MakeImage(root, "Sparkle", SceneArt.Sparkle(), new Color(1, 1, 1, 0.35f + (i % 4) * 0.12f));
            // Size, alpha, phase and period repeat with different cycle lengths (3, 4, 7 and 5),
            // so neighbouring stars do not pulse in step. Sizes are 14, 22 or 30.
            float size = 14 + (i % 3) * 8;
            star.rectTransform.Place(TopLeft, new Vector2(x, y), new Vector2(size, size));
            // A centred pivot makes the twinkle's scaling shrink and grow the star around its
            // middle instead of its corner.
            star.rectTransform.pivot = Center;
            star.raycastTarget = false;
            var tw = star.gameObject.AddComponent<Twinkle>();
            tw.phase = (i % 7) / 7f;
            tw.period = 1.6f + (i % 5) * 0.4f;
            tw.minScale = 0.4f;
            tw.maxScale = 1f;
        }
        return sky;
    }

    // ---- top bar ----

    private static void BuildTopBar(RectTransform root, LobbyFrame frame)
    {
        var card = UiTheme.MakeImage(root, "PlayerCard", UiArt.pill, new Color(1, 1, 1, 0.96f));
        card.rectTransform.Place(TopLeft, new Vector2(20, TopBarY), new Vector2(296, 88));
        card.raycastTarget = false;
        var badge = UiTheme.MakeImage(card.rectTransform, "LevelBadge", UiArt.circle, UiPalette.Gold);
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(76, 76));
        badge.raycastTarget = false;
        var inner = UiTheme.MakeImage(badge.rectTransform, "Inner", UiArt.circle, Color.Hex("#FFE58A"));
        inner.rectTransform.Fill(6);
        inner.raycastTarget = false;
        // "Lv 1" is only a starting text; the real level is written through frame.t_level.
        frame.t_level = UiTheme.MakeText(badge.rectTransform, "Level", "Lv 1", UiFontSize.Caption, Color.Hex("#7A4A00"), TextAnchor.MiddleCenter, true);
        frame.t_level.rectTransform.Fill(4);
        Fit(frame.t_level, 16);

        frame.t_nickname = UiTheme.MakeText(card.rectTransform, "Nickname", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // The text column starts at 94, which clears the badge (6 + 76 = 82) by 12. Long nicknames
        // shrink down to the caption size to stay within the 184 width.
        frame.t_nickname.rectTransform.Place(TopLeft, new Vector2(94, 8), new Vector2(184, 40));
        Fit(frame.t_nickname, UiFontSize.Caption);

        var track = UiTheme.MakeImage(card.rectTransform, "ExpTrack", UiArt.pill, UiPalette.Line);
        track.rectTransform.Place(TopLeft, new Vector2(94, 54), new Vector2(180, 18));
        track.raycastTarget = false;
        var fill = UiTheme.MakeImage(track.rectTransform, "ExpFill", UiArt.pill, UiPalette.O);
        fill.rectTransform.Fill(3);
        // A filled image shows a share of itself, so experience is displayed by changing the fill
        // amount and the rectangle keeps its size.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        frame.imgExpFill = fill;

        var coins = Counter(root, "Coins", new Vector2(-20, TopBarY + 14), new Vector2(172, 60), UiPalette.Gold, LobbyArt.Coin(), Color.Hex("#5A3B00"));
        frame.coinTexts.Add(coins.value);

        // The offset follows from the coin counter: 20 margin + 172 width + 24 gap = 216. The coin
        // icon reaches 10 into that gap, so changing either width means recalculating this number.
        var points = Counter(root, "Points", new Vector2(-216, TopBarY + 14), new Vector2(172, 60), UiPalette.Points, UiArt.StarIcon(), Color.white);
        frame.pointTexts.Add(points.value);
        var dot = UiTheme.MakeImage(points.back.rectTransform, "RedDot", UiArt.circle, UiPalette.X);
        dot.rectTransform.Place(TopRight, new Vector2(2, -6), new Vector2(24, 24));
        dot.raycastTarget = false;
        var dotRim = UiTheme.MakeImage(dot.rectTransform, "Rim", UiArt.circle, UiPalette.XHighlight);
        dotRim.rectTransform.Fill(5);
        dotRim.raycastTarget = false;
        var widget = points.back.gameObject.AddComponent<GuiPoint>();
        // Only the points counter is clickable. Its decorations have raycasting off, so a click
        // anywhere on the pill reaches the back image that serves as the button's graphic.
        widget._buttonClickMe = points.back.gameObject.AddComponent<Button>();
        widget._buttonClickMe.targetGraphic = points.back;
        widget.redDot = dot.gameObject;
        // The dot starts hidden, and the widget holds the reference needed to show it.
        dot.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the back image along with the text so that the caller can attach behaviour to the
    /// pill, as the points counter does. Position is measured from the top right corner of the
    /// root.
    /// </summary>
    private static (Image back, Text value) Counter(RectTransform root, string name, Vector2 position, Vector2 size, Color color, Sprite icon, Color textColor)
    {
        var back = UiTheme.MakeImage(root, name, UiArt.pill, color);
        back.rectTransform.Place(TopRight, position, size);
        var rim = UiTheme.MakeImage(back.rectTransform, "Shine", UiArt.pill, new Color(1, 1, 1, 0.22f));
        rim.rectTransform.Place(TopCenter, new Vector2(0, 4), new Vector2(size.X - 24, size.Y * 0.4f));
        rim.raycastTarget = false;
        var iconBack = UiTheme.MakeImage(back.rectTransform, "IconBack", UiArt.circle, Color.white);
        // The icon disc is 64 high on a 60 high pill and sticks out 10 to the left, ending at 54.
        // The value text begins at 60 to stay clear of it.
        iconBack.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-10, 0), new Vector2(64, 64));
        iconBack.raycastTarget = false;
        var img = UiTheme.MakeImage(iconBack.rectTransform, "Icon", icon, Color.white);
        img.rectTransform.Fill(8);
        img.raycastTarget = false;
        var value = UiTheme.MakeText(back.rectTransform, "Value", "0", UiFontSize.Body, textColor, TextAnchor.MiddleRight, true);
        value.rectTransform.Stretch(60, 0, 20, 2);
        Fit(value, UiFontSize.Caption);
        // The object's name selects the number format: "Points" shows 12345 without separators,
        // any other name groups the digits. Renaming the points counter would change how its value
        // looks.
        value.gameObject.AddComponent(new RollingNumber { text = value, format = name == "Points" ? "0" : "N0" });
        return (back, value);
    }

    private static void BuildTicker(RectTransform root, LobbyFrame frame)
    {
        // The slot of the ranking strip: hidden until the ranking feature builds its strip here on arrival.
        var slot = UIKit.Create("RankTickerSlot", root);
        slot.Place(TopCenter, new Vector2(0, TickerY), new Vector2(680, 52));
        var back = UiTheme.MakeImage(slot, "Back", UiArt.pill, new Color(0.05f, 0.03f, 0.18f, 0.55f));
        back.rectTransform.Fill();
        back.raycastTarget = false;
        // The frame keeps this reference so the slot can be filled and activated later.
        frame.rankTickerRoot = slot;
        slot.gameObject.SetActive(false);
    }

    /// <summary>The windows the lobby's own buttons open.</summary>

    internal static void Fit(Text t, float min, int lines = 1)
    {
        // Lets the text shrink to fit its rectangle, but not below min, on at most the given
        // number of lines. The rectangle must have its final size for the fit to be right.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.bestFitMaxLines = lines;
    }

    internal static Button IconButton(RectTransform parent, string name, Sprite glyph, Color back, Color glyphColor, Vector2 anchor, Vector2 position, float size, bool mirror = false)
    {
        var b = UiTheme.MakeIconButton(parent, name, glyph, back, glyphColor, size);
        var rt = (RectTransform)b.transform;
        // Place needs a size, so the one MakeIconButton chose is read first and passed back
        // unchanged; only the anchor and position are new.
        var sz = rt.sizeDelta;
        rt.Place(anchor, position, sz);
        b.targetGraphic = b.gameObject.GetComponent<Image>();
        if (mirror)
        {
            // Mirroring flips just the glyph child, so one arrow sprite can serve both directions
            // while the button's back stays as it is. If there is no child named "Glyph", the
            // button is left unmirrored.
            var g = rt.Find("Glyph");
            if (g != null) g.localScale = new Vector2(-1, 1);
        }
        return b;
    }
}
