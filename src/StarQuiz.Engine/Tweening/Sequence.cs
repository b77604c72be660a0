namespace StarQuiz.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to start with the previous
/// one, or inserted at a time. The sequence owns its children; killing it kills them.
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly Stack<Sequence> Pool = new();

    private readonly List<Tween> _children = new(8);
    private readonly List<float> _childStarts = new(8);
    private readonly List<Action> _callbacks = new(2);
    private readonly List<float> _callbackTimes = new(2);
    private float _lastAppendStart;
    private float _lastPosition;
    private int _lastLoop;

    internal static Sequence Get()
    {
        var s = Pool.Count > 0 ? Pool.Pop() : new Sequence();
        s.Reset();
        s.ease = Ease.Linear;
        return s;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.parent != null || !tween.active) throw new InvalidOperationException("tween cannot be nested here");
        tween.parent = this;
        // A loop without end has no place on a finite timeline.
        if (tween.loops < 0) tween.loops = 1;
        atPosition = MathF.Max(0, atPosition);
        _children.Add(tween);
        _childStarts.Add(atPosition);
        _lastAppendStart = atPosition;
        duration = MathF.Max(duration, atPosition + tween.delay + tween.duration * tween.loops);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
        _callbackTimes.Add(MathF.Max(0, atPosition));
        duration = MathF.Max(duration, atPosition);
        return this;
    }

    protected override void OnFirstStart()
    {
        _lastPosition = -1;
        _lastLoop = 0;
    }

    protected override void Apply(float easedProgress, int loopIndex)
    {
        float position = easedProgress * duration;
        if (loopIndex != _lastLoop)
        {
            // Finish the loop that was left before entering the new one, so nothing on it is skipped.
            bool wasBackwards = loopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
            MoveTo(wasBackwards ? 0 : duration);
            if (!active) return;
            _lastLoop = loopIndex;
            if (loopType != LoopType.Yoyo)
            {
                _lastPosition = -1;
                for (int i = 0; i < _children.Count; i++) _children[i].Goto(-1);
            }
        }
        MoveTo(position);
    }

    private void MoveTo(float position)
    {
        float from = _lastPosition;
        for (int i = 0; i < _children.Count && active; i++)
            _children[i].Goto(position - _childStarts[i]);
        for (int i = 0; i < _callbacks.Count && active; i++)
        {
            float at = _callbackTimes[i];
            bool crossed = position >= from ? at > from && at <= position : at < from && at >= position;
            if (crossed) _callbacks[i]();
        }
        _lastPosition = position;
    }

    internal override void Reset()
    {
        base.Reset();
        _children.Clear();
        _childStarts.Clear();
        _callbacks.Clear();
        _callbackTimes.Clear();
        _lastAppendStart = 0;
        _lastPosition = -1;
        _lastLoop = 0;
    }

    internal void KillChildren()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.parent = null;
            c.Kill();
            if (c is Sequence s) s.KillChildren();
            if (recyclable || c.recyclable) c.ReturnToPool();
        }
        _children.Clear();
        _childStarts.Clear();
    }

    internal override void ReturnToPool()
    {
        _callbacks.Clear();
        _callbackTimes.Clear();
        target = null;
        link = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        Pool.Push(this);
    }
}
