/*
 * Runs the tabs through SelectRankType, which clears the list, records the current tab and starts
 * that tab's request. The player tab needs one answer, handled by OnUserPointRanking. The group
 * tab needs two in a row, the ranking and then the top contributors, before BuildGroupRows joins
 * them with the pack list. Answer handlers compare curRankType with their own tab, so it has to be
 * set before a request goes out. A ranking event asks for the groups again, and Update finishes a
 * rebuild that a held vote put off.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The ranking window: the weekly idol-group ranking with votes, and the player point ranking, as two tabs over
/// one list. A vote refreshes the list, and a group it lifted gets a popup.
/// </summary>
public sealed class WindowRanking : RankingWindowBase, IWindowKind<WindowRanking>
{
    public const string TemplateName = "WindowRanking";
    public const string PersonalShot = "RankingPersonal";
    /// <summary>
    /// Insets of the list from the window's edges, shared with the layout. The larger bottom inset
    /// leaves room for the player's pinned row; SelectRankType picks between the two.
    /// </summary>
    internal const float ListTop = 290, ListBottomWithMyRow = 210, ListBottom = 100;

    public Text? _textPoint;
    public Text? _textTabIdolRank_Select;
    public Text? _textTabIdolRank_Normal;
    public Text? _textTabUserRank_Select;
    public Text? _textTabUserRank_Normal;
    public Text? _textInfo;
    public Text? _textPeriod;
    public Button? _btnOption;
    /// <summary>
    /// Stays -1 until SetLastVotedGroupInfo records a vote; the rank-up popup is considered for
    /// this group alone.
    /// </summary>
    public int lastVotedIdolId = -1;
    public int lastVotedIdolPrevRank;
    public rankingType curRankType;
    public List<TabButton> listTabs = new();
    public GroupRankSeasonData groupRankData = new();
    /// <summary>
    /// A null value or a null top1s means no contributor data, which BuildGroupRows marks with a
    /// point of -1.
    /// </summary>
    public GroupContributorRankData? groupWinnerData = new();

    private bool _initialised;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate InitWindow added.
    /// </summary>
    private readonly EventDelegate<EventUpdateRankingList> _onRankingChanged;
    private IDisposable? _pointBinding;

    public static WindowTemplate Template => WindowRankingLayout.Template;

    public WindowRanking()
    {
        _onRankingChanged = _ => OnRankingChanged();
    }

    public override void InitWindow()
    {
        base.InitWindow();
        // The base part, which empties the list, runs on every call; the wiring below runs once,
        // so listeners and the point binding are not doubled.
        if (_initialised) return;
        _initialised = true;
        groupRankData = new GroupRankSeasonData();
        groupWinnerData = new GroupContributorRankData();
        for (int i = 0; i < listTabs.Count; i++)
        {
            // The tab's position is its rankingType value, so listTabs must be filled in the
            // enum's order. Being declared inside the loop, the variable gives each click handler
            // its own type.
            var type = (rankingType)i;
            var button = listTabs[i].obj_Normal!.GetComponent<Button>()!;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() =>
            {
                UiSound.Play(UiSound.WordBubble);
                SelectRankType(type, false);
            });
        }
        if (_btnOption != null)
        {
            // Without an openOptions handler in the current context the button has nothing to
            // open, so it is hidden.
            _btnOption.gameObject.SetActive(GameContext.current.openOptions != null);
            _btnOption.onClick.RemoveAllListeners();
            _btnOption.onClick.AddListener(() => GameContext.current.openOptions?.Invoke());
        }
        SetBoth(_textTabIdolRank_Select, _textTabIdolRank_Normal, UiText.Get("tab_weekly_idol_rank"));
        SetBoth(_textTabUserRank_Select, _textTabUserRank_Normal, UiText.Get("tab_personal_point_rank"));
        if (_textPeriod != null) _textPeriod.text = RankingResetText();
        // Passing true gets past the same-tab return, which would otherwise skip the first load
        // when curRankType already equals idol.
        SelectRankType(rankingType.idol, true);
        if (Screenshots.enabled && _scroll != null && _scroll.gameObject.GetComponent<SettleShot>() == null)
            _scroll.gameObject.AddComponent(new SettleShot { shotName = PersonalShot, ready = () => _listReady && curRankType == rankingType.userPoint });
        _pointBinding ??= GameManager.Instance.session.point.Bind(_ => UpdatePoint());
        UpdatePoint();
        EventManager.Instance.AddListener(_onRankingChanged);
    }

    protected override void OnDestroy()
    {
        // Checked first so that closing down does not reach for an event manager that is already
        // gone.
        if (EventManager.HasInstance)
        {
            EventManager.Instance.RemoveListener(_onRankingChanged);
        }
        _pointBinding?.Dispose();
        _pointBinding = null;
        base.OnDestroy();
    }

    private static void SetBoth(Text? a, Text? b, string text)
    {
        if (a != null) a.text = text;
        if (b != null) b.text = text;
    }

    public void UpdatePoint()
    {
        // A negative balance reads as 0, and the invariant culture fixes the grouping: 1234567
        // becomes "1,234,567" in either language.
        if (_textPoint != null) _textPoint.text = Math.Max(0, GameManager.Instance.userInfo.point).ToString("N0", CultureInfo.InvariantCulture);
    }

    public void SelectRankType(rankingType rankType, bool bInit)
    {
        // The highlight is set before the early return, so tapping the open tab redraws its state
        // but sends no request.
        for (int i = 0; i < listTabs.Count; i++) listTabs[i].SetStatus(i == (int)rankType);
        if (rankType == curRankType && !bInit) return;
        curRankType = rankType;
        RemoveAllRows();
        // The groups have no row of the player's own: their list runs down to the period line.
        if (_scroll != null) _scroll.rectTransform.offsetMax = new Vector2(-28, -(rankType == rankingType.idol ? ListBottom : ListBottomWithMyRow));
        _myRanking?.gameObject.SetActive(false);
        // Turned off again by the handler of the answer that matches the open tab, or by
        // ShowRankError.
        UIManager.Instance.ShowNetworkLoading(true);
        if (rankType == rankingType.idol)
        {
            if (_textInfo != null) _textInfo.text = UiText.Get("text_desc_weekly_idol_rank");
            RequestGroupRanking();
        }
        else
        {
            if (_textInfo != null) _textInfo.text = UiText.Get("text_desc_personal_point_rank");
            RequestRanking<UserPointRankData>(CoreManager.Instance.service.rankings.Members, "web_userPointRank_thisSeason", OnUserPointRanking);
        }
    }

    /// <summary>
    /// Leaves the present rows alone, so a refresh after a vote keeps the old list on screen until
    /// BuildGroupRows replaces it.
    /// </summary>
    private void RequestGroupRanking() => RequestRanking<GroupRankSeasonData>(done => CoreManager.Instance.service.rankings.Groups(done), "web_groupRank_thisSeason", OnGroupRanking);

    // An answer for a tab the player has left is dropped, so the rows of two tabs never mix.
    private void OnGroupRanking(GroupRankSeasonData data)
    {
        if (curRankType != rankingType.idol) return;
        groupRankData = data;
        UIManager.Instance.ShowNetworkLoading(false);
        // No rows are built yet: the ranking is held in groupRankData until the contributors
        // arrive, so points and top fans appear together.
        RequestRanking<GroupContributorRankData>(CoreManager.Instance.service.rankings.TopContributors, "web_userVoteWinner_thisSaeson", OnTopContributors);
    }

    private void OnTopContributors(GroupContributorRankData data)
    {
        // Checked again because the player may have changed tabs during the second request.
        if (curRankType != rankingType.idol) return;
        groupWinnerData = data;
        BuildGroupRows();
        UIManager.Instance.ShowNetworkLoading(false);
    }

    private void OnUserPointRanking(UserPointRankData data)
    {
        if (curRankType != rankingType.userPoint) return;
        userPointRank = data;
        UIManager.Instance.ShowNetworkLoading(false);
        BuildPlayerRows(userPointRank, ElementRankingContent.Height);
    }

    /// <summary>
    /// Set when BuildGroupRows was put off by a held vote; Update then tries again.
    /// </summary>
    private bool _rowsWaiting;

    // The player's own season total per pack as the vote answers gave it: a board from an older snapshot does
    // not take the top-fan place back from the player.
    private readonly Dictionary<int, long> _ownContribution = new();

    /// <summary>
    /// Replaces the stored total rather than adding to it, so callers pass the whole sum. It shows
    /// at the next BuildGroupRows.
    /// </summary>
    public void Contributed(int packId, long contribution) => _ownContribution[packId] = contribution;

    /// <summary>The top fan once the player's own total is known: the player when ahead, the shown fan otherwise.</summary>
    public static UserRankItemData TopFan(UserRankItemData shown, long own, int packId)
    {
        string me = GameManager.Instance.session.nickname.Value;
        // An empty own nickname never counts as a match, or a fan without a name would be taken
        // for the player.
        bool isMe = !string.IsNullOrEmpty(me) && shown.nickname == me;
        // The larger total wins: with 500 on the board and 620 known here, the player shows 620;
        // with 620 on the board and 500 here, still 620.
        if (isMe) return new UserRankItemData { packId = packId, nickname = me, point = Math.Max(shown.point, own), rank = 1 };
        // Only a strictly higher total takes the place, so at 500 against 500 the other fan stays.
        return own > shown.point ? new UserRankItemData { packId = packId, nickname = me, point = own, rank = 1 } : shown;
    }

    // Rows that re-sort under a finger would hand its hold or its next tap to whatever group moved there: while a
    // vote is held the rows keep their order, and the new order comes in once it is let go.
    private bool AnyVoteHeld()
    {
        var content = _transformContentElements;
        if (content == null) return false;
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i).gameObject.GetComponent<ElementRankingContent_group>();
            if (row != null && row.isVoteHeld) return true;
        }
        return false;
    }

    protected override void Update()
    {
        // The flag is tested first, so the rows are searched for a held vote only while a rebuild
        // is waiting.
        if (_rowsWaiting && !AnyVoteHeld()) BuildGroupRows();
    }

    private void BuildGroupRows()
    {
        // Must come before RemoveAllRows, which would destroy the row under the finger. The
        // answers stay in their fields, so several postponed refreshes end in one rebuild from the
        // latest data.
        _rowsWaiting = AnyVoteHeld();
        if (_rowsWaiting) return;
        RemoveAllRows();
        var items = new List<GroupRankItemData>();
        var ranking = groupRankData.ranking ?? new List<rankingItemData>();
        var winners = groupWinnerData?.top1s;
        // The pack list decides which rows exist: a pack missing from the answer still gets a row
        // with rank -1 and 0 points, while an entry for an unlisted pack is left out.
        foreach (var pack in GameManager.Instance.quizSetList)
        {
            var item = new GroupRankItemData();
            var entry = ranking.Find(r => r != null && r.packId == pack.quizSetID);
            item.rankData = entry == null
                ? new rankingItemData { packId = pack.quizSetID, rank = -1, point = 0 }
                : new rankingItemData { packId = entry.packId, rank = entry.rank, point = entry.point };
            // With -1 here, an own total of 0 or more is already ahead in TopFan below.
            if (winners == null) item.contributorData.point = -1;
            else
            {
                var fan = winners.Find(w => w != null && w.packId == pack.quizSetID);
                if (fan != null)
                {
                    item.contributorData.nickname = fan.nickname ?? "";
                    item.contributorData.point = fan.point;
                }
            }
            if (_ownContribution.TryGetValue(pack.quizSetID, out long own)) item.contributorData = TopFan(item.contributorData, own, pack.quizSetID);
            items.Add(item);
        }
        // Sets the order of the rows only; the rank shown is the one from the answer. Packs with
        // equal points keep their order in quizSetList.
        RankText.SortByPoints(items, static i => i.rankData.point);
        foreach (var item in items)
        {
            var row = ElementRankingContent_group.CreateGroup(_transformContentElements!);
            row.InitRanking(item, false);
        }
        SetListReady();
        foreach (var item in items)
        {
            if (item.rankData.packId != lastVotedIdolId || !CheckIfRankRised(item.rankData.packId, item.rankData.rank)) continue;
            // The text takes the pack name, the places climbed and the new rank: from 5 to 3 gives
            // 2 and "3rd", or "3위" in Korean.
            string text = string.Format(CultureInfo.InvariantCulture, UiText.Get("text_rank_changed"),
                RankText.PackName(item.rankData.packId), Math.Max(0, lastVotedIdolPrevRank - item.rankData.rank), getRankText(item.rankData.rank));
            CommonWindowManager.Instance.AddPopup("", text, null, UiText.Get("btn_confirm"));
        }
    }

    public void SetLastVotedGroupInfo(int idolId, int prevRank)
    {
        // Needs to be set before the refreshed rows are built, since CheckIfRankRised compares the
        // new rank with this one. A smaller number is a higher place.
        lastVotedIdolId = idolId;
        lastVotedIdolPrevRank = prevRank;
    }

    /// <summary>True when the group is the one last voted for and now stands higher than at the vote.</summary>
    public bool CheckIfRankRised(int idolId, int curRank) =>
        idolId == lastVotedIdolId && curRank < lastVotedIdolPrevRank;

    /// <summary>
    /// The window's own picture shows the group tab; the player tab has a separate one, set up in
    /// InitWindow.
    /// </summary>
    protected override bool ShotReady() => curRankType == rankingType.idol;

    public string getRankText(int rank) => RankText.getRankText(rank);

    private void OnRankingChanged()
    {
        UpdatePoint();
        // The player tab is not asked for again here; it loads anew when it is next selected.
        if (curRankType == rankingType.idol) RequestGroupRanking();
    }
}
