/*
 * Builds the object tree of the statistics window and hands the parts that change later to the
 * WindowStatisticsSearch component on its root. Build works down the window: the date chips, then
 * the table of rows, then the picker card, made last because it lies over the rows. Presses go
 * back to the window through listeners that play a sound and then call one of its methods; no date
 * is read or checked here. Y offsets count downward from the top edge.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The statistics window's layout: the two date chips, one row per pack, and the date picker card over them.</summary>
public static class WindowStatisticsSearchLayout
{
    /// <summary>
    /// Chip, card and dropdown widths derive from Size.X, while most offsets are plain numbers that
    /// have to be kept in step with it by hand.
    /// </summary>
    private static readonly Vector2 Size = new(680, 1180);
    private const float RowHeight = 90;

    /// <summary>
    /// Static initializers run in textual order, so Size is set before Build is handed over here;
    /// keep this below the fields Build reads.
    /// </summary>
    public static WindowTemplate Template { get; } = new(WindowStatisticsSearch.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowStatisticsSearch.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowStatisticsSearch>();
        var p = WindowFrame.Build(w, Size, UiText.Get("title_statistics"), true);

        // The searched period stays in view; pressing either date opens the picker again.
        w.startDateText = DateChip(p, "StartChip", "text_search_start", new Vector2(0, 0), new Vector2(32, 116), w.ChangeSearchStartDate);
        var tilde = UiTheme.MakeText(p, "Tilde", "~", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        tilde.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(40, 84));
        w.endDateText = DateChip(p, "EndChip", "text_search_end", new Vector2(1, 0), new Vector2(-32, 116), w.ChangeSearchEndDate);

        // The table starts at 220 because the chips above it end at 116 + 84 = 200.
        var table = UIFactory.Create("Rows", p);
        table.anchorMin = Vector2.Zero;
        table.anchorMax = Vector2.One;
        table.offsetMin = new Vector2(32, 220);
        table.offsetMax = new Vector2(-32, -32);
        var layout = table.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        // Rows keep their preferred height instead of sharing out spare space. Each further row
        // takes 90 + 8 = 98 units, to be weighed against the table's height when MaxCatetoryCount
        // grows.
        layout.childForceExpandHeight = false;
        for (int i = 0; i < WindowStatisticsSearch.MaxCatetoryCount; i++) BuildRow(w, table, i);

        // The picker is a card over the top of the table, shown until a search closes it.
        var page = UiTheme.MakePanel(p, "SearchPage", new Vector2(Size.X - 40, 356));
        // The card spans 206 to 562, just under the chips' lower edge at 200, so both dates stay
        // readable and pressable while it is open.
        page.Place(new Vector2(0.5f, 0), new Vector2(0, 206), new Vector2(Size.X - 40, 356));
        w.searchPage = page.gameObject;
        // Opaque, unlike the window's panel: the rows under the card would show through it.
        if (page.Find("Face")?.GetComponent<Image>() is { } face) face.color = Color.white;
        // The width of 592 is the card's 640 less 24 on each side. DateRow reads it back from
        // sizeDelta, so it must be set before the rows are built.
        var inner = UIFactory.Create("Inner", page).Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(Size.X - 88, 310));
        DateRow(inner, "Start", "text_search_start", 0, out w.startYear, out w.startMonth, out w.startDay);
        // The first row ends at 38 + 64 = 102, so 108 clears it; this one ends at 210, above the
        // button at 222.
        DateRow(inner, "End", "text_search_end", 108, out w.endYear, out w.endMonth, out w.endDay);
        w.btnSearch = UiTheme.MakeButton(inner, "ButtonSearch", UiText.Get("btn_search"), UiButtonStyle.Primary, new Vector2(280, 88));
        w.btnSearch.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(280, 88));
        w.btnSearch.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.RequestSearchRange(); });
        var close = UiTheme.MakeIconButton(page, "ButtonHide", UiArt.cross, UiPalette.Field, UiPalette.TextSecondary, 64);
        ((RectTransform)close.transform).Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(64, 64));
        close.onClick.AddListener(() => { UiSound.Play(UiSound.Back); w.HideSearchPopup(); });
        return w;
    }

    /// <summary>
    /// Makes a chip 680 / 2 - 32 - 24 = 284 wide; two of them, each 32 from its side, leave 48
    /// between them for the 40 wide tilde. It returns the date text, empty until the window writes
    /// to it, and not the chip.
    /// </summary>
    private static Text DateChip(RectTransform p, string name, string captionKey, Vector2 anchor, Vector2 offset, Action open)
    {
        var chip = UiTheme.MakeImage(p, name, UiArt.rounded, UiPalette.Field);
        chip.rectTransform.Place(anchor, offset, new Vector2(Size.X / 2 - 32 - 24, 84));
        var button = chip.gameObject.AddComponent<Button>();
        button.targetGraphic = chip;
        button.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); open(); });
        var caption = UiTheme.MakeText(chip.rectTransform, "Caption", UiText.Get(captionKey), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        // The texts let pointer hits through, so presses land on the chip that carries the button.
        caption.raycastTarget = false;
        caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 32));
        var date = UiTheme.MakeText(chip.rectTransform, "Date", "", UiFontSize.Body, UiPalette.O, TextAnchor.MiddleCenter, true);
        date.raycastTarget = false;
        date.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(240, 40));
        return date;
    }

    /// <summary>
    /// Splits the width among three lists: of 592, two gaps of 14 leave 564, the year takes 38
    /// percent or 214.32, and month and day get 174.84 each, so the day list ends at 592.
    /// </summary>
    private static void DateRow(RectTransform page, string name, string captionKey, float y, out Dropdown? year, out Dropdown? month, out Dropdown? day)
    {
        var caption = UiTheme.MakeText(page, name + "Caption", UiText.Get(captionKey), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft, true);
        caption.rectTransform.Place(new Vector2(0, 0), new Vector2(4, y), new Vector2(200, 36));
        float w = page.sizeDelta.X, gap = 14, yearW = (w - 2 * gap) * 0.38f, restW = (w - 2 * gap - yearW) / 2;
        // No year options are added here, while month and day get fixed lists, the day list
        // running to 31 whichever month is picked.
        year = Drop(page, name + "Year", 0, y + 38, yearW, null);
        month = Drop(page, name + "Month", yearW + gap, y + 38, restW, Numbers(12));
        day = Drop(page, name + "Day", yearW + restW + 2 * gap, y + 38, restW, Numbers(31));
    }

    /// <summary>
    /// The number n stands at index n - 1 of the returned list, so a chosen index needs 1 added to
    /// give the month or day.
    /// </summary>
    private static List<string> Numbers(int count)
    {
        var list = new List<string>(count);
        for (int i = 1; i <= count; i++) list.Add(i.ToString(CultureInfo.InvariantCulture));
        return list;
    }

    private static Dropdown Drop(RectTransform page, string name, float x, float y, float width, List<string>? options)
    {
        var d = UiTheme.MakeDropdown(page, name, new Vector2(width, 64));
        ((RectTransform)d.transform).Place(new Vector2(0, 0), new Vector2(x, y), new Vector2(width, 64));
        if (options != null) d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// Stores the texts of row i at index i of the window's arrays, which must exist with room for
    /// MaxCatetoryCount entries before Build runs. The name takes the full height; wins and answers
    /// share the rest as two lines, from 4 to 45 and from 45 to 86.
    /// </summary>
    private static void BuildRow(WindowStatisticsSearch w, RectTransform table, int i)
    {
        var row = UiTheme.MakeImage(table, "Row" + i, UiArt.rounded, i % 2 == 0 ? Color.Hex("#F8F9FC") : Color.white);
        row.raycastTarget = false;
        row.rectTransform.sizeDelta = new Vector2(0, RowHeight);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        w.PakName[i] = Cell(row.rectTransform, "PakName", 20, 0, 210, RowHeight, UiPalette.Text, true);
        // Pack names are shown literally, so angle brackets in one do not act as markup.
        w.PakName[i].supportRichText = false;
        float half = RowHeight / 2;
        w.PakWin[i] = Cell(row.rectTransform, "PakWin", 240, 4, 220, half - 4, UiPalette.Text, false);
        w.PakWinRate[i] = Cell(row.rectTransform, "PakWinRate", 466, 4, 124, half - 4, UiPalette.O, true);
        w.PakAnswer[i] = Cell(row.rectTransform, "PakAnswer", 240, half, 220, half - 4, UiPalette.TextSecondary, false);
        w.PakAnswerRate[i] = Cell(row.rectTransform, "PakAnswerRate", 466, half, 124, half - 4, UiPalette.Points, true);
        w.PakWinRate[i].alignment = TextAnchor.MiddleRight;
        w.PakAnswerRate[i].alignment = TextAnchor.MiddleRight;
    }

    /// <summary>
    /// Places an empty text from the row's top left corner; best fit holds it to one line, with
    /// Caption as the smallest size.
    /// </summary>
    private static Text Cell(RectTransform row, string name, float x, float y, float w, float h, Color color, bool bold)
    {
        var t = UiTheme.MakeText(row, name, "", UiFontSize.Caption, color, TextAnchor.MiddleLeft, bold);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = UiFontSize.Caption;
        t.bestFitMaxLines = 1;
        t.rectTransform.Place(new Vector2(0, 0), new Vector2(x, y), new Vector2(w, h));
        return t;
    }
}
