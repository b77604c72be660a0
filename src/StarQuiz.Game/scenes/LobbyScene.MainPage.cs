/*
 * Builds the lobby's main page: the quiz pack card, the figure's stage, the character strip, the
 * two start buttons and the shortcut to more games. BuildMainPage calls one builder per section,
 * and each adds its widgets to the shared page and stores those that change later in LobbyFrame.
 * Most of these texts start empty. The pack arrows and the more-games button get their click
 * handlers here, while the other buttons are only handed to the frame.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

public static partial class LobbyScene
{
    /// <summary>
    /// The order of calls is also the drawing order: the strip's rail begins at y 944 while the
    /// stage reaches down to 974, so the strip has to come after the stage to cover its lower edge.
    /// </summary>
    private static void BuildMainPage(RectTransform page, LobbyFrame frame)
    {
        BuildPackCard(page, frame);
        BuildStage(page, frame);
        BuildStrip(page, frame);
        BuildStartButtons(page, frame);
        BuildMoreGames(page, frame);
    }

    // The maker's other games, beside the stage; absent when the build lists none.
    private static void BuildMoreGames(RectTransform page, LobbyFrame frame)
    {
        var cell = UIKit.Create("MoreGames", page);
        cell.Place(TopLeft, new Vector2(20, 470), new Vector2(120, 124));
        // Makes the whole 120 by 124 cell pressable, including the gaps around the disc and label,
        // although nothing of it is seen.
        var hit = cell.gameObject.AddComponent<Graphic>();
        hit.color = Color.clear;
        var disc = UiTheme.MakeImage(cell, "Icon", UiArt.circle, Color.Hex("#2F80ED"));
        disc.rectTransform.Place(TopCenter, Vector2.Zero, new Vector2(84, 84));
        disc.raycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            var square = UiTheme.MakeImage(disc.rectTransform, "Tile" + i, UiArt.rounded, Color.white);
            square.type = Image.Type.Sliced;
            square.raycastTarget = false;
            // Lays the squares out two by two: i = 0 goes to (-13, -13), 1 to (13, -13), 2 to
            // (-13, 13) and 3 to (13, 13). Centres 26 apart with squares of 22 leave a gap of 4.
            square.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(i % 2 == 0 ? -13 : 13, i < 2 ? -13 : 13), new Vector2(22, 22));
        }
        frame.t_btnMoreGames = UiTheme.MakeText(cell, "Label", LobbyFrame.Str("text_more_games"), UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        frame.t_btnMoreGames.rectTransform.Place(BottomCenter, Vector2.Zero, new Vector2(120, 32));
        frame.t_btnMoreGames.shadow = true;
        Fit(frame.t_btnMoreGames, 16);
        var button = cell.gameObject.AddComponent<Button>();
        // The button sits on the invisible cell, so the disc is named as the graphic that shows
        // its state.
        button.targetGraphic = disc;
        button.onClick.AddListener(static () => WindowOtherGames.Open());
        // The cell is built even when the list is empty, so the frame's label exists either way.
        // The list is checked once, during the build.
        cell.gameObject.SetActive(OtherGames.ForPlayer().Count > 0);
    }

    /// <summary>
    /// Stacks the card's rows within 196 units: caption at 14 to 54, pack name at 58 to 124,
    /// divider at 134 and statistics at 142 to 186.
    /// </summary>
    private static void BuildPackCard(RectTransform page, LobbyFrame frame)
    {
        var card = UiTheme.MakePanel(page, "PackCard", new Vector2(680, 196));
        card.Place(TopCenter, new Vector2(0, 250), new Vector2(680, 196));

        var chip = UiTheme.MakeImage(card, "Caption", UiArt.pill, UiPalette.Points.WithAlpha(0.16f));
        chip.rectTransform.Place(TopCenter, new Vector2(0, 14), new Vector2(170, 40));
        chip.raycastTarget = false;
        frame.t_titleSelect = UiTheme.MakeText(chip.rectTransform, "Text", "", UiFontSize.Caption, UiPalette.Points, TextAnchor.MiddleCenter, true);
        frame.t_titleSelect.rectTransform.Fill();

        frame.quizPackName = UiTheme.MakeText(card, "PackName", "", 40, UiPalette.Text, TextAnchor.MiddleCenter, true);
        // Each pack arrow takes 24 + 76 = 100 units of the card's 680, which leaves 480 between
        // them. A name box of 460 keeps 10 units clear on either side.
        frame.quizPackName.rectTransform.Place(TopCenter, new Vector2(0, 58), new Vector2(460, 66));
        Fit(frame.quizPackName, UiFontSize.Body);

        var prev = IconButton(card, "PrevPack", LobbyArt.Chevron(), UiPalette.O, Color.white, TopLeft, new Vector2(24, 54), 76);
        prev.onClick.AddListener(frame.PrevQuizPack);
        var next = IconButton(card, "NextPack", LobbyArt.Chevron(), UiPalette.O, Color.white, TopRight, new Vector2(-24, 54), 76, mirror: true);
        next.onClick.AddListener(frame.NextQuizPack);

        var list = UiTheme.MakeImage(card, "PackList", UiArt.pill, UiPalette.Field);
        list.rectTransform.Place(TopRight, new Vector2(-18, 12), new Vector2(88, 44));
        var listIcon = UiTheme.MakeImage(list.rectTransform, "Icon", LobbyArt.ListIcon(), UiPalette.TextSecondary);
        listIcon.rectTransform.Place(Center, Vector2.Zero, new Vector2(38, 38));
        listIcon.raycastTarget = false;
        frame._buttonQuizPackList = list.gameObject.AddComponent<Button>();
        frame._buttonQuizPackList.targetGraphic = list;

        var line = UiTheme.MakeImage(card, "Divider", null, UiPalette.Line);
        line.rectTransform.Place(TopCenter, new Vector2(0, 134), new Vector2(620, 2));
        line.raycastTarget = false;

        // The out arguments write the new texts straight into the frame's fields.
        StatHalf(card, "Wins", 0, UiPalette.O, out frame.quizWinCount, out frame.quizWinRate);
        StatHalf(card, "Answers", 1, Color.Hex("#27AE60"), out frame.quizCorrectCount, out frame.quizCorrectRate);
    }

    /// <summary>
    /// Builds one half of the statistics line. Column 0 starts at x 24 and column 1 at 344; with a
    /// width of 312 they stand 8 apart, and the second ends 24 before the card's right edge.
    /// </summary>
    private static void StatHalf(RectTransform card, string name, int column, Color rateColor, out Text? count, out Text? rate)
    {
        var half = UIKit.Create(name, card);
        half.Place(TopLeft, new Vector2(24 + column * 320, 142), new Vector2(312, 44));
        var c = UiTheme.MakeText(half, "Count", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleRight, true);
        c.rectTransform.Place(TopLeft, Vector2.Zero, new Vector2(200, 44));
        Fit(c, 16);
        var r = UiTheme.MakeText(half, "Rate", "", UiFontSize.Caption, rateColor, TextAnchor.MiddleLeft, true);
        // The count is right-aligned up to 200 and the rate left-aligned from 208, so the pair
        // meets at the same place however long the numbers are.
        r.rectTransform.Place(TopLeft, new Vector2(208, 0), new Vector2(104, 44));
        Fit(r, 16);
        count = c;
        rate = r;
    }

    /// <summary>
    /// Works from back to front: glow, podium, the stand for the figure, then the bubble.
    /// </summary>
    private static void BuildStage(RectTransform page, LobbyFrame frame)
    {
        var glow = UiTheme.MakeImage(page, "StageGlow", LobbyArt.Glow(), new Color(1f, 0.85f, 0.95f, 0.18f));
        glow.rectTransform.Place(TopCenter, new Vector2(0, 480), new Vector2(560, 420));
        glow.raycastTarget = false;

        var stage = UiTheme.MakeImage(page, "Stage", LobbyArt.Stage(), Color.white);
        stage.rectTransform.Place(TopCenter, new Vector2(0, 774), new Vector2(560, 200));
        stage.raycastTarget = false;

        var stand = UIKit.Create("FigureStand", page);
        // Reaches from y 384 to 904 and so ends inside the podium's 774 to 974, which lets a
        // figure at its lower end stand on the podium and not above it.
        stand.Place(TopCenter, new Vector2(0, 384), new Vector2(420, 520));
        frame.figureStandObj = stand;

        var bubble = UiTheme.MakeImage(page, "SpeechBubble", StageArt.Bubble(), Color.white);
        bubble.type = Image.Type.Sliced;
        bubble.rectTransform.Place(TopRight, new Vector2(-24, 466), new Vector2(250, 92));
        bubble.raycastTarget = false;
        var tail = UiTheme.MakeImage(bubble.rectTransform, "Tail", StageArt.BubbleTail(), Color.white);
        // Sits at 20% of the width because this bubble is on the right of the page and its tail
        // has to point back towards the figure.
        tail.rectTransform.Place(new Vector2(0.2f, 1f), new Vector2(0, 16), new Vector2(28, 20));
        tail.raycastTarget = false;
        frame.mainCharacterText = UiTheme.MakeText(bubble.rectTransform, "Text", "", UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleCenter, true);
        frame.mainCharacterText.rectTransform.Stretch(16, 6, 16, 8);
        Fit(frame.mainCharacterText, 16, 2);
        frame.mainCharacterBubble = bubble.gameObject;
        // FloatingShape takes its resting position from the transform in Start and writes it again
        // in every Update, so the bubble must be placed before that, and moving it later through
        // localPosition has no lasting effect.
        var bob = bubble.gameObject.AddComponent<FloatingShape>();
        bob.amplitude = 4;
        bob.period = 3;
        // No sway, so the text stays level; the bubble only moves 4 units up and down every 3
        // seconds.
        bob.swayDegrees = 0;
        // Stays hidden at first, since its text is still empty.
        bubble.gameObject.SetActive(false);
    }

    private static void BuildStrip(RectTransform page, LobbyFrame frame)
    {
        var rail = UiTheme.MakeImage(page, "CharacterRail", UiArt.pill, new Color(0.08f, 0.04f, 0.22f, 0.5f));
        rail.rectTransform.Place(TopCenter, new Vector2(0, 944), new Vector2(680, 96));
        rail.raycastTarget = false;
        var view = UIKit.Create("StripView", rail.rectTransform);
        // The margin of 70 is an arrow's offset plus its width (6 + 64), so the clipped window of
        // 680 - 140 = 540 units fits exactly between the arrows.
        view.Stretch(70, 0, 70, 0);
        view.gameObject.AddComponent<RectMask2D>();
        var grid = UIKit.Create("CharacterGrid", view);
        // Reads characterGridCellWidth from the frame, so that value must be set before the page
        // is built.
        grid.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(frame.characterGridCellWidth, 96));
        // Set after Place: the grid's left edge, not its middle, is then its reference point, and
        // a wider grid grows to the right.
        grid.pivot = new Vector2(0, 0.5f);
        frame.characterGrid = grid;

        frame.btn_prevChar = IconButton(rail.rectTransform, "PrevCharacter", LobbyArt.Chevron(), Color.white, UiPalette.Points, new Vector2(0, 0.5f), new Vector2(6, 0), 64);
        frame.btn_nextChar = IconButton(rail.rectTransform, "NextCharacter", LobbyArt.Chevron(), Color.white, UiPalette.Points, new Vector2(1, 0.5f), new Vector2(-6, 0), 64, mirror: true);
    }

    private static void BuildStartButtons(RectTransform page, LobbyFrame frame)
    {
        var start = UiTheme.MakeImage(page, "StartButton", LobbyArt.StartButton(), Color.white);
        // The negative y lifts the button 12 units above the bottom bar. The rank button uses the
        // same offset and height to stay in line with it.
        start.rectTransform.Place(BottomCenter, new Vector2(-96, -(BottomBarHeight + 12)), new Vector2(420, 96));
        frame.btn_start = start.gameObject.AddComponent<Button>();
        frame.btn_start.targetGraphic = start;
        frame.t_btnStart = UiTheme.MakeText(start.rectTransform, "Label", "", UiFontSize.Title, Color.Hex("#6B3200"), TextAnchor.MiddleCenter, true);
        frame.t_btnStart.rectTransform.Stretch(20, 0, 20, 10);
        frame.t_btnStart.shadow = true;
        frame.t_btnStart.shadowColor = new Color(1, 1, 1, 0.6f);
        frame.t_btnStart.shadowOffset = new Vector2(0, 2);
        Fit(frame.t_btnStart, UiFontSize.Body);
        var sparkle = UiTheme.MakeImage(start.rectTransform, "Sparkle", SceneArt.Sparkle(), Color.white);
        sparkle.rectTransform.Place(TopRight, new Vector2(-34, 4), new Vector2(40, 40));
        // The centre pivot makes the sparkle grow and shrink around its own middle, not around its
        // corner.
        sparkle.rectTransform.pivot = Center;
        sparkle.raycastTarget = false;
        var tw = sparkle.gameObject.AddComponent<Twinkle>();
        tw.minScale = 0.3f;
        tw.maxScale = 1.1f;
        tw.period = 1.6f;

        var rank = UiTheme.MakeImage(page, "RankStartButton", LobbyArt.RankButton(), Color.white);
        rank.rectTransform.Place(BottomCenter, new Vector2(222, -(BottomBarHeight + 12)), new Vector2(236, 96));
        frame.btn_rankStart = rank.gameObject.AddComponent<Button>();
        frame.btn_rankStart.targetGraphic = rank;
        var trophy = UiTheme.MakeImage(rank.rectTransform, "Icon", LobbyArt.Trophy(), Color.white);
        trophy.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, -4), new Vector2(56, 56));
        trophy.raycastTarget = false;
        var rankLabel = UiTheme.MakeText(rank.rectTransform, "Label", LobbyFrame.Str(LobbyFrame.RankStartKey), UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        // The left margin of 70 equals the trophy's offset plus its width (14 + 56), which keeps
        // the label off the icon.
        rankLabel.rectTransform.Stretch(70, 0, 14, 10);
        rankLabel.shadow = true;
        rankLabel.shadowColor = new Color(0.2f, 0, 0.35f, 0.45f);
        Fit(rankLabel, UiFontSize.Caption);

        // The ranked feature's ribbon (round, time left) goes over the top of its button.
        var ribbon = UIKit.Create("RankRibbon", rank.rectTransform);
        // Starts 26 units above the button's top edge and is 36 high, so its lower 10 units
        // overlap the button. As the button's child it moves and hides with it.
        ribbon.Place(TopCenter, new Vector2(0, -26), new Vector2(220, 36));
        frame.rankRibbonRoot = ribbon;
        RankRibbon.Attach(ribbon);
    }
}
