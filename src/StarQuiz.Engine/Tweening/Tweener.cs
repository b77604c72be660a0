/*
 * Animates one value by reading it through a getter and writing it through a setter. An instance
 * comes from Get, receives its accessors from one of the Setup forms, and may be turned into a
 * punch. The base class then calls OnFirstStart once, when the delay is over, to fix both ends,
 * and Apply on each step after that. The pool is static, so there is one per T.
 */
namespace StarQuiz.Engine.Tweening;

/// <summary>A tween of one value of type float, Vector2 or Color between its start value and an end value.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private static readonly Stack<Tweener<T>> Pool = new();

    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<object, T>? _targetGetter;
    private Action<object, T>? _targetSetter;
    private object? _owner;
    private T _start, _end, _punch;
    private bool _relative, _from, _isPunch;
    private float _vibrato, _elasticity;

    internal static Tweener<T> Get()
    {
        var t = Pool.Count > 0 ? Pool.Pop() : new Tweener<T>();
        t.Reset();
        return t;
    }

    internal void Setup(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        this.duration = MathF.Max(0, duration);
    }

    /// <summary>Allocation-free form for engine extensions: the owner is passed back to static accessors.</summary>
    internal void Setup(object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        // Recording the owner as target lets Tweens.Kill, Pause and the dead-target check find
        // this tween; the delegate form leaves target null until SetTarget.
        _owner = owner;
        _targetGetter = getter;
        _targetSetter = setter;
        _end = end;
        target = owner;
        this.duration = MathF.Max(0, duration);
    }

    internal void SetupPunch(T punch, float vibrato, float elasticity)
    {
        _isPunch = true;
        _punch = punch;
        _vibrato = MathF.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0, 1);
        // Linear, because PunchCurve shapes the motion itself. Reset sets the default ease, so
        // this has to come after Get.
        ease = Ease.Linear;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true) { _relative = relative; return this; }

    /// <summary>Plays from the given end value back to the current value.</summary>
    public Tweener<T> From() { _from = true; return this; }

    /// <summary>Changes the end value; a running tween continues towards the new one.</summary>
    public Tweener<T> ChangeEndValue(T end) { _end = end; return this; }

    protected override void OnFirstStart()
    {
        // Read here and not at creation, so changes made during the delay count. From 10 with a
        // relative end of 5 the tween runs 10 to 15, or 15 to 10 with From.
        T current = Read();
        if (_isPunch) { _start = current; return; }
        T end = _relative ? Add(current, _end) : _end;
        if (_from) { _start = end; _end = current; }
        else { _start = current; _end = end; }
        // _end is absolute from here on, so a later ChangeEndValue is taken as an absolute value
        // too.
        _relative = false;
    }

    protected override void Apply(float easedProgress, int loopIndex)
    {
        // Incremental loops carry on past the end: from 0 to 10, progress 0.25 in loop index 2
        // gives 2.25 and writes 22.5.
        int loopOffset = loopType == LoopType.Incremental ? loopIndex : 0;
        if (_isPunch)
        {
            Write(Add(_start, Scale(_punch, PunchCurve(easedProgress))));
            return;
        }
        Write(TweenValue<T>.lerp(_start, _end, easedProgress + loopOffset));
    }

    /// <summary>
    /// A sine that fades out linearly, with its negative swings scaled by elasticity. With vibrato
    /// 3 and elasticity 0.5, t = 0.5 gives -1 * 0.5 * 0.5 = -0.25; at t = 1 the value is back at
    /// its start.
    /// </summary>
    private float PunchCurve(float t)
    {
        if (t >= 1) return 0;
        float s = MathF.Sin(t * MathF.PI * _vibrato) * (1 - t);
        return s >= 0 ? s : s * _elasticity;
    }

    private static T Add(T a, T b) => TweenValue<T>.add(a, b);

    private static T Scale(T v, float k) => TweenValue<T>.scale(v, k);

    private T Read() => _targetGetter != null ? _targetGetter(_owner!) : _getter!();

    private void Write(T value)
    {
        if (_targetSetter != null) _targetSetter(_owner!, value);
        else _setter!(value);
    }

    internal override void Reset()
    {
        base.Reset();
        _getter = null;
        _setter = null;
        _targetGetter = null;
        _targetSetter = null;
        _owner = null;
        _start = _end = _punch = default;
        _relative = _from = _isPunch = false;
    }

    internal override void ReturnToPool()
    {
        // Drops references so that a pooled tween keeps no owner or closure alive; Get resets the
        // remaining state.
        _getter = null;
        _setter = null;
        _targetGetter = null;
        _targetSetter = null;
        _owner = null;
        target = null;
        link = null;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        Pool.Push(this);
    }
}
