namespace StarQuiz.Engine;

/// <summary>Hands work from other threads to the main thread; drained once per frame. The engine's one lock.</summary>
public sealed class Dispatcher
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        lock (_gate) _pending.Add(action);
    }

    public int pendingCount { get { lock (_gate) return _pending.Count; } }

    internal void Drain(Log log)
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { log.Error($"Main-thread callback failed: {e}"); }
        }
        _running.Clear();
    }
}
