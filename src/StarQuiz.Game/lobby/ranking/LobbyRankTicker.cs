/*
 * Shows two rankings in a lobby strip, fed by a chain of callbacks. RequestIdolGroupRanking waits,
 * then asks for the current season; OnGroupRanking keeps the answer, has SetCurRank write the
 * marquee and then asks for the season before, from which OnLastSeason names the winner.
 * SetLastWeekWinner can fill in a winner from another source, but only until that last answer has
 * been accepted. Update moves the two copies of the marquee text once SetCurRank has set
 * isRankReady, and relies on the widths SetMarquee stored in their sizeDelta.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The lobby's ranking strip: last season's winner on the left and this week's group ranking running as a
/// two-copy marquee. It asks the service once per lobby visit; any answer but 200 leaves the strip as laid out.
/// </summary>
public sealed class LobbyRankTicker : Behaviour
{
    public const float Height = 84;
    public const float Gap = 100;
    /// <summary>
    /// Counted per Update call, not per second, so the pace on screen follows the frame rate.
    /// </summary>
    public const float Speed = 2;
    /// <summary>
    /// The pause between the answer for this season and the request for the last one.
    /// </summary>
    private static readonly WaitForSeconds WaitTenth = new(0.1f);

    public Text? t_rank_winner_title;
    public Text? t_rank_winner_groupname;
    public Text? t_rank_current_title;
    public Text? t_rank_current_info_1;
    public Text? t_rank_current_info_2;
    public int _requestRankingTryCount;
    public bool isRankReady;
    public int curSeason;
    /// <summary>
    /// Kept after the answer so that SetCurRank can build the text again without another request.
    /// </summary>
    public GroupRankSeasonData groupRankData = new();
    /// <summary>
    /// Grows by 2 with each Update that moves the text, which uses at most Speed of it: the first
    /// step is 0, later ones are 2.
    /// </summary>
    public float moveStep;

    // The service's own ranking of last season has answered: it names the winner, and the cloud point log (which
    // any client writes) no longer decides it, whichever of the two answers last.
    private bool _seasonWinnerShown;

    /// <summary>Builds the strip across the top of <paramref name="parent"/> at <paramref name="y"/> from its top.</summary>
    public static LobbyRankTicker Create(Transform parent, float y)
    {
        var band = UiTheme.MakeImage(parent, "RankTicker", UiArt.pill, new Color(0.04f, 0.1f, 0.2f, 0.55f));
        band.raycastTarget = false;
        var rt = band.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.offsetMin = new Vector2(20, y);
        rt.offsetMax = new Vector2(-20, y + Height);
        var ticker = band.gameObject.AddComponent<LobbyRankTicker>();
        ticker.Build(rt);
        return ticker;
    }

    /// <summary>Builds the strip inside the lobby's slot, which grows to the strip's height and shows.</summary>
    public static LobbyRankTicker CreateIn(RectTransform slot)
    {
        slot.sizeDelta = new Vector2(slot.sizeDelta.X, Height);
        // The slot may hold a Back child of its own, which is hidden so that only the strip's band
        // is seen.
        var back = slot.Find("Back");
        if (back != null) back.gameObject.SetActive(false);
        var band = UiTheme.MakeImage(slot, "RankTicker", UiArt.pill, new Color(0.04f, 0.1f, 0.2f, 0.55f));
        band.raycastTarget = false;
        band.rectTransform.Fill();
        var ticker = band.gameObject.AddComponent<LobbyRankTicker>();
        ticker.Build(band.rectTransform);
        // Shown last, when the strip is complete.
        slot.gameObject.SetActive(true);
        return ticker;
    }

    /// <summary>
    /// The offsets count on a band of Height, which both creating methods set: the left column runs
    /// from 8 to 76 and the marquee window from 38 to 84 - 6 = 78.
    /// </summary>
    private void Build(RectTransform band)
    {
        t_rank_winner_title = UiTheme.MakeText(band, "WinnerTitle", "", UiFontSize.Caption, UiPalette.Gold, TextAnchor.MiddleLeft, true);
        t_rank_winner_title.rectTransform.Place(new Vector2(0, 0), new Vector2(28, 8), new Vector2(190, 32));
        t_rank_winner_groupname = UiTheme.MakeText(band, "WinnerGroupName", "", UiFontSize.Caption, Color.white, TextAnchor.MiddleLeft, true);
        t_rank_winner_groupname.supportRichText = false;
        t_rank_winner_groupname.resizeTextForBestFit = true;
        t_rank_winner_groupname.resizeTextMinSize = UiFontSize.Caption;
        t_rank_winner_groupname.bestFitMaxLines = 1;
        t_rank_winner_groupname.rectTransform.Place(new Vector2(0, 0), new Vector2(28, 40), new Vector2(190, 36));

        var divider = UiTheme.MakeImage(band, "Divider", null, Color.white.WithAlpha(0.25f));
        divider.raycastTarget = false;
        divider.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(226, 0), new Vector2(2, Height - 28));

        t_rank_current_title = UiTheme.MakeText(band, "CurrentTitle", "", UiFontSize.Caption, UiPalette.OHighlight, TextAnchor.MiddleLeft, true);
        t_rank_current_title.rectTransform.Place(new Vector2(0, 0), new Vector2(244, 8), new Vector2(300, 32));

        var window = UIFactory.Create<Graphic>("Marquee", band);
        window.color = Color.clear;
        window.raycastTarget = false;
        // Clips the two texts, which are usually wider than the window and run past both its
        // edges.
        window.gameObject.AddComponent<RectMask2D>();
        var w = window.rectTransform;
        w.anchorMin = new Vector2(0, 0);
        w.anchorMax = new Vector2(1, 1);
        w.offsetMin = new Vector2(244, 38);
        w.offsetMax = new Vector2(-24, -6);
        t_rank_current_info_1 = MakeMarqueeText(w, "CurrentInfo1");
        t_rank_current_info_2 = MakeMarqueeText(w, "CurrentInfo2");
    }

    private static Text MakeMarqueeText(RectTransform parent, string name)
    {
        var t = UiTheme.MakeText(parent, name, "", UiFontSize.Caption, Color.white, TextAnchor.MiddleLeft);
        // The box is only 10 wide until SetMarquee sizes it, and the text must stay on one line
        // rather than wrap.
        t.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
        // Anchors and pivot sit on the left edge, so anchoredPosition.X is where the text starts
        // and sizeDelta.X is its width; Update's arithmetic depends on both.
        t.rectTransform.anchorMin = new Vector2(0, 0);
        t.rectTransform.anchorMax = new Vector2(0, 1);
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        t.rectTransform.sizeDelta = new Vector2(10, 0);
        return t;
    }

    /// <summary>Asks for this season's group ranking after <paramref name="delay"/> seconds.</summary>
    public void RequestIdolGroupRanking(float delay) => StartCoroutine(RequestIdolGroupRankingProcess(delay));

    private IEnumerator RequestIdolGroupRankingProcess(float delay)
    {
        yield return new WaitForSeconds(delay);
        UIManager.Instance.ShowNetworkLoading(false);
        CoreManager.Instance.service.rankings.Groups(OnGroupRanking);
    }

    private void OnGroupRanking(WebResult<GroupRankSeasonData> answer)
    {
        // The answer may come after the lobby has been closed, when there is no strip left to
        // write to.
        if (!gameObject.isAlive) return;
        Debug.Log("Lobby web_groupRank_thisSeason:: ok = " + answer.ok + ", responseCode=" + answer.status + " try=" + _requestRankingTryCount);
        UIManager.Instance.ShowNetworkLoading(false);
        if (answer.status != 200 || !answer.ok) return;
        var data = answer.value!;
        _requestRankingTryCount = 0;
        groupRankData = data;
        curSeason = data.season;
        // Needs groupRankData from above. The marquee starts now and does not wait for the winner,
        // whose request needs curSeason.
        SetCurRank();
        StartCoroutine(RequestLastSeasonWinner());
    }

    private IEnumerator RequestLastSeasonWinner()
    {
        yield return WaitTenth;
        UIManager.Instance.ShowNetworkLoading(false);
        Debug.Log("RequestLastSeasonWinner :: season = " + (curSeason - 1).ToString(CultureInfo.InvariantCulture));
        CoreManager.Instance.service.rankings.Groups(OnLastSeason, curSeason - 1);
    }

    /// <summary>
    /// Names the winner by points and not by the rank in the answer. A failed answer returns before
    /// the flag is set, so SetLastWeekWinner can still supply a name.
    /// </summary>
    internal void OnLastSeason(WebResult<GroupRankSeasonData> answer)
    {
        if (!gameObject.isAlive) return;
        Debug.Log("Lobby web_groupRank_selectSeason:: ok = " + answer.ok + ", responseCode=" + answer.status + " try=" + _requestRankingTryCount);
        UIManager.Instance.ShowNetworkLoading(false);
        if (answer.status != 200 || !answer.ok) return;
        var data = answer.value!;
        var ranking = data.ranking ?? new List<rankingItemData>();
        // Null entries go first, because the sort reads the points of each entry. This edits the
        // answer's own list.
        ranking.RemoveAll(static r => r == null);
        RankText.SortByPoints(ranking, static r => r.point);
        // An empty ranking clears the name, including one that SetLastWeekWinner wrote earlier.
        if (t_rank_winner_groupname != null) t_rank_winner_groupname.text = ranking.Count == 0 ? "" : RankText.PackName(ranking[0].packId);
        // Set even when the ranking was empty: from here on the point log cannot fill the name in.
        _seasonWinnerShown = true;
    }

    /// <summary>
    /// Shows the pack with the most points in last week's point log (pack text key → points), unless the
    /// service's ranking of last season has named the winner already.
    /// </summary>
    public void SetLastWeekWinner(IReadOnlyDictionary<string, int> lastWeek)
    {
        if (_seasonWinnerShown) return;
        string best = "";
        // Starting from the lowest int lets packs with zero or negative points win when nothing is
        // higher.
        int bestPoints = int.MinValue;
        foreach (var pair in lastWeek)
        {
            // A tie keeps the pack met first: with 30, 50 and 50 in that order, the second wins.
            if (pair.Value <= bestPoints) continue;
            best = pair.Key;
            bestPoints = pair.Value;
        }
        // An empty log leaves the name as it was.
        if (best.Length == 0 || t_rank_winner_groupname == null) return;
        t_rank_winner_groupname.text = GameManager.Instance.GetQuizPackName(best);
    }

    /// <summary>Builds the marquee text from the kept ranking: every normal pack, most points first.</summary>
    public void SetCurRank()
    {
        var gm = GameManager.Instance;
        bool korean = gm.curLangKey == "ko";
        var entries = new List<rankingItemData>();
        var ranking = groupRankData.ranking ?? new List<rankingItemData>();
        foreach (var pack in gm.quizSetList)
        {
            // The pack list decides what appears: ranking entries for packs outside it are
            // dropped, and null entries are skipped here because this list has not been cleaned.
            var found = ranking.Find(r => r != null && r.packId == pack.quizSetID);
            // A pack missing from the ranking still gets a line, with 0 points and rank -1 to mark
            // it as unranked.
            entries.Add(found ?? new rankingItemData { packId = pack.quizSetID, point = 0, rank = -1 });
        }
        RankText.SortByPoints(entries, static r => r.point);
        var sb = new StringBuilder();
        foreach (var e in entries)
        {
            // For ranks 3, 0 and -1 the Korean text gets "3위", "-위" and "-위"; other languages get
            // 3 with its suffix, "-" and nothing.
            string rank = e.rank <= 0 ? "-" : e.rank.ToString(CultureInfo.InvariantCulture);
            if (korean) rank += "위";
            else rank = e.rank < 0 ? "" : rank + (e.rank > 0 ? RankText.Suffix(e.rank, false) : "");
            // The text is read as markup for the colour of the points, so the pack name goes
            // through RankText.Untagged first. Names are passed as arguments, so braces in them
            // are not taken for format items.
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0} {1} {2} <color=#fffcb8>{3}</color> {4}",
                "◆", rank, RankText.Untagged(RankText.PackName(e.packId)), e.point.ToString("N0", CultureInfo.InvariantCulture), "     ");
        }
        string text = sb.ToString();
        if (t_rank_winner_title != null) t_rank_winner_title.text = UiText.Get("text_rank_lastwinner");
        if (t_rank_current_title != null) t_rank_current_title.text = UiText.Get("text_rank_current");
        SetMarquee(t_rank_current_info_1, text, 0);
        // The first copy must be set before this line, as its new width decides where the second
        // starts: 1000 wide puts it at 1100.
        SetMarquee(t_rank_current_info_2, text, Width(t_rank_current_info_1) + Gap);
        // Set after both copies have their widths and places, since Update works from those
        // numbers.
        isRankReady = true;
    }

    private static void SetMarquee(Text? t, string text, float x)
    {
        if (t == null) return;
        t.text = text;
        // preferredWidth depends on the text, so the text has to be assigned first.
        t.rectTransform.sizeDelta = new Vector2(t.preferredWidth, 0);
        t.rectTransform.anchoredPosition = new Vector2(x, 0);
    }

    /// <summary>
    /// A missing text counts as zero width, so the other copy would start at Gap.
    /// </summary>
    private static float Width(Text? t) => t == null ? 0 : t.rectTransform.sizeDelta.X;

    /// <summary>
    /// Moves both copies left and sends each behind the other once it has run out of view. With
    /// widths of 1000, the first goes from 0 to just past -1200; the second is then near -100, so
    /// the first restarts near 1000.
    /// </summary>
    protected override void Update()
    {
        if (!isRankReady || t_rank_current_info_1 == null || t_rank_current_info_2 == null) return;
        var a = t_rank_current_info_1.rectTransform;
        var b = t_rank_current_info_2.rectTransform;
        float wa = a.sizeDelta.X, wb = b.sizeDelta.X;
        float ax = a.anchoredPosition.X, bx = b.anchoredPosition.X;

        // The test uses the distance from 0 on both sides. A copy further right than 1.2 widths is
        // not stepped but set behind the other: at a width of 300, the second starts at 400,
        // beyond 360, and follows the first at a fixed distance until it comes within range.
        ax = MathF.Abs(ax) <= 1.2f * wa ? ax - MathF.Min(Speed, moveStep) : bx + wb + Gap;
        // Should the second copy start inside the first one's span, it is pushed clear, so the
        // texts do not overlap.
        if (bx > ax && bx <= ax + wa) bx = ax + wa + Gap;
        // Uses the first copy's position as already updated above, so swapping the two steps would
        // change the spacing.
        bx = MathF.Abs(bx) <= 1.2f * wb ? bx - MathF.Min(Speed, moveStep) : ax + wa + Gap;
        a.anchoredPosition = new Vector2(ax, 0);
        b.anchoredPosition = new Vector2(bx, 0);
        moveStep += 2;
    }
}
