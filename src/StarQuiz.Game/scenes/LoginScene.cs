/*
 * Builds the login screen's object tree and records the parts that change later in a
 * LoginSceneObjects component on the canvas root. Build creates that component first, since the
 * area builders fill in its fields, and adds the LoginFrame controller last, when they are set.
 * The start button, credit button, terms line, progress bar and credit panel are created inactive
 * and wait to be activated. Texts are looked up through GameManager while the scene is built.
 * Label, Star, Sparkle, Cloud and Shape are the building blocks for repeated elements.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The login scene's layout: sky with drifting O and X shapes, the game title of the language, the status
/// line with its progress bar, the hidden start and credit buttons and terms line, and the version line.
/// Its controller binds to <see cref="LoginSceneObjects"/>.
/// </summary>
public static class LoginScene
{
    /// <summary>
    /// Both titles are constants because both logos are built on every visit, whatever the current
    /// language is.
    /// </summary>
    public const string TitleKo = "스타퀴즈";
    public const string TitleEn = "STAR QUIZ";

    private static readonly Color TitleOutline = Color.Hex("#3B1E8C");
    /// <summary>
    /// Shared by the status, progress and terms texts, which are all light text on the sky.
    /// </summary>
    private static readonly Color TextShadow = new(0.08f, 0.12f, 0.3f, 0.45f);

    /// <summary>
    /// The GameManager instance must exist and have its strings ready before this runs: the labels
    /// are read from it once, and its language key chooses the logo.
    /// </summary>
    [GameScene(CoreManager.SceneLogin)]
    public static void Build(Scene scene)
    {
        var gm = GameManager.Instance;
        var canvas = UIKit.CreateCanvas("LoginCanvas");
        var root = canvas.rectTransform;
        var objects = root.gameObject.AddComponent<LoginSceneObjects>();
        objects.canvas = canvas;

        BuildSky(root);
        BuildTitle(root, objects);
        BuildStatusLine(root, objects, gm);
        BuildStartAndCredit(root, objects, gm);
        BuildTerms(root, objects, gm);
        BuildCreditPanel(root, objects, gm);

        // The version sits at the bottom middle, 28 above the edge. The reference is stored, so
        // the text can still be changed after building.
        objects.t_version = Label(root, "Version", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(640, 32), UiFontSize.Caption,
            "Ver " + GameManager.CURRENT_VERSION, Color.Hex("#4A5A85"));

        // Created after all the visible areas so that popups placed in it lie over them, including
        // the credit panel. It stretches over the whole canvas.
        objects.popupLayer = UIKit.Create("PopupLayer", root);
        objects.popupLayer.Fill();
        // Needs the two logo objects from BuildTitle, so it cannot move above that call.
        objects.ShowLogo(gm.curLangKey);
        // Must stay the last step: the controller binds to LoginSceneObjects, and by now its
        // buttons, texts and panels have been assigned.
        root.gameObject.AddComponent<Login.LoginFrame>();
    }

    /// <summary>
    /// Everything here is added to the root before the other areas and so lies behind them.
    /// Positions are measured from the top left corner; negative x values let clouds run past the
    /// left edge.
    /// </summary>
    private static void BuildSky(RectTransform root)
    {
        var sky = UIKit.Create<Image>("Sky", root);
        sky.rectTransform.Fill();
        sky.sprite = SceneArt.Sky();

        Cloud(root, new Vector2(-40, 180), 1.1f, 0.75f);
        Cloud(root, new Vector2(430, 640), 0.9f, 0.6f);
        Cloud(root, new Vector2(-60, 820), 1.2f, 0.5f);

        // O and X shapes drift across the sky at their own pace.
        Shape(root, SceneArt.OShape(), new Vector2(70, 120), 110, 0.75f, -12, 0.00f);
        Shape(root, SceneArt.XShape(), new Vector2(600, 160), 96, 0.85f, 14, 0.35f);
        Shape(root, SceneArt.XShape(), new Vector2(100, 650), 80, 0.75f, -20, 0.60f);
        Shape(root, SceneArt.OShape(), new Vector2(610, 660), 120, 0.60f, 8, 0.15f);
        Shape(root, SceneArt.OShape(), new Vector2(170, 860), 70, 0.50f, 0, 0.80f);
        Shape(root, SceneArt.XShape(), new Vector2(560, 860), 110, 0.75f, 18, 0.45f);
        Shape(root, SceneArt.OShape(), new Vector2(360, 100), 60, 0.45f, 0, 0.25f);
        Shape(root, SceneArt.XShape(), new Vector2(330, 760), 58, 0.40f, -8, 0.70f);
    }

    /// <summary>
    /// Draws one cloud from a 256 by 128 base size, so a scale of 1.1 gives about 282 by 141.
    /// Position is the top left corner, unlike the centre that Shape takes.
    /// </summary>
    private static void Cloud(RectTransform root, Vector2 position, float scale, float alpha)
    {
        var cloud = UIKit.Create<Image>("Cloud", root);
        cloud.rectTransform.Place(Vector2.Zero, position, new Vector2(256 * scale, 128 * scale));
        cloud.sprite = SceneArt.Cloud();
        cloud.color = new Color(1, 1, 1, alpha);
        cloud.raycastTarget = false;
        var drift = cloud.gameObject.AddComponent<FloatingShape>();
        drift.amplitude = 6;
        drift.period = 9;
        drift.swayDegrees = 0;
        // The phase comes from the horizontal position, so clouds at different x bob out of step:
        // x = 430 gives about 0.6, and x = -40 gives a slightly negative phase of about -0.06.
        drift.phase = position.X / 720f;
    }

    /// <summary>
    /// Takes the centre of the shape, its rotation in degrees and a phase that staggers the drift.
    /// The object is named after the sprite's texture.
    /// </summary>
    private static void Shape(RectTransform root, Sprite sprite, Vector2 centre, float size, float alpha, float rotation, float phase)
    {
        var image = UIKit.Create<Image>(sprite.texture.name, root);
        // Place works from the top left corner here, so half the size is subtracted: centre (70,
        // 120) with size 110 starts at (15, 65). The pivot then moves to the middle so the shape
        // turns around it, and the anchored position is set to the centre to match the new pivot.
        image.rectTransform.Place(Vector2.Zero, centre - new Vector2(size / 2, size / 2), new Vector2(size, size));
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.rectTransform.anchoredPosition = centre;
        image.rectTransform.localRotation = rotation;
        image.sprite = sprite;
        image.color = new Color(1, 1, 1, alpha);
        image.raycastTarget = false;
        var floating = image.gameObject.AddComponent<FloatingShape>();
        floating.phase = phase;
        // The period grows with the phase, from 3.5 at phase 0 to 5.1 at phase 0.8, so the shapes
        // do not fall back into a common rhythm.
        floating.period = 3.5f + phase * 2;
    }

    /// <summary>
    /// Both logos occupy the same place, and ShowLogo decides between them. The English lettering
    /// has nine characters against four, hence its smaller size.
    /// </summary>
    private static void BuildTitle(RectTransform root, LoginSceneObjects objects)
    {
        objects.objLogoKo = Title(root, "LogoKo", TitleKo, 104).gameObject;
        objects.objLogoEn = Title(root, "LogoEn", TitleEn, 88).gameObject;
    }

    /// <summary>
    /// Returns the root of one complete logo, with plate, lettering and stars as its children, so
    /// that toggling a single object shows or hides all of it.
    /// </summary>
    private static RectTransform Title(RectTransform root, string name, string lettering, float size)
    {
        var logo = UIKit.Create(name, root);
        logo.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(640, 300));

        var plate = UIKit.Create<Image>("Plate", logo);
        plate.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(600, 220));
        plate.sprite = UiArt.TitlePlate();

        var text = UIKit.Create<Text>("Lettering", logo);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(560, 150));
        text.text = lettering;
        text.fontSize = size;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        // Overflow keeps the lettering on one line even if it is wider than its 560 rectangle;
        // wrapping would break the title in two.
        text.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
        text.color = Color.white;
        text.outline = true;
        text.outlineColor = TitleOutline;
        text.outlineWidth = 5;
        text.shadow = true;
        text.shadowColor = new Color(0.1f, 0.02f, 0.25f, 0.5f);
        text.shadowOffset = new Vector2(0, 7);

        // The star and sparkle centres are measured from the top left corner of the 640 by 300
        // logo. The differing phases keep them from pulsing together.
        Star(logo, "Gold", SceneArt.Gold, Color.Hex("#FFF6C8"), new Vector2(42, 48), 104, 0.0f);
        Star(logo, "Gold", SceneArt.Gold, Color.Hex("#FFF6C8"), new Vector2(600, 60), 70, 0.5f);
        Star(logo, "Pink", Color.Hex("#FF7EB3"), Color.Hex("#FFD1E3"), new Vector2(570, 250), 56, 0.25f);
        Sparkle(logo, new Vector2(96, 254), 40, 0.1f);
        Sparkle(logo, new Vector2(520, 30), 34, 0.7f);
        Sparkle(logo, new Vector2(330, 22), 28, 0.4f);
        return logo;
    }

    /// <summary>
    /// The name and the two colours select the sprite, while the object itself is called "Star" in
    /// each case.
    /// </summary>
    private static void Star(RectTransform parent, string name, Color fill, Color shine, Vector2 centre, float size, float phase)
    {
        var star = UIKit.Create<Image>("Star", parent);
        star.rectTransform.Place(Vector2.Zero, centre, new Vector2(size, size));
        // The same centring as in Shape: after the pivot moves to the middle, the position has to
        // be set again, or the star would not sit on the given centre.
        star.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        star.rectTransform.anchoredPosition = centre;
        star.sprite = UiArt.Star(name, fill, shine);
        star.raycastTarget = false;
        var twinkle = star.gameObject.AddComponent<Twinkle>();
        twinkle.phase = phase;
        // Stars pulse gently between 0.88 and 1.06 of their size, whereas sparkles go from 0.3 to
        // 1.1 in a shorter period and seem to flash.
        twinkle.minScale = 0.88f;
        twinkle.maxScale = 1.06f;
        twinkle.period = 2.2f;
    }

    private static void Sparkle(RectTransform parent, Vector2 centre, float size, float phase)
    {
        var sparkle = UIKit.Create<Image>("Sparkle", parent);
        sparkle.rectTransform.Place(Vector2.Zero, centre, new Vector2(size, size));
        sparkle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        sparkle.rectTransform.anchoredPosition = centre;
        sparkle.sprite = SceneArt.Sparkle();
        sparkle.raycastTarget = false;
        var twinkle = sparkle.gameObject.AddComponent<Twinkle>();
        twinkle.phase = phase;
        twinkle.minScale = 0.3f;
        twinkle.maxScale = 1.1f;
        twinkle.period = 1.4f;
    }

    /// <summary>
    /// Creates the status text and, below it, a progress group that can be hidden on its own. The
    /// references go into a LoginStatusLine component, which is in turn stored in objects.
    /// </summary>
    private static void BuildStatusLine(RectTransform root, LoginSceneObjects objects, GameManager gm)
    {
        var line = UIKit.Create("StatusLine", root);
        line.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(600, 150));
        var status = line.gameObject.AddComponent<LoginStatusLine>();
        objects.statusLine = status;

        // A soft dark pill keeps the white status text readable over clouds and the pale horizon.
        var back = UIKit.Create<Image>("Back", line);
        // The pill runs from -4 to 48 vertically and so surrounds the 44 high text by 4 on both
        // sides. It is created before the text in order to lie behind it.
        back.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(460, 52));
        back.sprite = SceneArt.Pill("status", new Color(0.06f, 0.14f, 0.32f, 0.38f));
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;

        status.t_status = Label(line, "Status", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(600, 44), UiFontSize.Body, gm.GetString("text_loading", GameManager.CommonCategory), Color.white);
        status.t_status.shadow = true;
        status.t_status.shadowColor = TextShadow;
        status.t_status.bold = true;

        var progress = UIKit.Create("Progress", line);
        // The group starts at 58, below the pill, and ends at 134, inside the line's height of
        // 150.
        progress.Place(new Vector2(0.5f, 0f), new Vector2(0, 58), new Vector2(540, 76));
        status.objProgress = progress.gameObject;

        var track = UIKit.Create<Image>("Track", progress);
        track.rectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540, 30));
        track.sprite = SceneArt.Pill("track", new Color(0.06f, 0.14f, 0.32f, 0.35f));
        track.type = Image.Type.Sliced;

        var fill = UIKit.Create<Image>("Fill", progress);
        // Inset by 4 on each side of the 540 by 30 track: 540 - 8 = 532 and 30 - 8 = 22. A change
        // to the track's size has to be repeated here.
        fill.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(532, 22));
        fill.sprite = SceneArt.Pill("fill", Paint.Linear(new Vector2(0, 0), new Vector2(0, 32), Color.Hex("#FFE58A"), SceneArt.Gold));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // Starts empty; progress is shown by raising this from 0 towards 1, which reveals the bar
        // from one end without resizing it.
        fill.fillAmount = 0f;
        status.imgProgressFill = fill;

        status.t_progress = Label(progress, "Amount", new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(540, 32), UiFontSize.Caption, "", new Color(1, 1, 1, 0.92f));
        status.t_progress.shadow = true;
        status.t_progress.shadowColor = TextShadow;
        // Hides the track, fill and amount together. The status text is a sibling of this group
        // and stays visible.
        progress.gameObject.SetActive(false);
    }

    private static void BuildStartAndCredit(RectTransform root, LoginSceneObjects objects, GameManager gm)
    {
        var start = UIKit.Create<Image>("StartButton", root);
        // Covers 250 to 370 above the bottom edge, which overlaps the status line's band of 170 to
        // 320. The button is inactive at first and, as a later sibling, lies over that line when
        // shown.
        start.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(440, 120));
        start.sprite = SceneArt.ButtonFace("start", Color.Hex("#FFE07A"), Color.Hex("#F2A93B"));
        start.type = Image.Type.Sliced;
        objects.btnStart = start.gameObject.AddComponent<Button>();
        objects.btnStart.targetGraphic = start;
        objects.t_btnStart = Label(start.rectTransform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(400, 80), UiFontSize.Title,
            gm.GetString("btn_gamestart", GameManager.CommonCategory), Color.Hex("#5A2D00"));
        objects.t_btnStart.bold = true;
        start.gameObject.SetActive(false);

        var credit = UIKit.Create<Image>("CreditButton", root);
        // Anchored to the bottom right corner, 24 in from the side and 72 up from the bottom.
        credit.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -72), new Vector2(180, 88));
        credit.sprite = SceneArt.ButtonFace("credit", new Color(1, 1, 1, 0.9f), new Color(0.86f, 0.9f, 1f, 0.9f));
        credit.type = Image.Type.Sliced;
        objects.btnCredit = credit.gameObject.AddComponent<Button>();
        objects.btnCredit.targetGraphic = credit;
        objects.t_btnCredit = Label(credit.rectTransform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, -3), new Vector2(170, 60), UiFontSize.Caption,
            gm.GetString("btn_credit", GameManager.CommonCategory), SceneArt.Ink);
        objects.t_btnCredit.bold = true;
        // Deactivating the image's object also hides its label and stops its button, as with the
        // start button above.
        credit.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a check box with its text beside it. The box is 88 wide at the left end and the text
    /// 536 at the right end of the 640 line, which leaves a gap of 16.
    /// </summary>
    private static void BuildTerms(RectTransform root, LoginSceneObjects objects, GameManager gm)
    {
        var terms = UIKit.Create("TermsLine", root);
        terms.Place(new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(640, 88));
        objects.objTerms = terms.gameObject;

        var box = UIKit.Create<Image>("Box", terms);
        box.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(88, 88));
        box.sprite = UiArt.rounded;
        box.type = Image.Type.Sliced;
        box.color = new Color(1, 1, 1, 0.92f);
        // btnAgree is the box itself. The marks inside it have raycasting off, so a click on a
        // mark still reaches the box.
        objects.btnAgree = box.gameObject.AddComponent<Button>();
        objects.btnAgree.targetGraphic = box;

        var agree = UIKit.Create<Image>("AgreeMark", box.rectTransform);
        agree.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        agree.sprite = UiArt.check;
        agree.color = UiPalette.O;
        agree.raycastTarget = false;
        objects.objAgreeMark = agree.gameObject;
        // The line starts in the state of not having agreed: this mark is hidden while the
        // disagree mark below stays active. Whatever toggles one has to toggle the other.
        agree.gameObject.SetActive(false);

        var disagree = UIKit.Create<Image>("DisagreeMark", box.rectTransform);
        disagree.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        disagree.sprite = UiArt.cross;
        disagree.color = UiPalette.X;
        disagree.raycastTarget = false;
        objects.objDisagreeMark = disagree.gameObject;

        objects.t_terms = Label(terms, "Text", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(536, 88), UiFontSize.Caption,
            gm.GetString("text_terms", GameManager.CommonCategory), Color.white);
        objects.t_terms.alignment = TextAnchor.MiddleLeft;
        objects.t_terms.shadow = true;
        objects.t_terms.shadowColor = TextShadow;
        var textButton = objects.t_terms.gameObject.AddComponent<Button>();
        // The text must accept raycasts for the button on it to receive clicks. That button is
        // stored as btnDisagree, although it covers the terms text and not the cross mark.
        objects.t_terms.raycastTarget = true;
        objects.btnDisagree = textButton;
        terms.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a full-screen overlay: a dimming layer, then the card on top of it. Showing the
    /// credits takes no more than activating objCreditPanel.
    /// </summary>
    private static void BuildCreditPanel(RectTransform root, LoginSceneObjects objects, GameManager gm)
    {
        var panel = UIKit.Create("CreditPanel", root);
        panel.Fill();
        objects.objCreditPanel = panel.gameObject;

        var dim = UIKit.Create<Image>("Dim", panel);
        // The dimming layer covers the whole screen and, unlike the decorative images, does not
        // have raycasting switched off, so clicks beside the card land on it and not on the
        // buttons behind.
        dim.rectTransform.Fill();
        dim.sprite = Graphic.whiteSprite;
        dim.color = UiPalette.Dim;

        var card = UIKit.Create<Image>("Card", panel);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 760));
        card.sprite = UiArt.panel;
        card.type = Image.Type.Sliced;
        card.color = UiPalette.Panel;

        // The heading uses the same string key as the credit button, so both change with one
        // translation.
        var title = Label(card.rectTransform, "Title", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(520, 60), UiFontSize.Title,
            gm.GetString("btn_credit", GameManager.CommonCategory), UiPalette.Text);
        title.bold = true;

        // The body spans 130 to 590 of the 760 high card, and the close button starts at 624.
        // Longer credits have to fit in that space or the card must grow.
        objects.t_credit = Label(card.rectTransform, "Body", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 460), UiFontSize.Body,
            LogoScene.StudioName + "\n\nGame design · Art · Code\n" + LogoScene.StudioName + " team\n\nMusic and sound\nsynthesised in the game", UiPalette.TextSecondary);
        objects.t_credit.alignment = TextAnchor.UpperCenter;

        var close = UIKit.Create<Image>("Close", card.rectTransform);
        close.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(300, 96));
        close.sprite = SceneArt.ButtonFace("confirm", UiPalette.OHighlight, UiPalette.O);
        close.type = Image.Type.Sliced;
        objects.btnCreditClose = close.gameObject.AddComponent<Button>();
        objects.btnCreditClose.targetGraphic = close;
        var closeLabel = Label(close.rectTransform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, -3), new Vector2(280, 70), UiFontSize.Body,
            gm.GetString("btn_close", GameManager.CommonCategory), Color.white);
        closeLabel.bold = true;
        var panelObject = panel.gameObject;
        // Closing just deactivates the panel. It is not destroyed, so the same objects are shown
        // again the next time.
        objects.btnCreditClose.onClick.AddListener(() => panelObject.SetActive(false));
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Creates a text with the settings common to this scene. Alignment is centred by default;
    /// callers that need another alignment, bold type or a shadow set it on the returned text.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text, Color color)
    {
        var label = UIKit.Create<Text>(name, parent);
        label.rectTransform.Place(anchor, position, size);
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        return label;
    }
}
