using System.Globalization;
using System.Numerics;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The player's records over a period: two dates picked by year, month and day (Korean calendar days, from the
/// game's first day to today), and per pack the rounds, wins and answers of that period.
/// </summary>
public sealed class WindowStatisticsSearch : CommonWindow, IWindowKind<WindowStatisticsSearch>
{
    public const string TemplateName = "WindowStatisticsSearch";
    public const int MaxCatetoryCount = 9;
    public static readonly DateTime FirstDay = new(2021, 10, 28);
    private static readonly TimeSpan KoreanOffset = TimeSpan.FromHours(9);
    private static readonly Vector2 Size = new(680, 1180);
    private const float RowHeight = 90;

    public Text? startDateText, endDateText;
    public Dropdown? startYear, startMonth, startDay, endYear, endMonth, endDay;
    public GameObject? searchPage;
    public int searchStartYearValue, searchStartMonthValue, searchStartDayValue;
    public int searchEndYearValue, searchEndMonthValue, searchEndDayValue;
    public readonly Text[] PakName = new Text[MaxCatetoryCount];
    public readonly Text[] PakWin = new Text[MaxCatetoryCount];
    public readonly Text[] PakWinRate = new Text[MaxCatetoryCount];
    public readonly Text[] PakAnswer = new Text[MaxCatetoryCount];
    public readonly Text[] PakAnswerRate = new Text[MaxCatetoryCount];
    public Statistics statisticDatas = new();
    public bool bRequest;
    public Button? btnSearch;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    public static WindowStatisticsSearch? Open() => CommonWindowManager.Instance.Open<WindowStatisticsSearch>();

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowStatisticsSearch>();
        w.BuildLayout();
        return w;
    }

    /// <summary>Today in Korea, where the service keeps its days.</summary>
    public static DateTime KoreanToday => (GameClock.UtcNow + KoreanOffset).Date;

    protected override string ScreenshotName => "Statistics";

    public override void InitWindow()
    {
        base.InitWindow();
        InitSearchDate();
        // Until a search, the rows show what the packs hold now: the whole period the dates start with.
        ShowRows(null);
    }

    public void InitSearchDate()
    {
        var end = KoreanToday;
        SetDate(startDateText, FirstDay);
        SetDate(endDateText, end);
        foreach (var year in new[] { startYear, endYear })
        {
            if (year == null) continue;
            year.ClearOptions();
            var years = new List<string>();
            for (int y = FirstDay.Year; y <= end.Year; y++) years.Add(y.ToString(CultureInfo.InvariantCulture));
            year.AddOptions(years);
        }
        Select(startYear, startMonth, startDay, FirstDay);
        Select(endYear, endMonth, endDay, end);
        ReadValues();
        searchPage?.SetActive(true);
    }

    private static void Select(Dropdown? year, Dropdown? month, Dropdown? day, DateTime date)
    {
        year?.SetValueWithoutNotify(date.Year - FirstDay.Year);
        month?.SetValueWithoutNotify(date.Month - 1);
        day?.SetValueWithoutNotify(date.Day - 1);
    }

    private static void SetDate(Text? t, DateTime d)
    {
        if (t != null) t.text = LocalTimes.ShortDate(d);
    }

    public void ChangeSearchStartDate() => searchPage?.SetActive(true);

    public void ChangeSearchEndDate() => searchPage?.SetActive(true);

    public void HideSearchPopup() => searchPage?.SetActive(false);

    private void ReadValues()
    {
        searchStartYearValue = Number(startYear);
        searchStartMonthValue = Number(startMonth);
        searchStartDayValue = Number(startDay);
        searchEndYearValue = Number(endYear);
        searchEndMonthValue = Number(endMonth);
        searchEndDayValue = Number(endDay);
    }

    private static int Number(Dropdown? d) =>
        d != null && d.value >= 0 && d.value < d.options.Count && int.TryParse(d.options[d.value].text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;

    /// <summary>A picked day that the month does not have (31 February) becomes the month's last day.</summary>
    public static DateTime ValidDate(int year, int month, int day)
    {
        year = Math.Clamp(year, 1, 9999);
        month = Math.Clamp(month, 1, 12);
        return new DateTime(year, month, Math.Clamp(day, 1, DateTime.DaysInMonth(year, month)));
    }

    public void RequestSearchRange()
    {
        HideSearchPopup();
        ReadValues();
        var from = ValidDate(searchStartYearValue, searchStartMonthValue, searchStartDayValue);
        var to = ValidDate(searchEndYearValue, searchEndMonthValue, searchEndDayValue);
        SetDate(startDateText, from);
        SetDate(endDateText, to);
        if (bRequest) return;
        bRequest = true;
        UIManager.Instance.ShowNetworkLoading(true);
        CoreManager.Instance.service.statistics.Range(from, to, OnSearchAnswer);
    }

    private void OnSearchAnswer(WebResult<Statistics> answer)
    {
        bRequest = false;
        UIManager.Instance.ShowNetworkLoading(false);
        if (!gameObject.isAlive) return;
        var data = answer.value;
        string ack = answer.text;
        if (!answer.ok || data == null)
        {
            CommonWindowManager.Instance.AddPopup("", RankText.Untagged(ack.Length > 200 ? ack[..200] : ack), null, UiText.Get("btn_confirm"));
            return;
        }
        statisticDatas = data;
        ShowRows(data);
    }

    /// <summary>
    /// The rows of a searched period (<paramref name="data"/>): a pack the answer leaves out had no game in it and
    /// reads zero. Without a search yet, the rows show the packs' totals. The packs' own totals (the lobby's) are
    /// never changed by a period.
    /// </summary>
    private void ShowRows(Statistics? data)
    {
        var gm = GameManager.Instance;
        if (gm.quizSetList.Count == 0) return;
        var packs = gm.userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;
        for (int i = 0; i < MaxCatetoryCount; i++)
        {
            // A row without a pack would show zeros for nothing: it is left out of the table.
            PakName[i].rectTransform.parent?.gameObject.SetActive(i < packs.Count);
            PakName[i].text = i < packs.Count ? gm.GetQuizPackName(i) : "";
            PakWin[i].text = "0 " + T("text_game_count") + " 0 " + T("text_win_count");
            PakWinRate[i].text = "(0%)";
            PakAnswer[i].text = T("text_correct") + " 0" + T("text_wrong") + " 0";
            PakAnswerRate[i].text = "(0%)";
        }
        var period = new Dictionary<int, Statistic>();
        if (data != null)
            foreach (var s in data.statistics ?? new List<Statistic>())
                if (s != null) period[s.packId] = s;
        for (int i = 0; i < MaxCatetoryCount && i < packs.Count; i++)
        {
            var pack = packs[i];
            int games = pack.challengeCount, wins = pack.winCount, tries = pack.totalTryCount, corrects = pack.totalCorrectCount;
            if (data != null)
            {
                period.TryGetValue(pack.quizSetID, out var s);
                (games, wins, tries, corrects) = s == null ? (0, 0, 0, 0) : (s.challengeCount, s.winCount, s.totalTryCount, s.totalCorrectCount);
            }
            PakName[i].text = gm.GetQuizPackName(i);
            PakWin[i].text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", games, UiText.Count("text_game_count", games), wins, UiText.Count("text_win_count", wins));
            PakWinRate[i].text = Rate(wins, games);
            PakAnswer[i].text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", T("text_correct"), corrects, T("text_wrong"), tries - corrects);
            PakAnswerRate[i].text = Rate(corrects, tries);
        }
    }

    private static string Rate(int part, int whole) =>
        whole == 0 ? "(0.0%)" : string.Format(CultureInfo.InvariantCulture, "({0:0.0}%)", (float)part / whole * 100f);


    private static string T(string key) => UiText.Get(key);

    private void BuildLayout()
    {
        var p = BuildFrame(Size, UiText.Get("title_statistics"), true);

        // The searched period stays in view; pressing either date opens the picker again.
        startDateText = DateChip(p, "StartChip", "text_search_start", new Vector2(0, 0), new Vector2(32, 116), ChangeSearchStartDate);
        var tilde = UiTheme.MakeText(p, "Tilde", "~", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true);
        tilde.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(40, 84));
        endDateText = DateChip(p, "EndChip", "text_search_end", new Vector2(1, 0), new Vector2(-32, 116), ChangeSearchEndDate);

        var table = UIFactory.Create("Rows", p);
        table.anchorMin = Vector2.Zero;
        table.anchorMax = Vector2.One;
        table.offsetMin = new Vector2(32, 220);
        table.offsetMax = new Vector2(-32, -32);
        var layout = table.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.childForceExpandHeight = false;
        for (int i = 0; i < MaxCatetoryCount; i++) BuildRow(table, i);

        // The picker is a card over the top of the table, shown until a search closes it.
        var page = UiTheme.MakePanel(p, "SearchPage", new Vector2(Size.X - 40, 356));
        page.Place(new Vector2(0.5f, 0), new Vector2(0, 206), new Vector2(Size.X - 40, 356));
        searchPage = page.gameObject;
        // Opaque, unlike the window's panel: the rows under the card would show through it.
        if (page.Find("Face")?.GetComponent<Image>() is { } face) face.color = Color.white;
        var inner = UIFactory.Create("Inner", page).Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(Size.X - 88, 310));
        DateRow(inner, "Start", "text_search_start", 0, out startYear, out startMonth, out startDay);
        DateRow(inner, "End", "text_search_end", 108, out endYear, out endMonth, out endDay);
        btnSearch = UiTheme.MakeButton(inner, "ButtonSearch", UiText.Get("btn_search"), UiButtonStyle.Primary, new Vector2(280, 88));
        btnSearch.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(280, 88));
        btnSearch.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); RequestSearchRange(); });
        var close = UiTheme.MakeIconButton(page, "ButtonHide", UiArt.cross, UiPalette.Field, UiPalette.TextSecondary, 64);
        ((RectTransform)close.transform).Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(64, 64));
        close.onClick.AddListener(() => { UiSound.Play(UiSound.Back); HideSearchPopup(); });
    }

    private static Text DateChip(RectTransform p, string name, string captionKey, Vector2 anchor, Vector2 offset, Action open)
    {
        var chip = UiTheme.MakeImage(p, name, UiArt.rounded, UiPalette.Field);
        chip.rectTransform.Place(anchor, offset, new Vector2(Size.X / 2 - 32 - 24, 84));
        var button = chip.gameObject.AddComponent<Button>();
        button.targetGraphic = chip;
        button.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); open(); });
        var caption = UiTheme.MakeText(chip.rectTransform, "Caption", UiText.Get(captionKey), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        caption.raycastTarget = false;
        caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 32));
        var date = UiTheme.MakeText(chip.rectTransform, "Date", "", UiFontSize.Body, UiPalette.O, TextAnchor.MiddleCenter, true);
        date.raycastTarget = false;
        date.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(240, 40));
        return date;
    }

    private static void DateRow(RectTransform page, string name, string captionKey, float y, out Dropdown? year, out Dropdown? month, out Dropdown? day)
    {
        var caption = UiTheme.MakeText(page, name + "Caption", UiText.Get(captionKey), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft, true);
        caption.rectTransform.Place(new Vector2(0, 0), new Vector2(4, y), new Vector2(200, 36));
        float w = page.sizeDelta.X, gap = 14, yearW = (w - 2 * gap) * 0.38f, restW = (w - 2 * gap - yearW) / 2;
        year = Drop(page, name + "Year", 0, y + 38, yearW, null);
        month = Drop(page, name + "Month", yearW + gap, y + 38, restW, Numbers(12));
        day = Drop(page, name + "Day", yearW + restW + 2 * gap, y + 38, restW, Numbers(31));
    }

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

    private void BuildRow(RectTransform table, int i)
    {
        var row = UiTheme.MakeImage(table, "Row" + i, UiArt.rounded, i % 2 == 0 ? Color.Hex("#F8F9FC") : Color.white);
        row.raycastTarget = false;
        row.rectTransform.sizeDelta = new Vector2(0, RowHeight);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        PakName[i] = Cell(row.rectTransform, "PakName", 20, 0, 210, RowHeight, UiPalette.Text, true);
        PakName[i].supportRichText = false;
        float half = RowHeight / 2;
        PakWin[i] = Cell(row.rectTransform, "PakWin", 240, 4, 220, half - 4, UiPalette.Text, false);
        PakWinRate[i] = Cell(row.rectTransform, "PakWinRate", 466, 4, 124, half - 4, UiPalette.O, true);
        PakAnswer[i] = Cell(row.rectTransform, "PakAnswer", 240, half, 220, half - 4, UiPalette.TextSecondary, false);
        PakAnswerRate[i] = Cell(row.rectTransform, "PakAnswerRate", 466, half, 124, half - 4, UiPalette.Points, true);
        PakWinRate[i].alignment = TextAnchor.MiddleRight;
        PakAnswerRate[i].alignment = TextAnchor.MiddleRight;
    }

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
