/*
 * Lays out the ranked round's canvas once, while the scene is built, and hands the parts that
 * change during play to the `RankQuizFrame`. `BuildHud` runs the page builders in turn; each
 * stores its texts, bars and root objects in the frame's fields, so the frame can fill, show and
 * hide them later without searching the scene. Buttons lead the other way, as click listeners that
 * call the frame's methods. The anchors, `Navy`, `Bar`, `Label` and `Fit` are shared with the
 * popup and review builders of this partial class, and no state is kept here.
 */
using StarQuiz.Game.Net;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

public static partial class RankPlayScene
{
    /// <summary>
    /// Anchors run from 0 at the top to 1 at the bottom, and offsets grow downwards and to the
    /// right. `Place` lines up the same point of the element with the anchor, so an offset from the
    /// right or bottom edge has to be negative to stay inside the parent.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Navy = Color.Hex("#1E2A4A");

    /// <summary>
    /// The frame's `winPopup` and `lostPopup` must exist before this call, because they are passed
    /// on as objects to be filled. Of the pages built here only the ready page is left active; each
    /// other builder switches its own root off at its end.
    /// </summary>
    private static void BuildHud(RankQuizFrame frame)
    {
        var canvas = UIKit.CreateCanvas("RankCanvas", 10);
        var root = canvas.rectTransform;
        BuildClock(root, frame);
        BuildGamePage(root, frame);
        BuildReady(root, frame);
        // One builder serves both outcomes; the flag picks title, colours and glow, and each call
        // fills its own popup object.
        BuildResultPopup(root, frame, frame.winPopup, "WinPopup", true);
        BuildResultPopup(root, frame, frame.lostPopup, "LostPopup", false);
        BuildExplainPage(root, frame);
        BuildPause(root, frame);
        BuildMessagePopup(root, frame);
    }

    /// <summary>The running clock: a dark pill with a clock face at the top centre.</summary>
    private static void BuildClock(RectTransform root, RankQuizFrame frame)
    {
        // The gold rim is the parent of the whole clock, so switching `timerObject` hides face,
        // icon and digits together. The face is inset by 4, which leaves the rim showing as a thin
        // gold border.
        var rim = UiTheme.MakeImage(root, "Timer", UiArt.pill, UiPalette.Gold);
        rim.rectTransform.Place(TopCenter, new Vector2(0, 66), new Vector2(328, 84));
        var pill = UiTheme.MakeImage(rim.rectTransform, "Face", UiArt.pill, Navy);
        pill.rectTransform.Fill(4);
        var icon = UiTheme.MakeImage(pill.rectTransform, "Clock", RankStageArt.ClockIcon(), Color.white);
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(54, 54));
        frame.timerText = UiTheme.MakeText(pill.rectTransform, "Time", RankQuizFrame.FormatClock(0), 34, Color.white, TextAnchor.MiddleCenter, true);
        // The left inset of 70 clears the icon, which starts at 14 and is 54 wide, so it ends at
        // 68.
        frame.timerText.rectTransform.Stretch(70, 0, 18, 0);
        frame.timerText.shadow = true;
        frame.timerText.shadowColor = new Color(0, 0, 0, 0.35f);
        frame.timerObject = rim.gameObject;
        rim.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the page with empty texts and leaves it inactive; the frame has to fill the fields
    /// stored here before a question can be read. The card starts at 164, just under the clock,
    /// which ends at 66 + 84 = 150.
    /// </summary>
    private static void BuildGamePage(RectTransform root, RankQuizFrame frame)
    {
        var page = UIKit.Create("GamePage", root);
        page.Fill();
        frame.gamePage = page.gameObject;

        var card = UiTheme.MakePanel(page, "QuestionCard", new Vector2(672, 356));
        card.Place(TopCenter, new Vector2(0, 164), new Vector2(672, 356));

        // Header: portrait, rank title with level and experience, coins.
        var portrait = UIKit.Create("Profile", card).Place(TopLeft, new Vector2(-8, -30), new Vector2(112, 112));
        // Only an empty holder is made for the portrait. It hangs over the card's top left corner
        // and ends at x = 104, so the rank title can start at 116.
        frame.gamePageProfileFigureRoot = portrait;
        frame.gamePageRank = UiTheme.MakeText(card, "Rank", "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        frame.gamePageRank.rectTransform.Place(TopLeft, new Vector2(116, 12), new Vector2(300, 32));
        Fit(frame.gamePageRank, 16);
        frame.gamePageRankProgress = Bar(card, "RankProgress", new Vector2(116, 48), new Vector2(240, 14), UiPalette.Points);

        var coin = UiTheme.MakeImage(card, "CoinPill", UiArt.pill, UiPalette.Gold.WithAlpha(0.22f));
        coin.rectTransform.Place(TopRight, new Vector2(-22, 16), new Vector2(150, 44));
        var coinIcon = UiTheme.MakeImage(coin.rectTransform, "Coin", UiArt.circle, UiPalette.Gold);
        coinIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(34, 34));
        var coinMark = UiTheme.MakeText(coinIcon.rectTransform, "Mark", "G", 20, Color.white, TextAnchor.MiddleCenter, true);
        coinMark.rectTransform.Fill();
        frame.gamePageCoin = UiTheme.MakeText(coin.rectTransform, "Value", "0", UiFontSize.Caption + 2, Color.Hex("#8A6A10"), TextAnchor.MiddleRight, true);
        // The coin disc ends at 6 + 34 = 40; the inset of 44 keeps the right-aligned amount off
        // it.
        frame.gamePageCoin.rectTransform.Stretch(44, 0, 16, 0);

        var line = UiTheme.MakeImage(card, "Divider", null, UiPalette.Line);
        line.rectTransform.Place(TopCenter, new Vector2(0, 84), new Vector2(620, 2));

        var number = UiTheme.MakeImage(card, "ProblemPill", UiArt.pill, Navy);
        // Three items share this row of the 672 wide card: the number from 24 to 174, the category
        // from 186 to 386 and the examiner from 428 to 648. Widening one means moving its
        // neighbour.
        number.rectTransform.Place(TopLeft, new Vector2(24, 100), new Vector2(150, 44));
        frame.gamePageProblemCount = Label(number.rectTransform, "ProblemCount", UiFontSize.Caption + 2, Color.white);
        var category = UiTheme.MakeImage(card, "CategoryPill", UiArt.pill, UiPalette.Points.WithAlpha(0.16f));
        category.rectTransform.Place(TopLeft, new Vector2(186, 100), new Vector2(200, 44));
        frame.gamePageCategory = Label(category.rectTransform, "Category", UiFontSize.Caption, UiPalette.Points);
        frame.gamePageExaminer = UiTheme.MakeText(card, "Examiner", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleRight);
        frame.gamePageExaminer.rectTransform.Place(TopRight, new Vector2(-24, 100), new Vector2(220, 44));
        Fit(frame.gamePageExaminer, 16);

        frame.gamePageProblem = UiTheme.MakeText(card, "Problem", "", UiFontSize.Question, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.gamePageProblem.rectTransform.Place(TopCenter, new Vector2(0, 156), new Vector2(620, 184));
        // Question length varies, so the text may shrink down to `QuestionMin` and wrap to three
        // lines within its 184 high box, which ends 16 above the card's lower edge.
        frame.gamePageProblem.resizeTextForBestFit = true;
        frame.gamePageProblem.resizeTextMinSize = UiFontSize.QuestionMin;
        frame.gamePageProblem.bestFitMaxLines = 3;
        frame.gamePageProblem.lineSpacing = 1.05f;

        // Both dots take the same corner spot and start hidden, so only one should be switched on
        // at a time.
        frame.CheatO = Dot(card, "CheatO", UiPalette.O);
        frame.CheatX = Dot(card, "CheatX", UiPalette.X);

        frame.gamePageOButton = AnswerButton(page, "OButton", "O", UiButtonStyle.O, new Vector2(0, 1), new Vector2(32, -34));
        frame.gamePageXButton = AnswerButton(page, "XButton", "X", UiButtonStyle.X, new Vector2(1, 1), new Vector2(-32, -34));
        // Lambdas are needed because one frame method takes both answers: true for O, false for X.
        frame.gamePageOButton.onClick.AddListener(() => frame.Answer(true));
        frame.gamePageXButton.onClick.AddListener(() => frame.Answer(false));
        page.gameObject.SetActive(false);
    }

    /// <summary>
    /// Position is measured from a bottom corner, hence the negative y offsets of the callers. The
    /// size is given twice, to `MakeButton` and to `Place`, and the two should be changed together.
    /// </summary>
    private static Button AnswerButton(RectTransform root, string name, string letter, UiButtonStyle style, Vector2 anchor, Vector2 position)
    {
        var b = UiTheme.MakeButton(root, name, letter, style, new Vector2(300, 130), 80);
        ((RectTransform)b.transform).Place(anchor, position, new Vector2(300, 130));
        var label = UiTheme.LabelOf(b);
        label.outline = true;
        label.outlineColor = PartBrush.Darken(UiTheme.ColorOf(style), 0.35f);
        return b;
    }

    /// <summary>
    /// This page stays active after the build, with "READY?" as its visible step, so it is what the
    /// player sees first.
    /// </summary>
    private static void BuildReady(RectTransform root, RankQuizFrame frame)
    {
        var ready = UIKit.Create("ReadyPage", root);
        ready.Fill();
        var dim = UiTheme.MakeImage(ready, "Dim", null, UiPalette.Dim.WithAlpha(0.4f));
        dim.rectTransform.Fill();
        frame.readyPage = ready.gameObject;

        var plate = UiTheme.MakeImage(ready, "Plate", UiArt.TitlePlate(), Color.white);
        plate.rectTransform.Place(TopCenter, new Vector2(0, 110), new Vector2(480, 176));
        var title = UiTheme.MakeText(plate.rectTransform, "Title", UiText.Get(RankQuizFrame.RankSetName), UiFontSize.Title + 12, Color.white, TextAnchor.MiddleCenter, true);
        title.rectTransform.Stretch(20, 10, 20, 40);
        title.outline = true;
        title.outlineColor = Color.Hex("#3B1E8C");
        var hint = UiTheme.MakeText(ready, "Hint", UiText.Get("loading_floaver_text_6"), UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        // Two lines: the English hint is longer than the Korean one.
        hint.rectTransform.Place(TopCenter, new Vector2(0, 292), new Vector2(640, 80));
        hint.shadow = true;
        hint.shadowColor = new Color(0, 0, 0, 0.4f);

        // The word and the three badges share one centre, as they are meant to replace each other.
        // The order in `CountDown` matters: the word is entry 0 and the badges follow as entries 1
        // to 3.
        var word = UIKit.Create("Ready0", ready).Place(Center, new Vector2(0, -140), new Vector2(560, 200));
        var readyText = UiTheme.MakeText(word, "Title", "READY?", 96, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        readyText.rectTransform.Fill();
        readyText.outline = true;
        readyText.outlineWidth = 5;
        readyText.outlineColor = Color.Hex("#3B1E8C");
        readyText.shadow = true;
        frame.CountDown.Add(word.gameObject);

        // The digit runs against the index: `i` = 1 shows 3, `i` = 2 shows 2 and `i` = 3 shows 1.
        // The last badge gets the X colour to stand out from the two before it.
        for (int i = 1; i <= 3; i++)
        {
            var badge = UiTheme.MakeImage(ready, "Ready" + i, UiArt.Star("ready", UiPalette.Gold, Color.white), Color.white);
            badge.rectTransform.Place(Center, new Vector2(0, -140), new Vector2(240, 240));
            var disc = UiTheme.MakeImage(badge.rectTransform, "Disc", UiArt.circle, i == 3 ? UiPalette.X : UiPalette.O);
            disc.rectTransform.Fill(48);
            var t = UiTheme.MakeText(badge.rectTransform, "Value", (4 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), 100, Color.white, TextAnchor.MiddleCenter, true);
            t.rectTransform.Fill(36);
            t.outline = true;
            t.outlineWidth = 4;
            t.outlineColor = Color.Hex("#1F2937");
            badge.gameObject.SetActive(false);
            frame.CountDown.Add(badge.gameObject);
        }
    }

    /// <summary>
    /// Returns the fill, not the track, so the caller drives the bar through `fillAmount` alone,
    /// from 0 (empty, as built) to 1 (full).
    /// </summary>
    private static Image Bar(RectTransform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var track = UiTheme.MakeImage(parent, name + "Track", UiArt.pill, UiPalette.Line);
        track.rectTransform.Place(TopLeft, position, size);
        var bar = UiTheme.MakeImage(track.rectTransform, name, UiArt.pill, fill);
        bar.rectTransform.Fill();
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0;
        return bar;
    }

    /// <summary>
    /// Returned inactive; the caller keeps the object to switch it on.
    /// </summary>
    private static GameObject Dot(RectTransform page, string name, Color color)
    {
        var dot = UiTheme.MakeImage(page, name, UiArt.circle, color);
        dot.rectTransform.Place(TopRight, new Vector2(-6, 6), new Vector2(18, 18));
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    /// <summary>
    /// A centred text for a pill, 12 clear of either end, shrinking to 14 at the least before it
    /// would outgrow the pill.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float size, Color color)
    {
        var t = UiTheme.MakeText(parent, name, "", size, color, TextAnchor.MiddleCenter, true);
        t.rectTransform.Stretch(12, 0, 12, 0);
        Fit(t, 14);
        return t;
    }

    /// <summary>
    /// Keeps a text on one line by letting it shrink, with `min` as the smallest size allowed.
    /// </summary>
    private static void Fit(Text t, float min)
    {
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.bestFitMaxLines = 1;
    }
}
