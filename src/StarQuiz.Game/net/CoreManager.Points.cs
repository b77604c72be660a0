using System.Collections;
using System.Globalization;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// Earning points: the capped request, the shared answer handler that mirrors the balance into the record, and
/// the cloud log of won points with its last-week reader.
/// </summary>
public partial class CoreManager
{
    /// <summary>Sends an earning unless it is below 0 or above the type's cap; a refused one calls nothing back.</summary>
    public void RequestEarnPoint(int earnPoint, PointEventType eventType, Action<WebResult<EarnPointObj>>? callback)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "RequestEarnPoint - earnPoint({0}), eventType({1})", earnPoint, eventType));
        var points = EventPointManager.Instance;
        int max = points.GetMaxPointValue(eventType);
        if (earnPoint < 0 || earnPoint > max)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestEarnPoint - Event Invalid value ({0}) [Max: {1}]", earnPoint, max));
            // No cap known yet: ask again so that a later earning can pass.
            if (max < 0) points.RequestCaps();
            return;
        }
        service.points.Earn(earnPoint, eventType, callback);
    }

    /// <summary>The log path of one win: local date, pack key, local time and the member id.</summary>
    public static string PointLogPath(DateTime localNow, string groupNameKey, string memberId) =>
        localNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "/" + groupNameKey + "/"
        + localNow.ToString("HHmmss", CultureInfo.InvariantCulture) + "-" + memberId;

    /// <summary>Logs the points of one win of member <paramref name="id"/> in the cloud database; not awaited, not checked.</summary>
    public void WritePointData(string groupNameKey, int point, string id)
    {
        var db = GameContext.current.database;
        if (db == null || string.IsNullOrEmpty(groupNameKey) || string.IsNullOrEmpty(id)) return;
        string path = PointLogPath(GameClock.Now, groupNameKey, id);
        _ = db.GetReference(path).SetRawJsonValueAsync(point.ToString(CultureInfo.InvariantCulture)).ContinueWith(
            static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Monday and Sunday of the week before the one of <paramref name="today"/> (a Sunday counts as day 7).</summary>
    public static (DateTime monday, DateTime sunday) LastWeek(DateTime today)
    {
        int d = (int)today.DayOfWeek;
        if (d == 0) d = 7;
        var sunday = today.Date.AddDays(-d);
        return (sunday.AddDays(-6), sunday);
    }

    /// <summary>Reads the seven days of last week's point log and sums them per pack.</summary>
    public IEnumerator ReadPointData_LastWeek()
    {
        yield return null;
        var db = GameContext.current.database;
        var gm = GameManager.Instance;
        gm.listPointDB_LastWeek.Clear();
        gm.dictPointDB_LastWeek.Clear();
        if (db == null) yield break;

        var (monday, sunday) = LastWeek(GameClock.Now);
        int days = (int)(sunday - monday).TotalDays + 1;
        var reads = new Task<DataSnapshot>[days];
        for (int i = 0; i < days; i++)
            reads[i] = db.GetReference(monday.AddDays(i).ToString("yyyyMMdd", CultureInfo.InvariantCulture)).GetValueAsync();

        bool stop = false;
        var handled = new bool[days];
        while (!stop)
        {
            bool pending = false;
            for (int i = 0; i < days; i++)
            {
                if (handled[i]) continue;
                if (!reads[i].IsCompleted) { pending = true; continue; }
                handled[i] = true;
                if (!reads[i].IsCompletedSuccessfully) continue;
                gm.listPointDB_LastWeek.Add(reads[i].Result);
                if (gm.listPointDB_LastWeek.Count == days) stop = true;
            }
            if (!pending) break;
            if (!stop) yield return null;
        }
        if (!stop) yield break;

        SumLastWeek(gm);
        GameContext.current.lastWeekTotalsReady?.Invoke();
    }

    internal static void SumLastWeek(GameManager gm)
    {
        gm.dictPointDB_LastWeek.Clear();
        for (int p = 0; p < gm.quizSetList.Count; p++)
        {
            string key = gm.quizSetList[p].quizSetTextKey;
            long sum = 0;
            foreach (var day in gm.listPointDB_LastWeek)
                foreach (var entry in day.Child(key).Children)
                    if (long.TryParse(entry.StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) sum += v;
            gm.dictPointDB_LastWeek[key] = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }
    }
}
