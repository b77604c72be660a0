using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// Earning and spending points. Every answer of the ledger reaches the player session here and only here; the
/// callers' own callbacks are left with what they show (a toast, a button state).
/// </summary>
public sealed class PointsClient
{
    private readonly ServiceClient _client;

    internal PointsClient(ServiceClient client) => _client = client;

    /// <summary>Sends an earning; the caller has checked it against the type's cap.</summary>
    public bool Earn(int amount, PointEventType type, Action<WebResult<EarnPointObj>>? done = null, object? gate = null) =>
        _client.Post<EarnPointObj, EarnPointObj>(CoreManager.web_earnPoint, new EarnPointObj { point = amount, eventType = type }, answer =>
        {
            if (answer.ok) Accepted(answer.value!.point, 0);
            done?.Invoke(answer);
        }, gate);

    /// <summary>Spends <paramref name="points"/> as votes for pack <paramref name="packId"/>.</summary>
    public bool Vote(int packId, int points, Action<WebResult<ConsumPointObj>> done, object? gate = null) =>
        _client.Post<ConsumPointObj, ConsumPointObj>(CoreManager.web_consumePoint,
            new ConsumPointObj { packId = packId, point = points, eventType = PointEventType.SUB_VOTE_IDOL }, answer =>
            {
                if (answer.ok) Accepted(answer.value!.point, points);
                done(answer);
            }, gate);

    private static void Accepted(long balance, int voted)
    {
        var session = GameManager.Instance.session;
        session.ApplyPoint(balance);
        if (voted > 0) session.VoteAccepted(voted);
        var bus = EventManager.Instance;
        bus.QueueEvent(bus.GetEvent<EventUpdatePoint>());
    }
}
