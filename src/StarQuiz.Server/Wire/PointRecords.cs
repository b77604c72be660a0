// Records of the point ledger; field names are the client's JSON keys.
namespace StarQuiz.Server.Wire;

internal sealed class EarnPointObj
{
    /// <summary>
    /// This amount is 64-bit while EventMaxPoint.maxPoint is 32-bit: compare them as long, since
    /// narrowing the amount to int could overflow.
    /// </summary>
    public long point { get; set; }
    public int eventType { get; set; }
}

internal sealed class ConsumPointObj
{
    public int packId { get; set; }
    public long point { get; set; }
    public int eventType { get; set; }
}

internal sealed class EventMaxPoint
{
    public int eventType { get; set; }
    public int maxPoint { get; set; }
}

internal sealed class EventMaxPointData
{
    /// <summary>
    /// Starts empty, so an answer with no limits serialises as an empty array, not null.
    /// </summary>
    public List<EventMaxPoint> eventMaxPoint { get; set; } = new();
}

internal sealed class PublicKeyChecker
{
    public int length { get; set; }
    public string mod { get; set; } = "";
    public string exp { get; set; } = "";
}
