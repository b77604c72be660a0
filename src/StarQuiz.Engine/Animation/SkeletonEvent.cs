/*
 * Carries the values that TrackEntry.RaiseEvent passes to its Event subscribers; they are set once
 * in the internal constructor and have no setters, so a listener cannot change them for the next
 * one.
 */
namespace StarQuiz.Engine.Animation;

/// <summary>A named event keyed on an animation's timeline, with optional values.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(string name, float time, int intValue, float floatValue, string? stringValue)
    {
        this.name = name;
        this.time = time;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    public string name { get; }
    public float time { get; }
    public int intValue { get; }
    public float floatValue { get; }
    public string? stringValue { get; }

    public override string ToString() => $"{name}@{time}";
}
