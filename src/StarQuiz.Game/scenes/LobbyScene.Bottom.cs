/*
 * Builds two parts of the lobby's interface under a given root: the row of menu buttons at the
 * bottom and the message box. Nothing is returned; the results are the references stored in
 * LobbyFrame, which works with them afterwards. Menu makes one button cell for the bar. The
 * message box takes its button handlers from the frame and is left hidden.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Scenes.Art;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Scenes;

public static partial class LobbyScene
{
    /// <summary>
    /// Fills the frame's button fields. The ranking button and the menu set go into lists with Add,
    /// so a second call on the same frame would append to them again.
    /// </summary>
    private static void BuildBottomBar(RectTransform root, LobbyFrame frame)
    {
        var bar = UiTheme.MakeImage(root, "BottomBar", LobbyArt.BottomBar(), Color.white);
        bar.type = Image.Type.Sliced;
        bar.rectTransform.Place(BottomCenter, new Vector2(0, 0), new Vector2(720, BottomBarHeight + 16));
        var row = UIKit.Create("Menus", bar.rectTransform);
        row.Stretch(6, 22, 6, 6);
        // The cells get no position of their own; this layout group shares the row's width and
        // height among them.
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;

        // Only the ranking and remove-ads captions are kept, in the frame's label fields; the
        // other menus discard theirs.
        var ranking = Menu(row, "Ranking", LobbyArt.Trophy(), Color.Hex("#F2994A"), LobbyFrame.Str("btn_ranking"), out frame.t_btnRanking);
        frame._buttonRanking.Add(ranking);
        frame._buttonQuest = Menu(row, "Quests", LobbyArt.Scroll(), Color.Hex("#27AE60"), LobbyFrame.Str(LobbyFrame.QuestKey), out _);
        frame._buttonCharacter = Menu(row, "Characters", LobbyArt.Shirt(), UiPalette.Points, LobbyFrame.Str(LobbyFrame.CharacterKey), out _);
        frame._buttonHallOfFame = Menu(row, "HallOfFame", LobbyArt.Crown(), Color.Hex("#E2B33C"), LobbyFrame.Str(LobbyFrame.HallOfFameKey), out _);
        frame._buttonRemoveAd = Menu(row, "RemoveAds", LobbyArt.NoAds(), UiPalette.X, LobbyFrame.Str("btn_removead"), out frame.t_btnRemoveAds);
        frame._buttonOption = Menu(row, "Options", LobbyArt.Gear(), Color.Hex("#64748B"), LobbyFrame.Str(LobbyFrame.OptionKey), out _);
        // Every menu but the remove-ads offer (shown by its own rule) forms the menu set.
        frame.bottomMenus.Add(ranking.gameObject);
        frame.bottomMenus.Add(frame._buttonQuest.gameObject);
        frame.bottomMenus.Add(frame._buttonCharacter.gameObject);
        frame.bottomMenus.Add(frame._buttonHallOfFame.gameObject);
        frame.bottomMenus.Add(frame._buttonOption.gameObject);
    }

    /// <summary>
    /// Builds one cell: a coloured disc with a glyph, and a caption below it. The button sits on
    /// the cell itself, so the caption area can be pressed as well as the disc.
    /// </summary>
    private static Button Menu(RectTransform row, string name, Sprite icon, Color color, string caption, out Text? label)
    {
        var cell = UIKit.Create(name, row);
        // This invisible graphic takes the presses for the whole cell, which is why the disc,
        // shine and glyph turn raycastTarget off.
        var hit = cell.gameObject.AddComponent<Graphic>();
        hit.color = Color.clear;
        var disc = UiTheme.MakeImage(cell, "Icon", UiArt.circle, color);
        disc.rectTransform.Place(TopCenter, new Vector2(0, 4), new Vector2(72, 72));
        disc.raycastTarget = false;
        var shine = UiTheme.MakeImage(disc.rectTransform, "Shine", UiArt.circle, new Color(1, 1, 1, 0.18f));
        shine.rectTransform.Place(TopCenter, new Vector2(0, 4), new Vector2(52, 30));
        shine.raycastTarget = false;
        var glyph = UiTheme.MakeImage(disc.rectTransform, "Glyph", icon, Color.white);
        glyph.rectTransform.Fill(12);
        glyph.raycastTarget = false;
        label = UiTheme.MakeText(cell, "Label", caption, UiFontSize.Caption, UiPalette.Text, TextAnchor.MiddleCenter, true);
        label.rectTransform.Place(BottomCenter, new Vector2(0, 0), new Vector2(116, 30));
        Fit(label, 16);
        var b = cell.gameObject.AddComponent<Button>();
        // The cell's own graphic is fully transparent, so the visible disc is named as the
        // button's graphic.
        b.targetGraphic = disc;
        return b;
    }

    /// <summary>
    /// Creates the one box that serves both the single-button and the yes/no form. Its text starts
    /// empty and has to be set before the box is shown.
    /// </summary>
    private static void BuildMessageBox(RectTransform root, LobbyFrame frame)
    {
        var box = UIKit.Create("MessageBox", root);
        box.Fill();
        var dim = UiTheme.MakeDim(box);
        // The dim layer covers the lobby and takes presses, so the menus behind cannot be used
        // while the box is open.
        dim.raycastTarget = true;
        var panel = UiTheme.MakePanel(box, "Panel", new Vector2(600, 360));
        frame.popupPanel = panel;
        frame.popupFade = box.gameObject.AddComponent<CanvasGroup>();
        frame.popupText = UiTheme.MakeText(panel, "Text", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        // The 140 kept free at the bottom clears the buttons, which end 36 + 96 = 132 above the
        // panel's edge.
        frame.popupText.rectTransform.Stretch(40, 40, 40, 140);
        frame.popupText.lineSpacing = 1.1f;
        Fit(frame.popupText, UiFontSize.Caption, 4);

        // This row and TwoButtons take up the same strip of the panel, so just one of them should
        // be active at a time. Each is stored as its own object so that they can be switched.
        var one = UIKit.Create("OneButton", panel);
        one.Place(BottomCenter, new Vector2(0, -36), new Vector2(520, 96));
        var ok = UiTheme.MakeButton(one, "Ok", LobbyFrame.Str("btn_confirm"), UiButtonStyle.O, new Vector2(300, 96));
        ((RectTransform)ok.transform).Place(Center, Vector2.Zero, new Vector2(300, 96));
        ok.onClick.AddListener(frame.OnPopupOk);
        frame.popupOneBtnObj = one.gameObject;

        var two = UIKit.Create("TwoButtons", panel);
        // No is held to the left end and Yes to the right, leaving 520 - 2 * 240 = 40 between
        // them.
        two.Place(BottomCenter, new Vector2(0, -36), new Vector2(520, 96));
        var no = UiTheme.MakeButton(two, "No", LobbyFrame.Str("btn_no"), UiButtonStyle.Secondary, new Vector2(240, 96));
        ((RectTransform)no.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, 96));
        no.onClick.AddListener(frame.OnPopupNo);
        var yes = UiTheme.MakeButton(two, "Yes", LobbyFrame.Str("btn_yes"), UiButtonStyle.O, new Vector2(240, 96));
        ((RectTransform)yes.transform).Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 96));
        yes.onClick.AddListener(frame.OnPopupYes);
        frame.popupTwoBtnObj = two.gameObject;

        frame.popupObj = box.gameObject;
        // Hidden last, once all references and listeners are in place; opening the box means
        // activating popupObj.
        box.gameObject.SetActive(false);
    }
}
