/*
 * Shows per-pack results, first from the totals already in memory and then for a period asked of
 * the service. InitWindow sets the date pickers and fills the rows; RequestSearchRange reads the
 * pickers, corrects the dates and sends one request, and OnSearchAnswer passes the reply to
 * ShowRows. The bRequest flag spans the time between sending and answer. The widgets are public
 * fields that must be filled before InitWindow runs.
 */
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
    /// <summary>
    /// Number of table rows. ShowRows touches all nine without a null check, so each of the text
    /// arrays below needs every entry filled, even when there are fewer packs.
    /// </summary>
    public const int MaxCatetoryCount = 9;
    /// <summary>
    /// Also the base of the year pickers: option 0 is 2021, and Select subtracts this year to find
    /// an index.
    /// </summary>
    public static readonly DateTime FirstDay = new(2021, 10, 28);
    /// <summary>
    /// Added to UTC before the time is dropped: 15:30 UTC on 1 March is 00:30 in Korea, so the day
    /// is already 2 March.
    /// </summary>
    private static readonly TimeSpan KoreanOffset = TimeSpan.FromHours(9);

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

    public static WindowTemplate Template => WindowStatisticsSearchLayout.Template;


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

    /// <summary>
    /// The order matters: year options must exist before Select can point into them, and ReadValues
    /// must come after Select. Month and day options are not made here; they have to be present
    /// already, counting up from 1.
    /// </summary>
    public void InitSearchDate()
    {
        var end = KoreanToday;
        SetDate(startDateText, FirstDay);
        SetDate(endDateText, end);
        foreach (var year in new[] { startYear, endYear })
        {
            if (year == null) continue;
            // Cleared first, so a second call does not list the years twice.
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

    /// <summary>
    /// Turns a date into option indexes: 28 October 2021 becomes 0, 9 and 27. It sets them without
    /// notifying, so no change handler runs while the pickers are being filled.
    /// </summary>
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

    /// <summary>
    /// Both dates are picked on one page, so this and ChangeSearchEndDate open the same object.
    /// </summary>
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

    /// <summary>
    /// Reads the number written in the chosen option, not its index. A missing picker, an index
    /// outside the options or a text that is not plain digits gives 1.
    /// </summary>
    private static int Number(Dropdown? d) =>
        d != null && d.value >= 0 && d.value < d.options.Count && int.TryParse(d.options[d.value].text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;

    /// <summary>A picked day that the month does not have (31 February) becomes the month's last day.</summary>
    public static DateTime ValidDate(int year, int month, int day)
    {
        // Year and month are clamped first because DaysInMonth throws outside these ranges. Day 31
        // in month 2 then gives 28 for 2023 and 29 for 2024.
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
        // One request at a time: the flag stays set until OnSearchAnswer clears it.
        if (bRequest) return;
        bRequest = true;
        UIManager.Instance.ShowNetworkLoading(true);
        CoreManager.Instance.service.statistics.Range(from, to, OnSearchAnswer);
    }

    private void OnSearchAnswer(WebResult<Statistics> answer)
    {
        // The flag and the loading display are reset before the check for a closed window, because
        // the display belongs to UIManager and would otherwise stay up after this window is gone.
        bRequest = false;
        UIManager.Instance.ShowNetworkLoading(false);
        if (!gameObject.isAlive) return;
        var data = answer.value;
        string ack = answer.text;
        // A successful answer without data counts as a failure too. The rows keep their previous
        // numbers, and the popup shows at most the first 200 characters of the reply.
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
        // With no packs loaded the rows are left untouched.
        if (gm.quizSetList.Count == 0) return;
        var packs = gm.userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;
        // Resets all nine rows first, so no text of an earlier fill survives in a row the second
        // loop does not reach.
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
        // Indexed by pack id, so the answer's order does not matter. A missing list counts as
        // empty, null entries are skipped, and of two entries for one pack the later wins.
        var period = new Dictionary<int, Statistic>();
        if (data != null)
            foreach (var s in data.statistics ?? new List<Statistic>())
                if (s != null) period[s.packId] = s;
        for (int i = 0; i < MaxCatetoryCount && i < packs.Count; i++)
        {
            var pack = packs[i];
            // Starts from the pack's own totals; these are local copies, so replacing them with
            // the period's numbers leaves the pack as it was.
            int games = pack.challengeCount, wins = pack.winCount, tries = pack.totalTryCount, corrects = pack.totalCorrectCount;
            if (data != null)
            {
                period.TryGetValue(pack.quizSetID, out var s);
                (games, wins, tries, corrects) = s == null ? (0, 0, 0, 0) : (s.challengeCount, s.winCount, s.totalTryCount, s.totalCorrectCount);
            }
            PakName[i].text = gm.GetQuizPackName(i);
            PakWin[i].text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", games, UiText.Count("text_game_count", games), wins, UiText.Count("text_win_count", wins));
            PakWinRate[i].text = Rate(wins, games);
            // Wrong answers are not stored but derived: 40 tries with 30 correct show 10 wrong.
            PakAnswer[i].text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", T("text_correct"), corrects, T("text_wrong"), tries - corrects);
            PakAnswerRate[i].text = Rate(corrects, tries);
        }
    }

    /// <summary>
    /// Zero games or tries would divide by zero, so that case has a fixed text. The cast keeps the
    /// fraction that integer division would drop: 3 of 8 gives (37.5%).
    /// </summary>
    private static string Rate(int part, int whole) =>
        whole == 0 ? "(0.0%)" : string.Format(CultureInfo.InvariantCulture, "({0:0.0}%)", (float)part / whole * 100f);

    private static string T(string key) => UiText.Get(key);
}
