namespace StarQuiz.Engine.Animation;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationClip animation, int trackIndex, bool loop)
    {
        this.animation = animation;
        this.trackIndex = trackIndex;
        this.loop = loop;
    }

    public AnimationClip animation { get; }
    public int trackIndex { get; }
    public bool loop { get; set; }
    /// <summary>Seconds this entry has played (its own time scale applied).</summary>
    public float trackTime { get; set; }
    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float delay { get; set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Seconds of cross-fade from the entry it replaces.</summary>
    public float mixDuration { get; set; }
    public float mixTime { get; internal set; }
    public TrackEntry? mixingFrom { get; internal set; }
    public TrackEntry? next { get; internal set; }
    /// <summary>Loops (or the single pass) finished so far.</summary>
    public int completedCount { get; internal set; }
    public bool isComplete => !loop && trackTime >= animation.duration;

    /// <summary>Where in the animation the entry is now.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (d <= 0) return 0;
            return loop ? trackTime % d : MathF.Min(trackTime, d);
        }
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal bool started;
    internal bool ended;
    internal float lastEventTime = -1;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => animation.name;
}
