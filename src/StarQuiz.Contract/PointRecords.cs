// Records of the point ledger; property names are the JSON keys.
using System.Text.Json.Serialization;

namespace StarQuiz.Contract;

// A missing field is refused rather than read as 0: a vote without its pack must not land on pack 0.
/// <summary>Request of an earning, and its answer with the new balance.</summary>
public sealed class EarnPointObj
{
    [JsonRequired] public long point { get; set; }
    [JsonRequired] public PointEventType eventType { get; set; }
}

/// <summary>Request of a spending (a vote): the pack that receives it; the answer carries the new balance.</summary>
public sealed class ConsumPointObj
{
    [JsonRequired] public int packId { get; set; }
    [JsonRequired] public long point { get; set; }
    [JsonRequired] public PointEventType eventType { get; set; }
    /// <summary>Only in the answer: the voter's season total for the pack after the vote.</summary>
    public long contribution { get; set; }
}

public sealed class EventMaxPoint
{
    public PointEventType eventType { get; set; }
    public int maxPoint { get; set; }
}

public sealed class EventMaxPointData
{
    public List<EventMaxPoint> eventMaxPoint { get; set; } = new();
}

/// <summary>The public-key answer: key length, and modulus and exponent as Base64.</summary>
public sealed class PublicKeyChecker
{
    public int length { get; set; }
    public string mod { get; set; } = "";
    public string exp { get; set; } = "";
}
