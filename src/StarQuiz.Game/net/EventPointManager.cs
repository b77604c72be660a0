using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Net;

/// <summary>
/// The per-type caps of earnings, fetched from the service when the manager is created, and the double-point
/// event read once from "remoteConfig/doubleEvent" in the cloud database.
/// </summary>
public sealed class EventPointManager : Singleton<EventPointManager>
{
    public const int VOTE_BASIC_POINT = 10;
    public const int POINT_MAX_MULITFLY = 2;
    public const string DoubleEventNode = "remoteConfig/doubleEvent";
    public const string StampFormat = "yyyyMMddHHmmss";

    public bool isPointDoubleEvent;
    public EventMaxPointData maxPointData = new();

    private bool _capsRequested;

    /// <summary>The caps request has been answered with a readable list.</summary>
    public bool hasCaps { get; private set; }

    protected override void OnSingletonAwake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        RequestCaps();
        checkIsPointDoubleEvent();
    }

    /// <summary>Asks the service for the caps again (at creation, and after an earning found none).</summary>
    public void RequestCaps()
    {
        if (_capsRequested) return;
        _capsRequested = true;
        CoreManager.Instance.service.common.EarningCaps(OnCaps);
    }

    private void OnCaps(WebResult<EventMaxPointData> answer)
    {
        _capsRequested = false;
        if (!answer.ok)
        {
            if (answer.status is >= 200 and < 300) Debug.LogWarning("EventPointManager: unreadable caps answer");
            return;
        }
        maxPointData = answer.value!;
        hasCaps = true;
    }

    /// <summary>The cap of one earning of <paramref name="type"/>, doubled during the event; -1 when the service gave none.</summary>
    public int GetMaxPointValue(PointEventType type)
    {
        var list = maxPointData.eventMaxPoint;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].eventType != type) continue;
            long cap = list[i].maxPoint;
            if (isPointDoubleEvent) cap *= POINT_MAX_MULITFLY;
            return (int)Math.Min(cap, int.MaxValue);
        }
        return -1;
    }

    public bool IsPointDoubleEvent() => isPointDoubleEvent;

    /// <summary>Reads the double-point event once; a failed read leaves the flag as it is.</summary>
    public void checkIsPointDoubleEvent()
    {
        var db = GameContext.current.database;
        if (db == null) return;
        var read = db.GetReference(DoubleEventNode).GetValueAsync();
        StartCoroutine(WaitForDoubleEvent(read));
    }

    private System.Collections.IEnumerator WaitForDoubleEvent(Task<DataSnapshot> read)
    {
        while (!read.IsCompleted) yield return null;
        if (!read.IsCompletedSuccessfully) yield break;
        isPointDoubleEvent = EvaluateDoubleEvent(read.Result, GameClock.Now, out long start, out long end);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "checkIsPointDoubleEvent = isPointDoubleEvent = {0} // tStart = {1} // tEnd = {2}", isPointDoubleEvent, start, end));
    }

    /// <summary>On when "isOpen" is true and start ≤ now &lt; end, all as yyyyMMddHHmmss numbers of local time.</summary>
    internal static bool EvaluateDoubleEvent(DataSnapshot node, DateTime localNow, out long start, out long end)
    {
        start = end = 0;
        if (!bool.TryParse(node.Child("isOpen").StringValue, out bool open) || !open) return false;
        long now = long.Parse(localNow.ToString(StampFormat, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (!long.TryParse(node.Child("startDate").StringValue.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out start)
            || !long.TryParse(node.Child("endDate").StringValue.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out end))
        {
            Debug.LogWarning("checkIsPointDoubleEvent: startDate or endDate is not a time stamp");
            return false;
        }
        return start <= now && now < end;
    }
}
