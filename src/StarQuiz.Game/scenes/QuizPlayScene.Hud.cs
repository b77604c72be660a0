using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

public static partial class QuizPlayScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y running downwards, so offsets from the right or
    /// bottom edge are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The call order is the sibling order under the canvas root, which layers the overlays over
    /// the question page and the popup over all of them. BuildResults must also stay after
    /// BuildResultBackgrounds: both assign bgWin and bgLost, and the later assignment is the one
    /// the frame keeps.
    /// </summary>
    private static void BuildHud(QuizFrame frame)
    {
        var bubbles = UIKit.CreateCanvas("BubbleCanvas", 5);
        frame.objBubbleGroup = bubbles.rectTransform;

        var canvas = UIKit.CreateCanvas("QuizCanvas", 10);
        var root = canvas.rectTransform;
        BuildPoints(root, frame);
        BuildQuestionPage(root, frame);
        BuildCounter(root, frame);
        BuildButtons(root, frame);
        BuildResultBackgrounds(root, frame);
        BuildReady(root, frame);
        BuildResults(root, frame);
        BuildPopup(root, frame);
    }

    private static void BuildPoints(RectTransform root, QuizFrame frame)
    {
        var pill = UiTheme.MakeImage(root, "Points", UiArt.pill, UiPalette.Points);
        pill.rectTransform.Place(TopRight, new Vector2(-24, 30), new Vector2(176, 52));
        var star = UiTheme.MakeImage(pill.rectTransform, "Icon", UiArt.Star("points", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40));
        var t = UiTheme.MakeText(pill.rectTransform, "Value", "0", UiFontSize.Body, Color.white, TextAnchor.MiddleRight, true);
        t.rectTransform.Stretch(52, 0, 20, 0);
        frame.pointTexts.Add(t);
    }

    private static void BuildQuestionPage(RectTransform root, QuizFrame frame)
    {
        var page = UiTheme.MakePanel(root, "MainPage", new Vector2(672, 340));
        page.Place(TopCenter, new Vector2(0, 96), new Vector2(672, 340));
        frame.mainPage = page.gameObject;
        frame.mainPageGroup = page.gameObject.AddComponent<CanvasGroup>();

        var portrait = UIKit.Create("Profile", page).Place(TopLeft, new Vector2(-10, -26), new Vector2(112, 112));
        frame.mainProfileFigureRoot = portrait;

        var number = UiTheme.MakeImage(page, "ProblemPill", UiArt.pill, UiPalette.O);
        number.rectTransform.Place(TopLeft, new Vector2(118, 22), new Vector2(168, 46));
        frame.mainProblemCount = Label(number.rectTransform, "ProblemCount", UiFontSize.Caption + 2, Color.white, TextAnchor.MiddleCenter, true);

        var category = UiTheme.MakeImage(page, "CategoryPill", UiArt.pill, UiPalette.Points.WithAlpha(0.16f));
        category.rectTransform.Place(TopLeft, new Vector2(298, 22), new Vector2(190, 46));
        frame.mainCategory = Label(category.rectTransform, "Category", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleCenter, true);

        frame.mainExaminer = UiTheme.MakeText(page, "Examiner", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleRight);
        // A gap from the category pill: a long English examiner right-aligned would touch it.
        frame.mainExaminer.rectTransform.Place(TopRight, new Vector2(-20, 22), new Vector2(148, 46));
        Fit(frame.mainExaminer, 16, 1);

        frame.mainProblem = UiTheme.MakeText(page, "Problem", "", UiFontSize.Question, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.mainProblem.rectTransform.Place(TopCenter, new Vector2(0, 88), new Vector2(620, 168));
        frame.mainProblem.resizeTextForBestFit = true;
        frame.mainProblem.resizeTextMinSize = UiFontSize.QuestionMin;
        frame.mainProblem.bestFitMaxLines = 3;
        frame.mainProblem.lineSpacing = 1.05f;

        var line = UiTheme.MakeImage(page, "Divider", null, UiPalette.Line);
        line.rectTransform.Place(TopCenter, new Vector2(0, 264), new Vector2(600, 2));

        var oPill = UiTheme.MakeImage(page, "OCountPill", UiArt.pill, UiPalette.O);
        oPill.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -18), new Vector2(150, 48));
        SideLetter(oPill.rectTransform, "O");
        frame.mainOCount = Label(oPill.rectTransform, "OCount", UiFontSize.Body, Color.white, TextAnchor.MiddleRight, true, 54, 18);

        var xPill = UiTheme.MakeImage(page, "XCountPill", UiArt.pill, UiPalette.X);
        xPill.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -18), new Vector2(150, 48));
        SideLetter(xPill.rectTransform, "X");
        frame.mainXCount = Label(xPill.rectTransform, "XCount", UiFontSize.Body, Color.white, TextAnchor.MiddleRight, true, 54, 18);

        frame.mainTotalCount = UiTheme.MakeText(page, "TotalCount", "", UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        frame.mainTotalCount.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(300, 48));

        frame.CheatO = Marker(page, "CheatO", UiPalette.O, new Vector2(-6, 6));
        frame.CheatX = Marker(page, "CheatX", UiPalette.X, new Vector2(-6, 6));
    }

    /// <summary>
    /// Puts a white disc with the letter at the left end of a count pill. The letter also picks the
    /// colour: "O" gets the O colour and any other string the X colour.
    /// </summary>
    private static void SideLetter(RectTransform pill, string letter)
    {
        var disc = UiTheme.MakeImage(pill, "Disc", UiArt.circle, Color.white);
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(38, 38));
        var t = UiTheme.MakeText(disc.rectTransform, "Letter", letter, UiFontSize.Body, letter == "O" ? UiPalette.O : UiPalette.X, TextAnchor.MiddleCenter, true);
        t.rectTransform.Fill();
    }

    /// <summary>
    /// Returns the dot already inactive, so the caller only has to store it.
    /// </summary>
    private static GameObject Marker(RectTransform page, string name, Color color, Vector2 offset)
    {
        var dot = UiTheme.MakeImage(page, name, UiArt.circle, color);
        dot.rectTransform.Place(TopRight, offset, new Vector2(18, 18));
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    /// <summary>Ten round badges in the centre of the stage, one digit each from 10 down to 1.</summary>
    private static void BuildCounter(RectTransform root, QuizFrame frame)
    {
        var counter = UIKit.Create("Counter", root).Place(TopCenter, new Vector2(0, 452), new Vector2(148, 148));
        for (int i = 0; i < 10; i++)
        {
            int digit = 10 - i;
            var color = digit <= 3 ? UiPalette.X : UiPalette.O;
            var badge = UiTheme.MakeImage(counter, "Digit" + digit, UiArt.Star("counter", UiPalette.Gold, Color.white), Color.white);
            badge.raycastTarget = false;
            badge.rectTransform.Fill();
            var disc = UiTheme.MakeImage(badge.rectTransform, "Disc", UiArt.circle, color);
            disc.raycastTarget = false;
            disc.rectTransform.Fill(30);
            var t = UiTheme.MakeText(badge.rectTransform, "Value", digit.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Color.white, TextAnchor.MiddleCenter, true);
            t.rectTransform.Fill(30);
            t.outline = true;
            t.outlineColor = PartBrush.Darken(color, 0.35f);
            // Parsed now: a badge first shows mid-question.
            _ = t.parsed;
            badge.gameObject.AddComponent<CanvasGroup>();
            badge.gameObject.SetActive(false);
        }
        counter.gameObject.SetActive(false);
        frame.counterObj = counter.gameObject;
    }

    /// <summary>
    /// Mirrors one layout into the two lower corners. The lists mainOSelected and mainXSelected are
    /// passed in to be filled, so they must not be null here.
    /// </summary>
    private static void BuildButtons(RectTransform root, QuizFrame frame)
    {
        frame.mainOButton = AnswerButton(root, "MainOButton", "O", UiButtonStyle.O, new Vector2(0, 1), new Vector2(32, -34), frame.mainOSelected, out frame.t_mainOSelected);
        frame.mainXButton = AnswerButton(root, "MainXButton", "X", UiButtonStyle.X, new Vector2(1, 1), new Vector2(-32, -34), frame.mainXSelected, out frame.t_mainXSelected);
        frame.mainOButton.onClick.AddListener(frame.OnTrue);
        frame.mainXButton.onClick.AddListener(frame.OnFalse);
    }

    /// <summary>
    /// Creates one answer button and the two objects that mark it as chosen, a glow behind it and a
    /// check on its corner. Both go into marks and are not hidden here; their visibility is up to
    /// whoever uses the list. The caption comes back empty through the out parameter.
    /// </summary>
    private static Button AnswerButton(RectTransform root, string name, string letter, UiButtonStyle style, Vector2 anchor, Vector2 position, List<GameObject> marks, out Text caption)
    {
        var glow = UiTheme.MakeImage(root, name + "Selected", UiArt.button, UiPalette.Gold);
        glow.raycastTarget = false;
        // The glow is 20 units larger each way and shifted 10 towards the outer corner, which
        // leaves an even rim of 10. For O it spans x 22 to 342 around a button at 32 to 332; the
        // anchor test flips the shift for X.
        glow.rectTransform.Place(anchor, position + new Vector2(anchor.X > 0.5f ? 10 : -10, 10), new Vector2(320, 150));
        marks.Add(glow.gameObject);

        var b = UiTheme.MakeButton(root, name, letter, style, new Vector2(300, 130), 72);
        // Keeps the button above its glow, which is a sibling and would cover it otherwise.
        b.transform.SetAsLastSibling();
        ((RectTransform)b.transform).Place(anchor, position, new Vector2(300, 130));
        var label = UiTheme.LabelOf(b);
        // The bottom inset of 40 lifts the big letter to make room for the caption under it.
        label.rectTransform.Stretch(12, 0, 12, 40);
        caption = UiTheme.MakeText(b.transform, "Caption", "", UiFontSize.Caption, Color.white.WithAlpha(0.92f), TextAnchor.MiddleCenter, true);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(260, 30));

        var check = UiTheme.MakeImage(b.transform, "Check", UiArt.circle, Color.white);
        // The check lies over the button's corner, so its disc must not catch taps meant for the
        // button.
        check.raycastTarget = false;
        check.rectTransform.Place(TopRight, new Vector2(14, -14), new Vector2(52, 52));
        var tick = UiTheme.MakeImage(check.rectTransform, "Tick", UiArt.check, UiPalette.Gold);
        tick.rectTransform.Fill(8);
        marks.Add(check.gameObject);
        return b;
    }

    // The result screens give these the chosen backdrop; they stay hidden in the round itself.
    private static void BuildResultBackgrounds(RectTransform root, QuizFrame frame)
    {
        var holder = UIKit.Create("ResultBackgrounds", root);
        holder.Fill();
        // One image per entry of bgQuadsList, with i as the backdrop number for both. The list has
        // to be filled before the HUD is built; an empty one yields no images.
        for (int i = 0; i < frame.bgQuadsList.Count; i++)
        {
            var img = UiTheme.MakeImage(holder, "Bg" + i, StageArt.Backdrop(i), Color.white);
            img.rectTransform.Fill();
            frame.bgImageList.Add(img);
        }
        frame.bgWin = UiTheme.MakeImage(holder, "BgWin", null, Color.white);
        frame.bgLost = UiTheme.MakeImage(holder, "BgLost", null, Color.white);
        holder.gameObject.SetActive(false);
    }

    private static void BuildReady(RectTransform root, QuizFrame frame)
    {
        var ready = UIKit.Create("Ready", root);
        ready.Fill();
        var dim = UiTheme.MakeImage(ready, "Dim", null, UiPalette.Dim.WithAlpha(0.45f));
        dim.rectTransform.Fill();
        frame.readyObject = ready.gameObject;

        var stand = UiTheme.MakeImage(ready, "FigureStage", UiArt.circle, Color.white.WithAlpha(0.18f));
        stand.raycastTarget = false;
        stand.rectTransform.Place(Center, new Vector2(0, 392), new Vector2(260, 60));
        var figure = UIKit.Create("PlayerFigure", ready).Place(Center, new Vector2(0, 250), new Vector2(260, 330));
        ready.gameObject.AddComponent(new QuizReadyFigure { holder = figure });

        var word = UIKit.Create("Ready0", ready).Place(Center, new Vector2(0, -120), new Vector2(560, 200));
        var title = UiTheme.MakeText(word, "Title", "READY?", 96, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        title.rectTransform.Fill();
        title.outline = true;
        title.outlineWidth = 5;
        title.outlineColor = Color.Hex("#3B1E8C");
        title.shadow = true;
        var sub = UiTheme.MakeText(word, "Subtitle", "O X QUIZ", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        sub.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(520, 40));
        frame.CountDown.Add(word.gameObject);

        for (int i = 1; i <= 3; i++)
        {
            var badge = UiTheme.MakeImage(ready, "Ready" + i, UiArt.Star("ready", UiPalette.Gold, Color.white), Color.white);
            badge.rectTransform.Place(Center, new Vector2(0, -120), new Vector2(260, 260));
            var disc = UiTheme.MakeImage(badge.rectTransform, "Disc", UiArt.circle, i == 3 ? UiPalette.X : UiPalette.O);
            disc.rectTransform.Fill(52);
            var t = UiTheme.MakeText(badge.rectTransform, "Value", (4 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), 110, Color.white, TextAnchor.MiddleCenter, true);
            t.rectTransform.Fill(40);
            t.outline = true;
            t.outlineWidth = 4;
            t.outlineColor = Color.Hex("#1F2937");
            badge.gameObject.SetActive(false);
            frame.CountDown.Add(badge.gameObject);
        }
    }

    private static void BuildPopup(RectTransform root, QuizFrame frame)
    {
        var popup = UIKit.Create("Popup", root);
        popup.Fill();
        UiTheme.MakeDim(popup);
        var panel = UiTheme.MakePanel(popup, "Panel", new Vector2(580, 380));
        frame.popupText = UiTheme.MakeText(panel, "Text", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.popupText.rectTransform.Stretch(40, 40, 40, 150);

        var two = UIKit.Create("TwoButtons", panel);
        two.Stretch(32, 240, 32, 36);
        // No on the left, Yes on the right, as in the lobby's and every common popup.
        var no = UiTheme.MakeButton(two, "No", UiText.Get("btn_no"), UiButtonStyle.Secondary, new Vector2(244, 100));
        ((RectTransform)no.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(244, 100));
        no.onClick.AddListener(frame.OnPopupNo);
        var yes = UiTheme.MakeButton(two, "Yes", UiText.Get("btn_yes"), UiButtonStyle.O, new Vector2(244, 100));
        ((RectTransform)yes.transform).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(244, 100));
        yes.onClick.AddListener(frame.OnPopupYes);
        frame.popupTwoBtnObj = two.gameObject;

        var one = UIKit.Create("OneButton", panel);
        one.Stretch(32, 240, 32, 36);
        var ok = UiTheme.MakeButton(one, "Ok", UiText.Get("btn_confirm"), UiButtonStyle.O, new Vector2(300, 100));
        ((RectTransform)ok.transform).Place(Center, Vector2.Zero, new Vector2(300, 100));
        ok.onClick.AddListener(frame.OnPopupOk);
        frame.popupOneBtnObj = one.gameObject;
        one.gameObject.SetActive(false);

        popup.gameObject.SetActive(false);
        frame.popupObj = popup.gameObject;
    }

    /// <summary>
    /// Makes an empty one-line text that fills its parent's height and shrinks down to size 14. The
    /// left and right insets are there for pills that also hold a disc or an icon.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float size, Color color, TextAnchor align, bool bold, float left = 12, float right = 12)
    {
        var t = UiTheme.MakeText(parent, name, "", size, color, align, bold);
        t.rectTransform.Stretch(left, 0, right, 0);
        Fit(t, 14, 1);
        return t;
    }

    private static void Fit(Text t, float min, int lines)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.bestFitMaxLines = lines;
    }
}
