using System.Collections;

namespace StarQuiz.Engine;

/// <summary>Scaled-time wait. Safe to cache and yield again: the deadline lives in the routine, not here.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Unscaled-time wait: runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>Resumes after the end of the frame's updates (before drawing).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame instance = new();
}

/// <summary>Base for waits with their own condition.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested, in the same frame) and the wait
/// it is parked on. Stepped once per frame after the per-frame calls.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _wait;
    private float _deadline;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Push(routine);
    }

    public Behaviour owner { get; }
    public bool isDone { get; private set; }

    internal void Stop()
    {
        isDone = true;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>Runs until the routine parks on a wait or ends.</summary>
    internal int lastStepFrame = -1;

    internal void Step(GameTime time)
    {
        if (isDone) return;
        lastStepFrame = time.frameCount;
        if (!Ready(time)) return;
        _wait = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                GameHost.current.log.Error($"Routine of {owner} failed: {e}");
                Stop();
                return;
            }
            if (isDone) return; // stopped from inside
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    _wait = NextFrame.instance;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    _wait = w;
                    _deadline = time.time + w.seconds;
                    if (w.seconds <= 0) { _wait = NextFrame.instance; }
                    return;
                case WaitForSecondsRealtime w:
                    _wait = w;
                    _deadline = time.unscaledTime + w.seconds;
                    return;
                default:
                    _wait = y;
                    if (Ready(time) && y is not WaitForEndOfFrame && y is not AsyncOperation && y is not Coroutine) { _wait = null; continue; }
                    return;
            }
        }
        isDone = true;
    }

    private bool Ready(GameTime time) => _wait switch
    {
        null => true,
        NextFrame => true,
        WaitForSeconds => time.time >= _deadline,
        WaitForSecondsRealtime => time.unscaledTime >= _deadline,
        WaitUntil u => u.predicate(),
        WaitWhile w => !w.predicate(),
        AsyncOperation op => op.isDone,
        Coroutine c => c.isDone,
        CustomYieldInstruction c => !c.keepWaiting,
        WaitForEndOfFrame => true,
        Task t => t.IsCompleted,
        _ => true,
    };

    private sealed class NextFrame
    {
        public static readonly NextFrame instance = new();
    }
}

/// <summary>Steps every live routine once a frame, in start order. A routine's first step runs inside
/// StartCoroutine; a routine never steps twice in one frame.</summary>
internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = new(64);

    public int count => _running.Count;

    public void Add(Coroutine c) => _running.Add(c);

    public void StepAll(GameTime time)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c.isDone || c.lastStepFrame == time.frameCount) continue;
            if (!c.owner.isActiveAndEnabled) { c.Stop(); continue; }
            c.Step(time);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.isDone) { c.owner.coroutines.Remove(c); continue; }
            _running[w++] = c;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
