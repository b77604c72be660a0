using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>The round's result screens: win and lose panels, the revive offer and the review page.</summary>
public static partial class QuizPlayScene
{
    private static void BuildResults(RectTransform root, QuizFrame frame)
    {
        frame.mainFigureFactory = static (name, parent) =>
        {
            var fig = CharacterTemplates.Create(name, parent);
            ((RectTransform)fig.transform).Fill();
            return fig;
        };
        BuildResultPanel(root, frame, true);
        BuildResultPanel(root, frame, false);
        BuildLevelUp(root, frame);
        BuildRevive(root, frame);
        BuildReview(root, frame);
        frame.objToastMessage = ToastMessage.Create(root);
    }

    private static void BuildResultPanel(RectTransform root, QuizFrame frame, bool win)
    {
        var holder = UIKit.Create(win ? "ResultWin" : "ResultLose", root);
        holder.Fill();
        var bg = UiTheme.MakeImage(holder, "Backdrop", null, Color.white);
        bg.rectTransform.Fill();
        if (win) frame.bgWin = bg; else frame.bgLost = bg;
        var dim = UiTheme.MakeImage(holder, "Dim", null, (win ? Color.Hex("#3B1E8C") : Color.Hex("#1F2937")).WithAlpha(0.55f));
        dim.rectTransform.Fill();
        Color accent = win ? UiPalette.Gold : UiPalette.X;

        // Title letters on a ribbon.
        var t1 = UiTheme.MakeText(holder, "Title1", "", 110, accent, TextAnchor.MiddleRight, true);
        t1.rectTransform.Place(TopCenter, new Vector2(-95, 70), new Vector2(190, 140));
        var t2 = UiTheme.MakeText(holder, "Title2", "", 110, Color.white, TextAnchor.MiddleLeft, true);
        t2.rectTransform.Place(TopCenter, new Vector2(95, 70), new Vector2(190, 140));
        foreach (var t in new[] { t1, t2 })
        {
            t.outline = true;
            t.outlineWidth = 6;
            t.outlineColor = Color.Hex("#2A1660");
            t.shadow = true;
        }

        var glow = UiTheme.MakeImage(holder, "Glow", UiArt.circle, accent.WithAlpha(0.22f));
        glow.raycastTarget = false;
        glow.rectTransform.Place(TopCenter, new Vector2(0, 210), new Vector2(440, 440));
        // Sized so that the figure at the popup's scale (0.7 for a win, 0.6 for a loss) still fills the glow.
        var figure = UIKit.Create("Figure", holder).Place(TopCenter, new Vector2(0, 90), new Vector2(600, 700));
        var profile = UIKit.Create("Profile", holder).Place(TopLeft, new Vector2(110, 600), new Vector2(112, 112));
        // The title is drawn over the figure: a jump must not hide "Win".
        t1.transform.SetAsLastSibling();
        t2.transform.SetAsLastSibling();

        var place = UiTheme.MakeImage(holder, "PlaceBadge", UiArt.Star(win ? "win" : "lose", accent, Color.white), Color.white);
        place.rectTransform.Place(TopRight, new Vector2(-40, 190), new Vector2(190, 190));
        var placeText = UiTheme.MakeText(place.rectTransform, "Place", "", 48, Color.white, TextAnchor.MiddleCenter, true);
        placeText.supportRichText = true;
        placeText.rectTransform.Fill(30);
        placeText.outline = true;
        placeText.outlineColor = PartBrush.Darken(accent, 0.45f);

        var bubble = UiTheme.MakeImage(holder, "Line", UiArt.rounded, Color.white);
        bubble.type = Image.Type.Sliced;
        bubble.rectTransform.Place(TopLeft, new Vector2(36, 200), new Vector2(250, 110));
        var line = UiTheme.MakeText(bubble.rectTransform, "Text", "", UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleCenter, true);
        line.rectTransform.Fill(12);
        line.resizeTextForBestFit = true;
        line.resizeTextMinSize = 16;

        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(660, 560));
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(660, 560));
        var noPill = UiTheme.MakeImage(panel, "ProblemPill", UiArt.pill, UiPalette.O);
        noPill.rectTransform.Place(TopLeft, new Vector2(130, 22), new Vector2(170, 44));
        var problemNo = Label(noPill.rectTransform, "ProblemNo", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        var catPill = UiTheme.MakeImage(panel, "CategoryPill", UiArt.pill, UiPalette.Points.WithAlpha(0.16f));
        catPill.rectTransform.Place(TopLeft, new Vector2(312, 22), new Vector2(200, 44));
        var category = Label(catPill.rectTransform, "Category", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleCenter, true);
        var marker = UIKit.Create("Answer", panel).Place(TopRight, new Vector2(-24, 14), new Vector2(60, 60));
        var o = UiTheme.MakeImage(marker, "O", SceneArt.OShape(), Color.white);
        o.rectTransform.Fill();
        var x = UiTheme.MakeImage(marker, "X", SceneArt.XShape(), Color.white);
        x.rectTransform.Fill();
        var problem = UiTheme.MakeText(panel, "Problem", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        problem.rectTransform.Place(TopCenter, new Vector2(0, 80), new Vector2(600, 96));
        problem.resizeTextForBestFit = true;
        problem.resizeTextMinSize = UiFontSize.Caption;
        problem.bestFitMaxLines = 3;
        var answerO = UiTheme.MakeText(panel, "AnswerO", "", UiFontSize.Caption, UiPalette.O, TextAnchor.MiddleCenter, true);
        answerO.rectTransform.Place(TopCenter, new Vector2(0, 176), new Vector2(600, 32));
        var answerX = UiTheme.MakeText(panel, "AnswerX", "", UiFontSize.Caption, UiPalette.X, TextAnchor.MiddleCenter, true);
        answerX.rectTransform.Place(TopCenter, new Vector2(0, 176), new Vector2(600, 32));
        o.gameObject.AddComponent(new ShowWith { other = answerO.gameObject });
        x.gameObject.AddComponent(new ShowWith { other = answerX.gameObject });

        var stats = UiTheme.MakeImage(panel, "Stats", UiArt.rounded, UiPalette.Field);
        stats.type = Image.Type.Sliced;
        stats.rectTransform.Place(TopCenter, new Vector2(0, 218), new Vector2(600, 100));
        var passed = UiTheme.MakeText(stats.rectTransform, "Passed", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        passed.rectTransform.Stretch(24, 6, 230, 50);
        // What the round earned as the service counted it: coins and experience.
        var earned = UiTheme.MakeText(stats.rectTransform, "Earned", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft, true);
        earned.rectTransform.Stretch(24, 50, 230, 6);
        earned.resizeTextForBestFit = true;
        earned.resizeTextMinSize = 16;
        earned.bestFitMaxLines = 1;
        var pointPill = UiTheme.MakeImage(stats.rectTransform, "PointPill", UiArt.pill, UiPalette.Points);
        pointPill.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 64));
        var pstar = UiTheme.MakeImage(pointPill.rectTransform, "Icon", UiArt.Star("points", UiPalette.Gold, Color.white), Color.white);
        pstar.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 48));
        var point = UiTheme.MakeText(pointPill.rectTransform, "Point", "", UiFontSize.Title - 6, Color.white, TextAnchor.MiddleRight, true);
        point.rectTransform.Stretch(60, 0, 20, 0);

        // The advertisement extra: double on a win, more points on a loss.
        var extra = UiTheme.MakeButton(panel, win ? "BtnDouble" : "BtnMorePoint", "", UiButtonStyle.Gold, new Vector2(600, 96));
        ((RectTransform)extra.transform).Place(TopCenter, new Vector2(0, 334), new Vector2(600, 96));
        var extraLabel = UiTheme.LabelOf(extra);
        extraLabel.rectTransform.Stretch(330, 0, 30, 0);
        extraLabel.alignment = TextAnchor.MiddleRight;
        extraLabel.fontSize = UiFontSize.Title - 4;
        var extraCaption = UiTheme.MakeText(extra.transform, "Caption", UiText.Get(win ? "text_double_caption" : "text_more_point_caption"), UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        extraCaption.rectTransform.Stretch(110, 0, 200, 0);
        var play = UiTheme.MakeImage(extra.transform, "AdIcon", UiArt.circle, Color.white);
        play.raycastTarget = false;
        play.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64));
        var tri = UiTheme.MakeText(play.rectTransform, "Play", "▶", UiFontSize.Body, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        tri.rectTransform.Fill();
        var adFree = extra.gameObject.AddComponent<Monetization.AdFreeLabel>();
        adFree.key = win ? "text_double_caption" : "text_more_point_caption";
        adFree.label = extraCaption;
        adFree.adMark = play.gameObject;

        var row = UIKit.Create("Buttons", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(620, 96));
        var retry = UiTheme.MakeButton(row, "Retry", "", win ? UiButtonStyle.O : UiButtonStyle.X, new Vector2(196, 96), UiFontSize.Caption + 2);
        ((RectTransform)retry.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(196, 96));
        var explain = UiTheme.MakeButton(row, "Explain", "", UiButtonStyle.Primary, new Vector2(196, 96), UiFontSize.Caption + 2);
        ((RectTransform)explain.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(196, 96));
        var suggest = UiTheme.MakeButton(row, "Suggest", "", UiButtonStyle.Secondary, new Vector2(196, 96), UiFontSize.Caption + 2);
        ((RectTransform)suggest.transform).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(196, 96));
        retry.onClick.AddListener(frame.Replay);
        explain.onClick.AddListener(() => frame.ShowExplain(!win));
        suggest.onClick.AddListener(frame.OnClickSuggestQuiz);
        var home = UiTheme.MakeIconButton(holder, "Home", UiArt.cross, Color.white.WithAlpha(0.9f), UiPalette.Text, 88);
        ((RectTransform)home.transform).Place(TopLeft, new Vector2(24, 70), new Vector2(88, 88));
        home.onClick.AddListener(frame.RequestExit);

        if (win)
        {
            frame.resultWin = holder.gameObject;
            frame.winPopupFigureRoot = figure; frame.winPopupProfileFigureRoot = profile;
            frame.winPopupCategory = category; frame.winPopupProblemNo = problemNo;
            frame.winPopupTitle_1 = t1; frame.winPopupTitle_2 = t2; frame.winPopupText = line; frame.winPopupRanking = placeText;
            frame.winPopupCorrectCount = passed; frame.winPopupProblem = problem; frame.winPopupPoint = point; frame.winPopupEarned = earned;
            frame.winPopupDouble = extraLabel; frame.winPopupAnswerO = answerO; frame.winPopupAnswerX = answerX;
            frame.winPopupO = o.gameObject; frame.winPopupX = x.gameObject; frame.btnDouble = extra;
            frame.winPopupBtnRetry = UiTheme.LabelOf(retry); frame.winPopupBtnExplain = UiTheme.LabelOf(explain); frame.winPopupBtnSuggest = UiTheme.LabelOf(suggest);
            extra.onClick.AddListener(frame.OnClick_Ad_Double);
            SettleShot.Attach(holder.gameObject, "Win", 2.5f);
        }
        else
        {
            frame.resultLose = holder.gameObject;
            frame.lostPopupFigureRoot = figure; frame.lostPopupProfileFigureRoot = profile;
            frame.lostPopupCategory = category; frame.lostPopupProblemNo = problemNo;
            frame.lostPopupTitle_1 = t1; frame.lostPopupTitle_2 = t2; frame.lostPopupText = line; frame.lostPopupRanking = placeText;
            frame.lostPopupCorrectCount = passed; frame.lostPopupProblem = problem; frame.lostPopupPoint = point; frame.lostPopupEarned = earned;
            frame.lostPopupMorePoint = extraLabel; frame.lostPopupAnswerO = answerO; frame.lostPopupAnswerX = answerX;
            frame.lostPopupO = o.gameObject; frame.lostPopupX = x.gameObject; frame.btnMorePoint = extra;
            frame.lostPopupBtnRetry = UiTheme.LabelOf(retry); frame.lostPopupBtnExplain = UiTheme.LabelOf(explain); frame.lostPopupBtnSuggest = UiTheme.LabelOf(suggest);
            extra.onClick.AddListener(frame.OnClick_Ad_AddPointForLose);
            SettleShot.Attach(holder.gameObject, "Lose", 2.5f);
        }
        holder.gameObject.SetActive(false);
    }

    // A ribbon over either result: the new level, the character it unlocks and its portrait. Hidden until a level-up.
    private static void BuildLevelUp(RectTransform root, QuizFrame frame)
    {
        var ribbon = UiTheme.MakeImage(root, "LevelUp", UiArt.rounded, UiPalette.Gold);
        ribbon.type = Image.Type.Sliced;
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Place(TopCenter, new Vector2(0, 330), new Vector2(600, 150));
        var portrait = UIKit.Create("Portrait", ribbon.rectTransform).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(120, 120));
        var title = UiTheme.MakeText(ribbon.rectTransform, "Title", "", UiFontSize.Title, Color.white, TextAnchor.MiddleLeft, true);
        title.rectTransform.Place(TopLeft, new Vector2(160, 16), new Vector2(420, 64));
        title.outline = true;
        title.outlineColor = PartBrush.Darken(UiPalette.Gold, 0.45f);
        var unlock = UiTheme.MakeText(ribbon.rectTransform, "Unlock", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft, true);
        unlock.rectTransform.Place(TopLeft, new Vector2(160, 84), new Vector2(420, 50));
        unlock.resizeTextForBestFit = true;
        unlock.resizeTextMinSize = 18;
        unlock.bestFitMaxLines = 1;
        frame.levelUpRibbon = ribbon.gameObject;
        frame.levelUpTitle = title;
        frame.levelUpUnlock = unlock;
        frame.levelUpPortraitRoot = portrait;
        ribbon.gameObject.SetActive(false);
    }

    /// <summary>
    /// The offer to continue after a wrong answer or a loss: a figure in a ring, a countdown, and
    /// buttons to accept, decline or remove advertisements. The title is looked up at build time,
    /// the other texts stay empty for the frame to set.
    /// </summary>
    private static void BuildRevive(RectTransform root, QuizFrame frame)
    {
        var holder = UIKit.Create("Revive", root);
        holder.Fill();
        UiTheme.MakeDim(holder);
        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(620, 820));
        var title = UiTheme.MakeText(panel, "Title", UiText.Get("btn_revive"), UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        title.rectTransform.Place(TopCenter, new Vector2(0, 30), new Vector2(560, 60));
        frame.t_revive_revive = null;
        var ring = UiTheme.MakeImage(panel, "Ring", UiArt.circle, UiPalette.OHighlight.WithAlpha(0.25f));
        // At 0.35 the 700 by 800 figure holder becomes 245 by 280, just inside this ring of 300.
        // Its offset of 280 - 400 puts the centre of the 800 high box at y 280, close to the
        // ring's centre at 260.
        ring.rectTransform.Place(TopCenter, new Vector2(0, 110), new Vector2(300, 300));
        // The offer shows the figure at 0.35 of its holder: the holder is large so the figure fills the ring.
        var figure = UIKit.Create("Figure", panel).Place(TopCenter, new Vector2(0, 280 - 400), new Vector2(700, 800));
        frame.reviveCharRoot = figure;
        var digits = UIKit.Create("Digits", panel).Place(TopRight, new Vector2(-40, 110), new Vector2(120, 120));
        // Eleven discs, 0 included, in rising order, so reviveCount[d] is the disc that shows d.
        // This is the reverse of the in-round counter, whose first child is 10.
        for (int d = 0; d <= 10; d++)
        {
            var disc = UiTheme.MakeImage(digits, "Digit" + d, UiArt.circle, d <= 3 ? UiPalette.X : UiPalette.O);
            disc.rectTransform.Fill();
            var t = UiTheme.MakeText(disc.rectTransform, "Value", d.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Color.white, TextAnchor.MiddleCenter, true);
            t.rectTransform.Fill();
            // The value is thrown away; reading it does the parsing now and not in the middle of
            // the countdown.
            _ = t.parsed;
            // All discs share one spot and start hidden, so a countdown step has to hide the
            // previous disc as well as show the next.
            disc.gameObject.SetActive(false);
            frame.reviveCount.Add(disc.gameObject);
        }
        var text = UiTheme.MakeText(panel, "Text", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        text.rectTransform.Place(TopCenter, new Vector2(0, 440), new Vector2(560, 80));
        frame.t_revive_text = text;

        var revive = UiTheme.MakeButton(panel, "BtnRevive", "", UiButtonStyle.O, new Vector2(540, 104));
        ((RectTransform)revive.transform).Place(TopCenter, new Vector2(0, 540), new Vector2(540, 104));
        frame.t_revive_revive = UiTheme.LabelOf(revive);
        // Accepting and declining go through the same method, and the flag alone tells them apart.
        revive.onClick.AddListener(() => frame.DoRevive(true));
        var giveUp = UiTheme.MakeButton(panel, "BtnGiveUp", "", UiButtonStyle.Secondary, new Vector2(260, 88));
        ((RectTransform)giveUp.transform).Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(260, 88));
        frame.t_revive_giveup = UiTheme.LabelOf(giveUp);
        giveUp.onClick.AddListener(() => frame.DoRevive(false));
        var removeAd = UiTheme.MakeButton(panel, "BtnRemoveAd", "", UiButtonStyle.Points, new Vector2(260, 88));
        ((RectTransform)removeAd.transform).Place(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(260, 88));
        frame.t_revive_removead = UiTheme.LabelOf(removeAd);
        removeAd.onClick.AddListener(frame.ShowPopupRemoveAds);
        // Stored as an object besides its label, so the whole button can be hidden and not just
        // its text.
        frame.btn_removeAd = removeAd.gameObject;
        frame.reviveObj = holder.gameObject;
        SettleShot.Attach(holder.gameObject, "Revive", 2.2f);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// The review page shows one question at a time: its text, the right answer, how all players
    /// split, and the explanation. Prev and Next call the frame, which refills these same objects,
    /// so nothing is built per question.
    /// </summary>
    private static void BuildReview(RectTransform root, QuizFrame frame)
    {
        var holder = UIKit.Create("Review", root);
        holder.Fill();
        UiTheme.MakeDim(holder);
        var panel = UiTheme.MakePanel(holder, "Panel", new Vector2(660, 940));
        var noPill = UiTheme.MakeImage(panel, "ProblemPill", UiArt.pill, UiPalette.O);
        noPill.rectTransform.Place(TopLeft, new Vector2(30, 30), new Vector2(170, 46));
        // This is a separate text from the count on the question page, and both have to be filled
        // on their own.
        frame.reviewProblemCount = Label(noPill.rectTransform, "ProblemCount", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        var catPill = UiTheme.MakeImage(panel, "CategoryPill", UiArt.pill, UiPalette.Points.WithAlpha(0.16f));
        catPill.rectTransform.Place(TopLeft, new Vector2(212, 30), new Vector2(200, 46));
        frame.explainCategory = Label(catPill.rectTransform, "Category", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleCenter, true);
        var close = UiTheme.MakeIconButton(panel, "Close", UiArt.cross, UiPalette.Field, UiPalette.TextSecondary, 80);
        ((RectTransform)close.transform).Place(TopRight, new Vector2(-16, 14), new Vector2(80, 80));
        close.onClick.AddListener(frame.CloseReview);

        frame.reviewQuiz = UiTheme.MakeText(panel, "Quiz", "", UiFontSize.Question - 4, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.reviewQuiz.rectTransform.Place(TopCenter, new Vector2(0, 100), new Vector2(600, 150));
        // Question texts vary in length; up to four lines are allowed here, one more than during
        // the round, within a height of 150.
        frame.reviewQuiz.resizeTextForBestFit = true;
        frame.reviewQuiz.resizeTextMinSize = UiFontSize.Caption;
        frame.reviewQuiz.bestFitMaxLines = 4;

        var answerRow = UIKit.Create("AnswerRow", panel).Place(TopCenter, new Vector2(0, 262), new Vector2(600, 90));
        frame.t_review_answer = UiTheme.MakeText(answerRow, "Label", "", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleRight, true);
        // The label ends 20 left of the centre and the mark starts 7 right of it, so the
        // right-aligned text reads straight into the mark.
        frame.t_review_answer.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-100, 0), new Vector2(160, 60));
        // Both marks lie on the same spot. reviewCorrectObj is the O shape and reviewIncorrectObj
        // the X shape, and one of them has to be hidden. Unlike the result panels, no text is tied
        // to them.
        var okMark = UiTheme.MakeImage(answerRow, "O", SceneArt.OShape(), Color.white);
        okMark.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(86, 86));
        var xMark = UiTheme.MakeImage(answerRow, "X", SceneArt.XShape(), Color.white);
        xMark.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(86, 86));
        frame.reviewCorrectObj = okMark.gameObject;
        frame.reviewIncorrectObj = xMark.gameObject;

        // The split of all players' answers: O share in blue from the left, X share in red behind it.
        var gauge = UiTheme.MakeImage(panel, "Gauge", null, UiPalette.X);
        // The base bar is all X colour and the fill on top takes the O share: a fillAmount of 0.25
        // colours 150 of the 600 units and leaves 450 for X. Only the fill has to be updated when
        // the question changes.
        gauge.rectTransform.Place(TopCenter, new Vector2(0, 372), new Vector2(600, 56));
        var fill = UiTheme.MakeImage(gauge.rectTransform, "Fill", null, UiPalette.O);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.rectTransform.Fill();
        frame.explainCorrectGage = fill;
        frame.explainCorrectRate = UiTheme.MakeText(gauge.rectTransform, "ORate", "", UiFontSize.Caption + 2, Color.white, TextAnchor.MiddleLeft, true);
        // Each rate is confined to its own half of the bar, O to x 24 to 300 and X to 300 to 576,
        // so the numbers never meet, even when one share is close to zero.
        frame.explainCorrectRate.rectTransform.Stretch(24, 0, 300, 0);
        // Shape as well as colour: the O share and the X share carry their letters.
        var oLetter = UiTheme.MakeText(panel, "OShare", "O", UiFontSize.Body, UiPalette.O, TextAnchor.MiddleLeft, true);
        oLetter.rectTransform.Place(TopLeft, new Vector2(30, 334), new Vector2(60, 36));
        var xLetter = UiTheme.MakeText(panel, "XShare", "X", UiFontSize.Body, UiPalette.X, TextAnchor.MiddleRight, true);
        xLetter.rectTransform.Place(TopRight, new Vector2(-30, 334), new Vector2(60, 36));
        frame.explainIncorrectRate = UiTheme.MakeText(gauge.rectTransform, "XRate", "", UiFontSize.Caption + 2, Color.white, TextAnchor.MiddleRight, true);
        frame.explainIncorrectRate.rectTransform.Stretch(300, 0, 24, 0);

        var explainBox = UiTheme.MakeImage(panel, "ExplainBox", UiArt.rounded, UiPalette.Field);
        explainBox.type = Image.Type.Sliced;
        // The box covers y 452 to 752. The bottom buttons start at 940 - 30 - 88 = 822, which
        // leaves 70 units to grow.
        explainBox.rectTransform.Place(TopCenter, new Vector2(0, 452), new Vector2(600, 300));
        frame.reviewQuizExplain = UiTheme.MakeText(explainBox.rectTransform, "Explain", "", UiFontSize.Body, UiPalette.Text, TextAnchor.UpperLeft);
        // Explanations may contain markup, and they shrink down to the caption size when they do
        // not fit the 552 by 252 left inside the padding.
        frame.reviewQuizExplain.supportRichText = true;
        frame.reviewQuizExplain.lineSpacing = 1.15f;
        frame.reviewQuizExplain.rectTransform.Fill(24);
        frame.reviewQuizExplain.resizeTextForBestFit = true;
        frame.reviewQuizExplain.resizeTextMinSize = UiFontSize.Caption;

        // The bottom row fills the panel's 660 units: Prev 30 to 130, Report 140 to 320, RemoveAds
        // 340 to 520, Next 530 to 630. A wider button needs room taken from another.
        var prev = UiTheme.MakeButton(panel, "Prev", "◀", UiButtonStyle.Secondary, new Vector2(100, 88));
        ((RectTransform)prev.transform).Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(100, 88));
        prev.onClick.AddListener(frame.PrevReview);
        var next = UiTheme.MakeButton(panel, "Next", "▶", UiButtonStyle.Secondary, new Vector2(100, 88));
        ((RectTransform)next.transform).Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(100, 88));
        next.onClick.AddListener(frame.NextReview);
        // Kept as objects so that each arrow can be hidden whole, for example where there is no
        // question in that direction.
        frame.btnReviewPrev = prev.gameObject;
        frame.btnReviewNext = next.gameObject;
        var report = UiTheme.MakeButton(panel, "Report", "", UiButtonStyle.Danger, new Vector2(180, 88), UiFontSize.Caption + 2);
        ((RectTransform)report.transform).Place(new Vector2(0.5f, 1), new Vector2(-100, -30), new Vector2(180, 88));
        report.onClick.AddListener(frame.OnClickReportQuiz);
        frame.t_review_report = UiTheme.LabelOf(report);
        var removeAds = UiTheme.MakeButton(panel, "RemoveAds", "", UiButtonStyle.Points, new Vector2(180, 88), UiFontSize.Caption + 2);
        ((RectTransform)removeAds.transform).Place(new Vector2(0.5f, 1), new Vector2(100, -30), new Vector2(180, 88));
        // The same frame method as on the revive offer, so a change to it affects both screens.
        removeAds.onClick.AddListener(frame.ShowPopupRemoveAds);
        frame.t_review_removead = UiTheme.LabelOf(removeAds);
        frame.btnReview_RemoveAds = removeAds.gameObject;
        // The close button is an icon without a caption, so there is no text to hand over, and
        // code that uses this field has to accept null.
        frame.t_review_close = null;
        frame.reviewPopupObj = holder.gameObject;
        SettleShot.Attach(holder.gameObject, "Review", 0.8f);
        holder.gameObject.SetActive(false);
    }
}

/// <summary>Keeps another object shown exactly while this one is: the answer line follows its O or X mark.</summary>
public sealed class ShowWith : Behaviour
{
    /// <summary>
    /// Set in the initializer, before the component is attached, because OnEnable may run as soon
    /// as it is. With null, both handlers do nothing.
    /// </summary>
    public GameObject? other;

    /// <summary>
    /// Runs when this object becomes active, including when a parent is switched on, so the line
    /// comes back together with the whole panel.
    /// </summary>
    protected override void OnEnable() => other?.SetActive(true);

    /// <summary>
    /// Also runs when a parent is hidden: closing the panel deactivates the other object, and
    /// OnEnable restores it on the next showing if this mark is still on.
    /// </summary>
    protected override void OnDisable()
    {
        // Disabling can be part of a scene being torn down, when the other object may already have
        // been destroyed; the isAlive test keeps SetActive from being called on it then.
        if (other != null && other.isAlive) other.SetActive(false);
    }
}
