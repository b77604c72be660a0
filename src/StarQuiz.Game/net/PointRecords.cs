using StarQuiz.Game.Lobby;

namespace StarQuiz.Game.Net;

#pragma warning disable IDE1006 // field names are the service's JSON keys

/// <summary>Request and answer of an earning: the amount asked for, and in the answer the new balance.</summary>
public sealed class EarnPointObj
{
    public int point;
    public PointEventType eventType;
}

/// <summary>Request and answer of a spending (a vote): the pack that receives it and, in the answer, the new balance.</summary>
public sealed class ConsumPointObj
{
    public int packId;
    public int point;
    public PointEventType eventType;
}

/// <summary>The most points one earning of a type may ask for.</summary>
public sealed class EventMaxPoint
{
    public PointEventType eventType;
    public int maxPoint;
}

public sealed class EventMaxPointData
{
    public List<EventMaxPoint> eventMaxPoint = new();
}
