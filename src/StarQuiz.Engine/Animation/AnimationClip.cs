namespace StarQuiz.Engine.Animation;

/// <summary>
/// A named animation: bone and slot timelines plus named events. Its duration is the given one or the last key,
/// whichever is later. Built fluently: <c>clip.Rotate("armL").Key(0, -20).Key(0.25f, 20, Ease.InOutSine)</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly SkeletonData _data;
    private readonly List<Timeline> _timelines = new();
    private readonly List<SkeletonEvent> _events = new();

    internal AnimationClip(SkeletonData data, string name, float duration)
    {
        _data = data;
        this.name = name;
        this.duration = MathF.Max(0, duration);
    }

    public string name { get; }
    public float duration { get; private set; }
    public IReadOnlyList<SkeletonEvent> events => _events;
    internal List<Timeline> timelines => _timelines;

    public RotateTimeline Rotate(string bone) => Add(new RotateTimeline(_data.Bone(bone).index));
    public TranslateTimeline Translate(string bone) => Add(new TranslateTimeline(_data.Bone(bone).index));
    public ScaleTimeline Scale(string bone) => Add(new ScaleTimeline(_data.Bone(bone).index));
    public AttachmentTimeline Attachment(string slot) => Add(new AttachmentTimeline(_data.Slot(slot).index));
    public ColorTimeline Color(string slot) => Add(new ColorTimeline(_data.Slot(slot).index));

    /// <summary>Keys a named event; events at the same time fire in the order they were added.</summary>
    public AnimationClip Event(float time, string eventName, int intValue = 0, float floatValue = 0, string? stringValue = null)
    {
        var e = new SkeletonEvent(eventName, MathF.Max(0, time), intValue, floatValue, stringValue);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        Extend(e.time);
        return this;
    }

    /// <summary>Poses the skeleton as this animation is at <paramref name="time"/> (seconds from its start).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < _timelines.Count; i++) _timelines[i].Apply(skeleton, time);
    }

    internal void Extend(float time) => duration = MathF.Max(duration, time);

    private T Add<T>(T timeline) where T : Timeline
    {
        timeline.owner = this;
        _timelines.Add(timeline);
        return timeline;
    }
}
