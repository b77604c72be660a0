/*
 * Builds the widgets of a ranking page once and afterwards only rewrites their texts, colours and
 * visibility. Build is the way to a usable instance: it lays the parts out under the given panel,
 * fills the fields and leaves the rows hidden. ShowWaiting then puts the page in its loading state
 * and Fill replaces that with a board's data, so one instance can switch between them repeatedly.
 * Tab presses only run the callbacks given to Build; the tab colours follow from SetTabs.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// One board page as both board windows show it: the title and a second line, the overall and own-team tabs,
/// a list of 100 pre-placed rows, the empty-board note and the player's own line pinned beneath.
/// </summary>
public sealed class RankBoardView
{
    /// <summary>
    /// Fixes how many rows Build creates. Fill walks the rows and not the board, so entries past
    /// the hundredth are not shown.
    /// </summary>
    public const int RowCount = 100;
    public static readonly Color MyRowColor = new(1.0f, 0.486f, 0.435f);
    public static readonly Color OtherRowColor = new(0.435f, 0.486f, 1.0f);

    /// <summary>
    /// The widget fields are null until Build assigns them; an instance made with the plain
    /// constructor would fail in Fill and ShowWaiting.
    /// </summary>
    public RectTransform rankList = null!;
    public ScrollRect scroll = null!;
    public GameObject noRank = null!, waiting = null!;
    public Image totalRankBtn = null!, myGroupRankBtn = null!;
    public Text titleText = null!, subText = null!;
    public Text myRank = null!, myRankName = null!, myTeam = null!, myRankTime = null!, myRankScore = null!;
    /// <summary>
    /// The index is the place on the board less one: rows[0] shows the first place. Build adds the
    /// rows in that order, and they are reused for each board.
    /// </summary>
    public readonly List<RankingData> rows = new(RowCount);

    private static readonly Vector2 TopCenter = new(0.5f, 0);

    public static RankBoardView Build(RectTransform panel, Action showTotal, Action showGroup)
    {
        var v = new RankBoardView();
        var banner = UiTheme.MakeImage(panel, "Banner", UiArt.rounded, Color.Hex("#3B1E8C"));
        // Narrower and left of centre, so the close button in the corner stays clear of it.
        banner.rectTransform.Place(TopCenter, new Vector2(-34, 24), new Vector2(500, 118));
        var shine = UiTheme.MakeImage(banner.rectTransform, "Shine", UiArt.rounded, Color.white.WithAlpha(0.1f));
        shine.rectTransform.Stretch(10, 8, 10, 62);
        v.titleText = UiTheme.MakeText(banner.rectTransform, "Title", "", UiFontSize.Title - 4, UiPalette.Gold, TextAnchor.MiddleCenter, true);
        v.titleText.rectTransform.Stretch(20, 8, 20, 52);
        // "Hall of Fame · Round 365" is longer than its Korean: it shrinks to one line, clear of the date under it.
        v.titleText.resizeTextForBestFit = true;
        v.titleText.resizeTextMinSize = UiFontSize.Body;
        v.titleText.bestFitMaxLines = 1;
        v.titleText.outline = true;
        v.titleText.outlineColor = Color.Hex("#1B0E45");
        v.subText = UiTheme.MakeText(banner.rectTransform, "Sub", "", UiFontSize.Caption + 2, Color.white, TextAnchor.MiddleCenter, true);
        // The title's box ends at 118 - 52 = 66 within the banner, which is where this one begins,
        // so the two lines don't overlap. Moving one edge means moving the other.
        v.subText.rectTransform.Stretch(20, 66, 20, 10);

        // Each tab is 270 wide and centred 142 from the middle, so its inner edge lies at 142 -
        // 135 = 7 and the gap between the tabs is 14.
        v.totalRankBtn = Tab(panel, "TotalRankBtn", UiText.Get("text_rank_total"), new Vector2(-142, 158), showTotal);
        v.myGroupRankBtn = Tab(panel, "MyGroupRankBtn", UiText.Get("text_rank_team"), new Vector2(142, 158), showGroup);
        // The page opens on the overall tab; later changes are up to whoever handles the two
        // callbacks.
        SetTabs(v, true);

        var header = UIKit.Create("Header", panel).Place(TopCenter, new Vector2(0, 236), new Vector2(600, 36));
        // The offsets 0, 90, 290, 395 and 480 are repeated in Row and in the player's line below.
        // Change them in all three places, or the headings no longer stand over their values.
        Column(header, UiText.Get("text_col_rank"), 0, 80, TextAnchor.MiddleCenter);
        Column(header, UiText.Get("text_col_name"), 90, 190, TextAnchor.MiddleLeft);
        Column(header, UiText.Get("text_col_team"), 290, 105, TextAnchor.MiddleLeft);
        Column(header, UiText.Get("text_col_score"), 395, 85, TextAnchor.MiddleCenter);
        Column(header, UiText.Get("text_col_time"), 480, 120, TextAnchor.MiddleCenter);

        // The list ends at 276 + 560 = 836, which leaves 10 units before the player's line at 846;
        // a taller list would run under it.
        var list = UiTheme.MakeScrollList(panel, "RankList", out v.scroll, 8, 4);
        ((RectTransform)v.scroll.transform).Place(TopCenter, new Vector2(0, 276), new Vector2(616, 560));
        v.rankList = list;
        for (int i = 0; i < RowCount; i++) v.rows.Add(Row(list, i));

        v.noRank = UiTheme.MakeText(panel, "NoRank", UiText.Get("text_no_rank"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true).gameObject;
        ((RectTransform)v.noRank.transform).Place(TopCenter, new Vector2(0, 480), new Vector2(560, 80));
        v.noRank.SetActive(false);
        // Unlike the empty note this one is not switched off, so a page that has just been built
        // reads as loading until Fill runs.
        v.waiting = UiTheme.MakeText(panel, "Waiting", UiText.Get("text_loading"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter, true).gameObject;
        ((RectTransform)v.waiting.transform).Place(TopCenter, new Vector2(0, 480), new Vector2(560, 80));

        // Placed on the panel and not in the list, so it stays in view while the rows scroll.
        var mine = UiTheme.MakeImage(panel, "MyLine", UiArt.rounded, UiPalette.Gold.WithAlpha(0.25f));
        mine.rectTransform.Place(TopCenter, new Vector2(0, 846), new Vector2(616, 76));
        var mineRect = mine.rectTransform;
        v.myRank = Cell(mineRect, "MyRank", 0, 80, TextAnchor.MiddleCenter, UiPalette.Text, true);
        v.myRankName = Cell(mineRect, "MyRankName", 90, 190, TextAnchor.MiddleLeft, UiPalette.Text, true);
        v.myTeam = Cell(mineRect, "MyTeam", 290, 105, TextAnchor.MiddleLeft, UiPalette.TextSecondary, false);
        v.myRankScore = Cell(mineRect, "MyRankScore", 395, 85, TextAnchor.MiddleCenter, UiPalette.Text, true);
        v.myRankTime = Cell(mineRect, "MyRankTime", 480, 130, TextAnchor.MiddleCenter, UiPalette.Text, false);
        return v;
    }

    /// <summary>Fills the page from a board: rows, medal for the first, tints, the empty note, the player's line and the title.</summary>
    public void Fill(RankInfos board, string titleFormat)
    {
        waiting.SetActive(false);
        // Scrolls back to the top, keeping x: a new board would otherwise open at the position
        // where the previous one was left.
        var pos = rankList.anchoredPosition;
        rankList.anchoredPosition = new Vector2(pos.X, 0);
        var top = board.topList;
        var me = board.myInfo;
        var ci = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // RankingData is used without a reference to the row itself, so the row is reached as
            // the medal's parent. The medal must stay a direct child of the row's background, or
            // the wrong object is hidden and tinted.
            var go = ((RectTransform)row.rankImage.transform.parent!).gameObject;
            // A shorter board hides the rows left over from a longer one. With 30 entries,
            // rows[30] to rows[99] are switched off.
            if (i >= top.Count)
            {
                go.SetActive(false);
                continue;
            }
            go.SetActive(true);
            var r = top[i];
            // The medal and the number share the first column, so exactly one of them is shown:
            // the medal for the first place, the number for the others.
            row.rankImage.gameObject.SetActive(i == 0);
            row.rank.gameObject.SetActive(i != 0);
            row.rank.text = (i + 1).ToString(ci);
            row.name.text = NameOf(r.userName);
            row.team.text = TeamText(r.teamName);
            row.score.text = r.score.ToString(ci);
            row.time.text = RankGameBoard.SecToTime(r.playTime);
            // Rankings count from 1 and rows from 0, so ranking 3 tints rows[2]. Ranking 0 matches
            // no row, and a ranking above 100 shows only in the player's own line.
            go.GetComponent<Image>()!.color = me.ranking == i + 1 ? MyRowColor : OtherRowColor;
        }
        noRank.SetActive(top.Count == 0);
        // A ranking of 0 means that the player has no entry on this board; the name column then
        // carries the no-record text.
        if (me.ranking != 0)
        {
            myRank.text = me.ranking.ToString(ci);
            myRankName.text = NameOf(me.userName);
            myTeam.text = TeamText(me.teamName);
            myRankTime.text = RankGameBoard.SecToTime(me.playTime);
            myRankScore.text = me.score.ToString(ci);
        }
        else
        {
            myRank.text = "";
            myRankName.text = UiText.Get(RankGameBoard.NoRecordText);
            myTeam.text = "";
            myRankTime.text = RankGameBoard.SecToTime(0);
            myRankScore.text = "";
        }
        // titleFormat is a string key, not the format itself: the text found under it receives the
        // round number. The second line, subText, is not touched here.
        titleText.text = string.Format(ci, UiText.Get(titleFormat), board.round);
    }

    // The service names a team by its pack's Korean name; the player reads it in the game's language.
    private static string TeamText(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var gm = GameManager.Instance;
        var list = gm.quizSetList;
        // The first pack whose Korean name or text key equals the given name decides. In Korean
        // its Korean name is shown if it has one; otherwise the English name, and without that the
        // text found under its key.
        for (int i = 0; i < list.Count; i++)
        {
            var pack = list[i];
            if (pack.quizSetText_ko != name && pack.quizSetTextKey != name) continue;
            if (gm.curLangKey == "ko" && pack.quizSetText_ko.Length > 0) return pack.quizSetText_ko;
            return pack.quizSetText_en.Length > 0 ? pack.quizSetText_en : UiText.Get(pack.quizSetTextKey);
        }
        // A name that matches no pack is shown just as the service sent it.
        return name;
    }

    // A player who never chose a nickname still needs a name on the board.
    private static string NameOf(string? userName) => string.IsNullOrEmpty(userName) ? UiText.Get("text_guest") : userName;

    /// <summary>Before the boards arrive: the waiting note and no rows.</summary>
    public void ShowWaiting()
    {
        waiting.SetActive(true);
        noRank.SetActive(false);
        // The title and the player's own line keep their last content; only the rows and the two
        // notes change.
        for (int i = 0; i < rows.Count; i++) ((RectTransform)rows[i].rankImage.transform.parent!).gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes a single flag for both tabs, so one is lit and the other dimmed on each call.
    /// </summary>
    public static void SetTabs(RankBoardView v, bool total)
    {
        Paint(v.totalRankBtn, total);
        Paint(v.myGroupRankBtn, !total);
    }

    private static void Paint(Image tab, bool on)
    {
        tab.color = on ? UiPalette.O : UiPalette.Field;
        // The label is looked up by its child name; if there is none, only the background changes
        // colour.
        var label = tab.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label != null) label.color = on ? Color.white : UiPalette.TextSecondary;
    }

    private static Image Tab(RectTransform panel, string name, string label, Vector2 position, Action onClick)
    {
        var b = UiTheme.MakeButton(panel, name, label, UiButtonStyle.O, new Vector2(270, 64), UiFontSize.Body);
        ((RectTransform)b.transform).Place(TopCenter, position, new Vector2(270, 64));
        b.onClick.AddListener(onClick);
        // Returns the graphic that Paint recolours, so the button's target graphic has to be an
        // Image; another type throws at this cast.
        return (Image)b.targetGraphic!;
    }

    private static void Column(RectTransform header, string text, float x, float width, TextAnchor align)
    {
        var t = UiTheme.MakeText(header, "Col", text, UiFontSize.Caption, UiPalette.TextSecondary, align, true);
        t.rectTransform.Place(Vector2.Zero, new Vector2(x + 8, 0), new Vector2(width, 36));
    }

    private static RankingData Row(RectTransform list, int index)
    {
        var back = UiTheme.MakeImage(list, "Row" + index, UiArt.rounded, OtherRowColor);
        // Gives the list's layout the row height; the 56-high cells and the 52-high medal fit
        // inside these 64 units.
        back.gameObject.AddComponent<LayoutElement>().preferredHeight = 64;
        var rt = back.rectTransform;
        var medal = UiTheme.MakeImage(rt, "Medal", UiArt.Star("medal", UiPalette.Gold, Color.white), Color.white);
        medal.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(52, 52));
        var data = new RankingData
        {
            rankImage = medal,
            rank = Cell(rt, "Rank", 0, 80, TextAnchor.MiddleCenter, Color.white, true),
            name = Cell(rt, "Name", 90, 190, TextAnchor.MiddleLeft, Color.white, true),
            team = Cell(rt, "Team", 290, 105, TextAnchor.MiddleLeft, Color.white.WithAlpha(0.85f), false),
            score = Cell(rt, "Score", 395, 85, TextAnchor.MiddleCenter, Color.white, true),
            time = Cell(rt, "Time", 480, 130, TextAnchor.MiddleCenter, Color.white, false),
        };
        // Rows start hidden, so an unfilled page shows no blank lines; Fill switches on as many as
        // the board needs.
        back.gameObject.SetActive(false);
        return data;
    }

    private static Text Cell(RectTransform row, string name, float x, float width, TextAnchor align, Color color, bool bold)
    {
        var t = UiTheme.MakeText(row, name, "", UiFontSize.Caption + 2, color, align, bold);
        t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(x + 8, 0), new Vector2(width, 56));
        // Names and teams vary in length: the text shrinks to stay on one line within its column,
        // but not below size 16.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 16;
        t.bestFitMaxLines = 1;
        return t;
    }
}
