using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's ranking strip, its ranking windows and the operator notices shown on arrival.</summary>
public partial class LobbyFrame
{
    public LobbyRankTicker? rankTicker;
    public LobbyNotices? notices;

    /// <summary>Installs the ranking and option windows, starts the ranking strip, last week's winner and the notices.</summary>
    private void StartRankingAndNotices()
    {
        GameContext.current.openOptions = () => WindowOption.showOptionPopup(true);

        if (rankTickerRoot != null)
        {
            rankTicker = LobbyRankTicker.CreateIn(rankTickerRoot);
            t_rank_winner_title = rankTicker.t_rank_winner_title;
            t_rank_winner_groupname = rankTicker.t_rank_winner_groupname;
            t_rank_current_title = rankTicker.t_rank_current_title;
            t_rank_current_info_1 = rankTicker.t_rank_current_info_1;
            t_rank_current_info_2 = rankTicker.t_rank_current_info_2;
        }
        RequestIdolGroupRanking(0.1f);

        // Nothing else reads last week's point log, so the lobby starts its reader on every arrival.
        GameContext.current.lastWeekTotalsReady = SetLastWeekWinner;
        CoreManager.Instance.StartCoroutine(CoreManager.Instance.ReadPointData_LastWeek());

        notices = gameObject.AddComponent<LobbyNotices>();
        notices.onAllClosed = () =>
        {
            if (WebView.OpenIfDue(ShowConnectRewardWhenDue) == null) ShowConnectRewardWhenDue();
        };
        notices.showNoticePopup();
    }

    public void RequestIdolGroupRanking(float delay) => rankTicker?.RequestIdolGroupRanking(delay);

    public void SetCurRank() => rankTicker?.SetCurRank();

    public void SetLastWeekWinner()
    {
        if (!gameObject.isAlive) return;
        rankTicker?.SetLastWeekWinner(gm.dictPointDB_LastWeek);
    }

    private static void ShowConnectRewardWhenDue()
    {
        if (FirebaseUserManager.Instance.IsCanGetDailyReward()) windows.Open<Monetization.WindowConnectReward>();
    }

    protected override void OnDestroy()
    {
        if (GameContext.current.lastWeekTotalsReady == SetLastWeekWinner) GameContext.current.lastWeekTotalsReady = null;
        base.OnDestroy();
    }
}
