/*
 * Builds the ranking window's widget tree and stores the parts in the fields of WindowRanking,
 * which later fills and switches them. Template carries Build as the way to create the window
 * under a given parent. Build makes the frame first, because the other parts hang on the panel it
 * returns, and leaves the point, info, period and tab texts as placeholders for InitWindow. The
 * shared list and pinned row come from RankingWindowLayout.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>The ranking window's layout: the two tabs, the info line and point chip, the options button, the list
/// with the player's own row, and the period line.</summary>
public static class WindowRankingLayout
{
    private static readonly Vector2 Size = new(680, 1180);
    private const float TabsWidth = 616;
    private const float ListTop = WindowRanking.ListTop, ListBottomWithMyRow = WindowRanking.ListBottomWithMyRow;

    public static WindowTemplate Template { get; } = new(WindowRanking.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowRanking.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowRanking>();
        var p = WindowFrame.Build(w, Size, UiText.Get("text_rank_title"), true);

        var tabs = UiTheme.MakeImage(p, "Tabs", UiArt.pill, UiPalette.Field);
        tabs.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(TabsWidth, 84));
        // The order of these two calls matters: the place in listTabs is read as the rankingType,
        // so the group tab must come first.
        w.listTabs.Add(MakeTab(tabs.rectTransform, "TabIdol", 0, out w._textTabIdolRank_Select, out w._textTabIdolRank_Normal));
        w.listTabs.Add(MakeTab(tabs.rectTransform, "TabUser", 1, out w._textTabUserRank_Select, out w._textTabUserRank_Normal));

        w._textInfo = UiTheme.MakeText(p, "Info", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        // The info text differs by tab and language, so it may shrink to caption size and wrap to
        // two lines within its fixed box.
        w._textInfo.resizeTextForBestFit = true;
        w._textInfo.resizeTextMinSize = UiFontSize.Caption;
        w._textInfo.bestFitMaxLines = 2;
        w._textInfo.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 214), new Vector2(380, 60));

        var chip = UiTheme.MakeImage(p, "PointChip", UiArt.pill, UiPalette.Points);
        chip.raycastTarget = false;
        chip.rectTransform.Place(new Vector2(1, 0), new Vector2(-32, 216), new Vector2(196, 56));
        var heart = UiTheme.MakeImage(chip.rectTransform, "Heart", RankingArt.heart, Color.white);
        heart.raycastTarget = false;
        heart.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(34, 31));
        w._textPoint = UiTheme.MakeText(chip.rectTransform, "Point", "0", UiFontSize.Body, Color.white, TextAnchor.MiddleRight, true);
        w._textPoint.resizeTextForBestFit = true;
        w._textPoint.resizeTextMinSize = UiFontSize.Caption;
        w._textPoint.bestFitMaxLines = 1;
        // The heart ends 16 + 34 = 50 from the chip's left edge, so the inset of 58 keeps a gap of
        // 8 before the number.
        w._textPoint.rectTransform.Stretch(58, 0, 22, 0);

        // The options button mirrors the close button in the other top corner.
        w._btnOption = UiTheme.MakeIconButton(p, "ButtonOption", RankingArt.gear, UiPalette.Field, UiPalette.TextSecondary, 72);
        ((RectTransform)w._btnOption.transform).Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(72, 72));

        // Starts with the inset that leaves room for the pinned row; SelectRankType changes it
        // with the tab.
        RankingWindowLayout.BuildList(w, p, top: ListTop, bottom: ListBottomWithMyRow, emptyKey: "text_rank_empty_player");
        RankingWindowLayout.BuildMyRow(w, p, bottom: 94);

        w._textPeriod = UiTheme.MakeText(p, "Period", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w._textPeriod.resizeTextForBestFit = true;
        w._textPeriod.resizeTextMinSize = UiFontSize.Caption;
        w._textPeriod.bestFitMaxLines = 2;
        w._textPeriod.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(Size.X - 64, 64));
        return w;
    }

    private static TabButton MakeTab(RectTransform tabs, string name, int index, out Text? selectedText, out Text? normalText)
    {
        // The index doubles as the horizontal anchor: 0 is the bar's left end, 1 its right. Each
        // tab is 616 / 2 - 8 = 300 wide and set in by 6, which leaves 4 between them. A third tab
        // would not fit this scheme.
        var root = UIFactory.Create(name, tabs).Place(new Vector2(index, 0.5f), new Vector2(index == 0 ? 6 : -6, 0), new Vector2(TabsWidth / 2 - 8, 72));
        var tab = root.gameObject.AddComponent<TabButton>();
        var selected = UiTheme.MakeImage(root, "Selected", UiArt.pill, Color.white);
        // The selected face takes no taps; the button sits on the normal face alone.
        selected.raycastTarget = false;
        selected.rectTransform.Fill();
        selectedText = UiTheme.MakeText(selected.rectTransform, "Text", "", UiFontSize.Caption + 2, UiPalette.O, TextAnchor.MiddleCenter, true);
        selectedText.rectTransform.Fill(8);
        selectedText.resizeTextForBestFit = true;
        selectedText.resizeTextMinSize = UiFontSize.Caption;
        selectedText.bestFitMaxLines = 1;
        // The image is transparent, so an unselected tab shows the bar behind it, yet it still
        // serves as the button's target graphic.
        var normal = UiTheme.MakeImage(root, "Normal", UiArt.pill, Color.clear);
        normal.rectTransform.Fill();
        var button = normal.gameObject.AddComponent<Button>();
        button.targetGraphic = normal;
        normalText = UiTheme.MakeText(normal.rectTransform, "Text", "", UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        normalText.rectTransform.Fill(8);
        normalText.resizeTextForBestFit = true;
        normalText.resizeTextMinSize = UiFontSize.Caption;
        normalText.bestFitMaxLines = 1;
        tab.obj_Selected = selected.gameObject;
        tab.t_selected = selectedText;
        // InitWindow looks for the Button on obj_Normal, so this must be the object that carries
        // it.
        tab.obj_Normal = normal.gameObject;
        tab.t_normal = normalText;
        return tab;
    }
}
