/*
 * Builds the overlays of the ranked round: the win and lose popups, the review of questions, the
 * pause page and the message popup. Each builder covers the canvas with a holder, lays a dim and a
 * panel into it, stores the live parts in the `RankQuizFrame` or its `ResultPopup`, wires the
 * buttons to the frame's methods and leaves the holder inactive. Showing an overlay is therefore
 * just a matter of activating the stored root once its texts are filled. The layout constants and
 * the small helpers `Bar`, `Label` and `Fit` come from the class's canvas half.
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
    /// <summary>The win or lose popup: the posing figure, the passed count, the run's time, the last question and the player's line.</summary>
    private static void BuildResultPopup(RectTransform root, RankQuizFrame frame, ResultPopup popup, string name, bool won)
    {
        // The holder fills the canvas and becomes `popup.root`, so one switch shows or hides dim,
        // panel and content together. The dim is added before the panel so that the panel lies
        // over it.
        var holder = UIKit.Create(name, root);
        holder.Fill();
        UiTheme.MakeDim(holder);
        popup.root = holder.gameObject;
        var accent = won ? UiPalette.Gold : UiPalette.Retired;

        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(640, 1000));
        panel.Place(Center, new Vector2(0, 20), new Vector2(640, 1000));

        var ribbon = UiTheme.MakeImage(panel, "Ribbon", UiArt.TitlePlate(), won ? Color.white : Color.Hex("#9CA3AF"));
        // The negative offset lifts the ribbon 70 above the panel's top edge; its lower end
        // reaches 92 into the panel, and the figure starts below that at 96.
        ribbon.rectTransform.Place(TopCenter, new Vector2(0, -70), new Vector2(440, 162));
        var title = UiTheme.MakeText(ribbon.rectTransform, "Title", UiText.Get(won ? "text_rank_clear" : "text_rank_fail"), UiFontSize.Title, Color.white, TextAnchor.MiddleCenter, true);
        title.rectTransform.Stretch(30, 14, 30, 40);
        title.outline = true;
        title.outlineColor = won ? Color.Hex("#3B1E8C") : Color.Hex("#1F2937");
        Fit(title, 26);

        var glow = UiTheme.MakeImage(panel, "Glow", RankStageArt.Glow(won ? "win" : "lose", won ? UiPalette.Gold : UiPalette.OHighlight), Color.white);
        // The glow is decoration behind the figure and is kept out of pointer hits.
        glow.raycastTarget = false;
        glow.rectTransform.Place(TopCenter, new Vector2(0, 90), new Vector2(360, 360));
        var figure = UIKit.Create("Figure", panel).Place(TopCenter, new Vector2(0, 96), new Vector2(300, 330));
        // An empty holder: the posing figure is put in at run time, as it depends on the player's
        // character.
        popup.FigureRoot = figure;

        popup.CorrectCount = UiTheme.MakeText(panel, "CorrectCount", "", 52, won ? Color.Hex("#B7860B") : UiPalette.Text, TextAnchor.MiddleCenter, true);
        // The panel is stacked by fixed offsets from its top: the figure ends at 96 + 330 = 426,
        // the count runs from 432 to 502, the time from 506 to 570 and the question card from 590
        // to 714. Making one block taller means moving all those below it.
        popup.CorrectCount.rectTransform.Place(TopCenter, new Vector2(0, 432), new Vector2(560, 70));
        Fit(popup.CorrectCount, 30);

        var timer = UiTheme.MakeImage(panel, "TimerPill", UiArt.pill, Navy);
        timer.rectTransform.Place(TopCenter, new Vector2(0, 506), new Vector2(300, 64));
        var clock = UiTheme.MakeImage(timer.rectTransform, "Clock", RankStageArt.ClockIcon(), Color.white);
        clock.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(46, 46));
        popup.Timer = UiTheme.MakeText(timer.rectTransform, "Timer", "", 30, Color.white, TextAnchor.MiddleCenter, true);
        // The clock icon ends at 10 + 46 = 56, so the time starts at 60.
        popup.Timer.rectTransform.Stretch(60, 0, 14, 0);

        var problemCard = UiTheme.MakeImage(panel, "ProblemCard", UiArt.rounded, UiPalette.Field);
        problemCard.rectTransform.Place(TopCenter, new Vector2(0, 590), new Vector2(576, 124));
        // Both marks lie on the same spot and start hidden; the one that matches the shown
        // question's answer is to be switched on, and the other must then be off.
        popup.O = AnswerMark(problemCard.rectTransform, "O", true);
        popup.X = AnswerMark(problemCard.rectTransform, "X", false);
        popup.Problem = UiTheme.MakeText(problemCard.rectTransform, "Problem", "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleLeft);
        // The left inset of 104 clears the answer mark, which ends at 16 + 76 = 92.
        popup.Problem.rectTransform.Stretch(104, 8, 18, 8);
        popup.Problem.resizeTextForBestFit = true;
        popup.Problem.resizeTextMinSize = UiFontSize.Caption;
        popup.Problem.bestFitMaxLines = 3;

        // The portrait ends at x = 136, with rank title and bar to its right from 150. The title
        // ends at 410 and the coin pill starts at 640 - 28 - 170 = 442, so a long title shrinks
        // instead of running into the coins.
        var profile = UIKit.Create("Profile", panel).Place(TopLeft, new Vector2(24, 730), new Vector2(112, 112));
        popup.ProfileFigureRoot = profile;
        popup.Rank = UiTheme.MakeText(panel, "Rank", "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        popup.Rank.rectTransform.Place(TopLeft, new Vector2(150, 742), new Vector2(260, 34));
        Fit(popup.Rank, 16);
        popup.RankProgress = Bar(panel, "RankProgress", new Vector2(150, 788), new Vector2(250, 16), UiPalette.Points);
        var coin = UiTheme.MakeImage(panel, "CoinPill", UiArt.pill, UiPalette.Gold.WithAlpha(0.22f));
        coin.rectTransform.Place(TopRight, new Vector2(-28, 758), new Vector2(170, 50));
        var coinIcon = UiTheme.MakeImage(coin.rectTransform, "Coin", UiArt.circle, UiPalette.Gold);
        coinIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(38, 38));
        var coinMark = UiTheme.MakeText(coinIcon.rectTransform, "Mark", "G", 22, Color.white, TextAnchor.MiddleCenter, true);
        coinMark.rectTransform.Fill();
        popup.TotalCoin = UiTheme.MakeText(coin.rectTransform, "Value", "", UiFontSize.Body, Color.Hex("#8A6A10"), TextAnchor.MiddleRight, true);
        popup.TotalCoin.rectTransform.Stretch(48, 0, 18, 0);

        var buttons = UIKit.Create("Buttons", panel);
        // Anchored to the panel's bottom edge, so the row starts at 1000 - 28 - 100 = 872, 30
        // below the portrait. Three buttons of 190 in a width of 592 leave gaps of 11 between
        // them.
        buttons.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(592, 100));
        var retry = UiTheme.MakeButton(buttons, "Retry", UiText.Get("btn_retry"), won ? UiButtonStyle.Gold : UiButtonStyle.O, new Vector2(190, 100));
        ((RectTransform)retry.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(190, 100));
        // The buttons only pass the click on; leaving this popup and starting the next step is up
        // to the frame's methods.
        retry.onClick.AddListener(frame.Replay);
        var explain = UiTheme.MakeButton(buttons, "Explain", UiText.Get("btn_explain"), UiButtonStyle.Points, new Vector2(190, 100));
        ((RectTransform)explain.transform).Place(Center, Vector2.Zero, new Vector2(190, 100));
        explain.onClick.AddListener(frame.ShowExplain);
        var exit = UiTheme.MakeButton(buttons, "Exit", UiText.Get("btn_lobby"), UiButtonStyle.Secondary, new Vector2(190, 100));
        ((RectTransform)exit.transform).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 100));
        exit.onClick.AddListener(frame.RequestExit);
        _ = accent;
        // Switched off last, with its content complete; the frame reaches it again through
        // `popup.root`.
        holder.gameObject.SetActive(false);
    }

    /// <summary>The answer of the shown question as a ring or a cross on its colour, so it reads without colour too.</summary>
    private static GameObject AnswerMark(RectTransform parent, string name, bool o)
    {
        var disc = UiTheme.MakeImage(parent, name, UiArt.circle, o ? UiPalette.O : UiPalette.X);
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(76, 76));
        // The shape carries the answer on its own, which keeps the mark readable where the two
        // disc colours look alike. The letter made below stays inactive.
        var glyph = UiTheme.MakeImage(disc.rectTransform, "Glyph", o ? SceneArt.OShape() : SceneArt.XShape(), Color.white);
        glyph.raycastTarget = false;
        glyph.rectTransform.Fill(12);
        var letter = UiTheme.MakeText(disc.rectTransform, "Letter", name, 40, Color.white, TextAnchor.MiddleCenter, true);
        letter.rectTransform.Fill();
        letter.gameObject.SetActive(false);
        disc.gameObject.SetActive(false);
        return disc.gameObject;
    }

    /// <summary>The review: the question, its answer, the explanation; ranked runs show no correct rates.</summary>
    private static void BuildExplainPage(RectTransform root, RankQuizFrame frame)
    {
        // The page shows one question at a time and keeps no position itself: its fields are
        // refilled for each question, and the previous and next buttons only call the frame.
        var holder = UIKit.Create("ExplainPage", root);
        holder.Fill();
        UiTheme.MakeDim(holder);
        frame.explainPage = holder.gameObject;
        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(640, 940));
        panel.Place(Center, new Vector2(0, 10), new Vector2(640, 940));

        var number = UiTheme.MakeImage(panel, "ProblemPill", UiArt.pill, Navy);
        number.rectTransform.Place(TopCenter, new Vector2(0, 30), new Vector2(180, 52));
        frame.explainProblemCount = Label(number.rectTransform, "ProblemCount", UiFontSize.Body, Color.white);

        frame.explainQuiz = UiTheme.MakeText(panel, "Quiz", "", UiFontSize.Question - 4, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.explainQuiz.rectTransform.Place(TopCenter, new Vector2(0, 100), new Vector2(580, 150));
        // The box is a fixed 150 high, so long questions shrink and wrap to three lines at most
        // rather than reach the answer row at 262.
        frame.explainQuiz.resizeTextForBestFit = true;
        frame.explainQuiz.resizeTextMinSize = UiFontSize.Caption + 2;
        frame.explainQuiz.bestFitMaxLines = 3;

        // The answer: a big mark on its side, a small faded one on the other.
        var answer = UIKit.Create("Answer", panel).Place(TopCenter, new Vector2(0, 262), new Vector2(560, 150));
        // "Correct" in these names means the O side and "Incorrect" the X side, not whether the
        // player was right. O sits on the left and X on the right; a big mark on one side goes
        // with the small one on the other, so two of the four are shown for a question.
        frame.explainCorrectObj = BigMark(answer, "CorrectBig", true, new Vector2(0, 0.5f));
        frame.explainCorrectSmallObj = SmallMark(answer, "CorrectSmall", true, new Vector2(0, 0.5f));
        frame.explainIncorrectObj = BigMark(answer, "IncorrectBig", false, new Vector2(1, 0.5f));
        frame.explainIncorrectSmallObj = SmallMark(answer, "IncorrectSmall", false, new Vector2(1, 0.5f));
        // The track has X's colour and the fill O's, so one `fillAmount` shows both shares: at
        // 0.7, the remaining 0.3 of the track reads as X. Its width of 250 fits between the big
        // marks, which end at 150 and start again at 410 in the 560 wide row, with the gauge from
        // 155 to 405.
        var gaugeTrack = UiTheme.MakeImage(answer, "GageTrack", UiArt.pill, UiPalette.X.WithAlpha(0.85f));
        gaugeTrack.rectTransform.Place(Center, Vector2.Zero, new Vector2(250, 22));
        frame.explainCorrectGage = UiTheme.MakeImage(gaugeTrack.rectTransform, "Gage", UiArt.pill, UiPalette.O);
        frame.explainCorrectGage.rectTransform.Fill();
        frame.explainCorrectGage.type = Image.Type.Filled;
        frame.explainCorrectGage.fillMethod = Image.FillMethod.Horizontal;
        frame.explainCorrectRate = UiTheme.MakeText(answer, "CorrectRate", "", UiFontSize.Caption, UiPalette.O, TextAnchor.MiddleLeft, true);
        // The two rates meet at the centre line below the gauge: this one covers -120 to 0 and the
        // other 0 to 120.
        frame.explainCorrectRate.rectTransform.Place(Center, new Vector2(-60, 34), new Vector2(120, 30));
        frame.explainIncorrectRate = UiTheme.MakeText(answer, "IncorrectRate", "", UiFontSize.Caption, UiPalette.X, TextAnchor.MiddleRight, true);
        frame.explainIncorrectRate.rectTransform.Place(Center, new Vector2(60, 34), new Vector2(120, 30));

        var explainCard = UiTheme.MakeImage(panel, "ExplainCard", UiArt.rounded, UiPalette.Field);
        explainCard.rectTransform.Place(TopCenter, new Vector2(0, 430), new Vector2(580, 270));
        frame.explainQuizExplain = UiTheme.MakeText(explainCard.rectTransform, "Explain", "", UiFontSize.Body - 2, UiPalette.Text, TextAnchor.UpperLeft);
        frame.explainQuizExplain.rectTransform.Stretch(24, 20, 24, 20);
        // Explanations differ much in length, so the text shrinks to caption size and takes up to
        // seven lines in the 532 by 230 area left by the insets.
        frame.explainQuizExplain.resizeTextForBestFit = true;
        frame.explainQuizExplain.resizeTextMinSize = UiFontSize.Caption;
        frame.explainQuizExplain.bestFitMaxLines = 7;

        frame.explainCategory = UiTheme.MakeText(panel, "Category", "", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleLeft, true);
        // Category and examiner split the row exactly in half, 40 to 320 and 320 to 600. They are
        // aligned to opposite ends, which keeps short texts well apart.
        frame.explainCategory.rectTransform.Place(TopLeft, new Vector2(40, 714), new Vector2(280, 36));
        frame.explainExaminer = UiTheme.MakeText(panel, "Examiner", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleRight);
        frame.explainExaminer.rectTransform.Place(TopRight, new Vector2(-40, 714), new Vector2(280, 36));

        // The 580 wide row holds buttons of 120, 260 and 120, which leaves a gap of 40 on both
        // sides of the middle one.
        var nav = UIKit.Create("Nav", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(580, 100));
        var prev = UiTheme.MakeButton(nav, "Prev", "<", UiButtonStyle.Secondary, new Vector2(120, 100), 44);
        ((RectTransform)prev.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 100));
        prev.onClick.AddListener(frame.PrevReview);
        var close = UiTheme.MakeButton(nav, "Close", UiText.Get("btn_close"), UiButtonStyle.O, new Vector2(260, 100));
        ((RectTransform)close.transform).Place(Center, Vector2.Zero, new Vector2(260, 100));
        close.onClick.AddListener(frame.CloseReview);
        var next = UiTheme.MakeButton(nav, "Next", ">", UiButtonStyle.Secondary, new Vector2(120, 100), 44);
        ((RectTransform)next.transform).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 100));
        next.onClick.AddListener(frame.NextReview);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returned inactive with its caption as a child, so both appear together. The caption hangs
    /// below the mark: its lower edge is 30 under the mark's own.
    /// </summary>
    private static GameObject BigMark(RectTransform parent, string name, bool o, Vector2 anchor)
    {
        var img = UiTheme.MakeImage(parent, name, o ? SceneArt.OShape() : SceneArt.XShape(), Color.white);
        img.raycastTarget = false;
        // The offset has to point inwards, so its sign follows the side: anchor x = 0 gives 20 and
        // x = 1 gives -20.
        img.rectTransform.Place(anchor, new Vector2(anchor.X < 0.5f ? 20 : -20, 0), new Vector2(130, 130));
        var caption = UiTheme.MakeText(img.rectTransform, "Caption", UiText.Get("text_answer"), UiFontSize.Caption, o ? UiPalette.O : UiPalette.X, TextAnchor.MiddleCenter, true);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(130, 28));
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>
    /// The faded counterpart for the side that is not the answer. It has the same centre as the big
    /// mark, 45 + 40 = 20 + 65 = 85 from the edge, so a side does not seem to jump between
    /// questions.
    /// </summary>
    private static GameObject SmallMark(RectTransform parent, string name, bool o, Vector2 anchor)
    {
        var img = UiTheme.MakeImage(parent, name, o ? SceneArt.OShape() : SceneArt.XShape(), Color.white.WithAlpha(0.35f));
        img.raycastTarget = false;
        img.rectTransform.Place(anchor, new Vector2(anchor.X < 0.5f ? 45 : -45, 0), new Vector2(80, 80));
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>
    /// Only builds the page; opening it is the frame's job through `pauseObj`, and the two buttons
    /// lead back into the run or out of it.
    /// </summary>
    private static void BuildPause(RectTransform root, RankQuizFrame frame)
    {
        var holder = UIKit.Create("PausePage", root);
        holder.Fill();
        UiTheme.MakeDim(holder);
        frame.pauseObj = holder.gameObject;
        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(560, 440));
        var title = UiTheme.MakeText(panel, "Title", UiText.Get("text_pause"), UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        title.rectTransform.Place(TopCenter, new Vector2(0, 40), new Vector2(480, 60));
        var note = UiTheme.MakeText(panel, "Note", UiText.Get("text_pause_clock"), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        note.rectTransform.Place(TopCenter, new Vector2(0, 112), new Vector2(480, 60));
        var resume = UiTheme.MakeButton(panel, "Resume", UiText.Get("btn_continue"), UiButtonStyle.O, new Vector2(440, 100));
        ((RectTransform)resume.transform).Place(TopCenter, new Vector2(0, 196), new Vector2(440, 100));
        // Resuming goes through the frame rather than just hiding the holder, so the frame learns
        // that the pause has ended.
        resume.onClick.AddListener(frame.ClosePause);
        var exit = UiTheme.MakeButton(panel, "Exit", UiText.Get("btn_lobby"), UiButtonStyle.Secondary, new Vector2(440, 100));
        ((RectTransform)exit.transform).Place(TopCenter, new Vector2(0, 310), new Vector2(440, 100));
        // The same exit call as on the result popups, so leaving takes one path from either place.
        exit.onClick.AddListener(frame.RequestExit);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// One popup serves different messages: the caller sets `popupText` before activating
    /// `popupObj`, and the single button reports to `OnPopupOk`.
    /// </summary>
    private static void BuildMessagePopup(RectTransform root, RankQuizFrame frame)
    {
        var popup = UIKit.Create("Popup", root);
        popup.Fill();
        UiTheme.MakeDim(popup);
        var panel = UiTheme.MakePanel(popup, "Panel", new Vector2(580, 380));
        frame.popupText = UiTheme.MakeText(panel, "Text", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        // The bottom inset of 150 keeps the message above the button, which takes up 36 + 100 =
        // 136 from the lower edge. That leaves 500 by 190 for the text, which is not set to shrink
        // here.
        frame.popupText.rectTransform.Stretch(40, 40, 40, 150);
        var ok = UiTheme.MakeButton(panel, "Ok", UiText.Get("btn_confirm"), UiButtonStyle.O, new Vector2(300, 100));
        ((RectTransform)ok.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(300, 100));
        ok.onClick.AddListener(frame.OnPopupOk);
        popup.gameObject.SetActive(false);
        frame.popupObj = popup.gameObject;
    }
}
