using System.Collections;
using System.Numerics;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// What the ranking window and the contributor window share: the scrolling list of rows, the player's own row
/// pinned under it, and the request rule (a 202 answer is asked again up to three times; anything but 200 shows
/// the ranking error popup, whose button closes the window). The list and the own row are built by
/// <see cref="RankingWindowLayout"/>.
/// </summary>
public abstract class RankingWindowBase : CommonWindow
{
    /// <summary>The weekly rankings start over on Monday 00:00 Korean time, which is Sunday 15:00 UTC.</summary>
    protected static string RankingResetText() => LocalTimes.Weekly("popup_rank_guide", DayOfWeek.Sunday, TimeSpan.FromHours(15));

    public const int MaxRankingTries = 3;
    public const int ShownAnswerLength = 160;
    protected static readonly WaitForSeconds WaitTenth = new(0.1f);

    public RectTransform? _transformContentElements;
    public ElementRankingContent? _myRanking;
    public UserPointRankData userPointRank = new();
    public int _requestRankingTryCount;
    protected internal ScrollRect? _scroll;
    /// <summary>True once the rows of the last answer are in place (an empty answer counts).</summary>
    protected bool _listReady;
    internal Text? _emptyText;

    public ScrollRect? scroll => _scroll;
    public int rowCount => _transformContentElements?.childCount ?? 0;

    /// <summary>Marks the rows of an answer as in place; an answer without rows says so.</summary>
    protected void SetListReady()
    {
        _listReady = true;
        _emptyText?.gameObject.SetActive(rowCount == 0);
    }

    public bool listReady => _listReady;

    public override void InitWindow()
    {
        base.InitWindow();
        _myRanking?.gameObject.SetActive(false);
        RemoveAllRows();
        // The picture waits for the rows, not just for the opening motion.
        if (Screenshots.enabled && gameObject.GetComponent<SettleShot>() == null)
            gameObject.AddComponent(new SettleShot { shotName = ScreenshotName, ready = () => _listReady && ShotReady() });
    }

    /// <summary>What else the window's picture waits for.</summary>
    protected virtual bool ShotReady() => true;

    protected void RemoveAllRows()
    {
        _listReady = false;
        _emptyText?.gameObject.SetActive(false);
        var content = _transformContentElements;
        if (content == null) return;
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            child.SetParent(null);
            GameObject.Destroy(child.gameObject);
        }
    }

    /// <summary>
    /// Asks for a ranking after 0.1 s through <paramref name="call"/>; <paramref name="onOk"/> gets the record of
    /// a 200 answer. A 202 (the ranking is being prepared) asks again, up to the tries allowed.
    /// </summary>
    protected void RequestRanking<T>(Func<Action<WebResult<T>>, bool> call, string logName, Action<T> onOk) =>
        StartCoroutine(RequestAfterDelay(call, logName, onOk));

    private IEnumerator RequestAfterDelay<T>(Func<Action<WebResult<T>>, bool> call, string logName, Action<T> onOk)
    {
        yield return WaitTenth;
        call(answer => OnRankingAnswer(call, logName, onOk, answer));
    }

    private void OnRankingAnswer<T>(Func<Action<WebResult<T>>, bool> call, string logName, Action<T> onOk, WebResult<T> answer)
    {
        if (!gameObject.isAlive) return;
        long code = answer.status;
        Debug.Log(logName + ":: ok = " + answer.ok + ", responseCode=" + code + " try=" + _requestRankingTryCount);
        if (code == 202)
        {
            _requestRankingTryCount++;
            if (_requestRankingTryCount < MaxRankingTries) StartCoroutine(RequestAfterDelay(call, logName, onOk));
            else ShowRankError(answer.text);
            return;
        }
        if (!answer.ok || code != 200)
        {
            if (answer.status == 200) Debug.LogError(logName + ": unreadable answer");
            ShowRankError(answer.text);
            return;
        }
        _requestRankingTryCount = 0;
        onOk(answer.value!);
    }

    protected void ShowRankError(string ack)
    {
        UIManager.Instance.ShowNetworkLoading(false);
        string shown = ack.Length > ShownAnswerLength ? ack[..ShownAnswerLength] + "…" : ack;
        CommonWindowManager.Instance.AddPopup("", UiText.Get("popup_rank_error") + "<br>[" + RankText.Untagged(shown) + "]",
            () => CloseWindow(false), UiText.Get("btn_confirm"));
    }

    /// <summary>Player rows from a top-100 answer, most points first, and the player's own row pinned below.</summary>
    protected void BuildPlayerRows(UserPointRankData data, float rowHeight)
    {
        RemoveAllRows();
        var rows = data.top100 ?? new List<UserRankItemData>();
        rows.RemoveAll(static r => r == null);
        RankText.SortByPoints(rows, static r => r.point);
        foreach (var r in rows)
        {
            var row = ElementRankingContent.Create(_transformContentElements!, rowHeight);
            row.InitRanking(new RankItemData(r.packId, r.nickname ?? "", r.point, r.rank), false);
        }
        var member = data.member;
        if (_myRanking != null && member != null && member.rank > 0)
        {
            _myRanking.gameObject.SetActive(true);
            _myRanking.InitRanking(new RankItemData(member.packId, member.nickname ?? "", member.point, member.rank), true);
        }
        SetListReady();
    }
}
