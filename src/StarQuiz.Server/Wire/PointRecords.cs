// Records of the point ledger; field names are the client's JSON keys.
using System.Text.Json.Serialization;

namespace StarQuiz.Server.Wire;

// A missing field is refused rather than read as 0: a vote without its pack must not land on pack 0.
internal sealed class EarnPointObj
{
    [JsonRequired] public long point { get; set; }
    [JsonRequired] public int eventType { get; set; }
}

internal sealed class ConsumPointObj
{
    [JsonRequired] public int packId { get; set; }
    [JsonRequired] public long point { get; set; }
    [JsonRequired] public int eventType { get; set; }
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
