using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// Earnings a window asks for as it opens: the client refuses any earning until the service's caps are in, so
/// a reward paid right at arrival waits for them (a few seconds at most) instead of being dropped.
/// </summary>
public static class CapsFirst
{
    public const float MaxWaitSeconds = 5f;

    public static void RequestEarnPoint(Behaviour owner, int amount, PointEventType type, Action<WebResult<EarnPointObj>>? callback)
    {
        var points = EventPointManager.Instance;
        if (points.hasCaps || !owner.isActiveAndEnabled)
        {
            CoreManager.Instance.RequestEarnPoint(amount, type, callback);
            return;
        }
        points.RequestCaps();
        CoreManager.Instance.StartCoroutine(WaitThenEarn(amount, type, callback));
    }

    private static IEnumerator WaitThenEarn(int amount, PointEventType type, Action<WebResult<EarnPointObj>>? callback)
    {
        float waited = 0;
        while (!EventPointManager.Instance.hasCaps && waited < MaxWaitSeconds)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        CoreManager.Instance.RequestEarnPoint(amount, type, callback);
    }
}
