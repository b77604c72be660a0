using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// The typed event bus: events come from a per-type pool, are queued and are delivered once per frame to the
/// listeners of their exact type. Ordinary listeners are dropped at every move into or out of a round
/// (<see cref="RemoveAll"/>); permanent ones stay for the process. Main thread only.
/// </summary>
public class EventManager : Singleton<EventManager>
{
    /// <summary>A permanent listener, collected while <see cref="RemoveAll"/> rebuilds the maps.</summary>
    public struct PermanentInfo
    {
        public Type Type;
        public Delegate Delegate;
        public EventDelegate EventDelegate;
    }

    public bool LimitQueueProcessing;
    public int ProcessingLimitPerTick;

    private readonly Queue<GameEvent> _eventQueue = new();
    private readonly Dictionary<Type, List<GameEvent>> _events = new();
    private readonly Dictionary<Type, EventDelegate> _delegates = new();
    private readonly Dictionary<Delegate, EventDelegate> _delegateLookup = new();
    private readonly Dictionary<Delegate, Type> _permanentLookups = new();
    private readonly List<PermanentInfo> _clearCache = new();

    /// <summary>Events waiting for the next bus tick.</summary>
    public int queuedCount => _eventQueue.Count;

    protected override void OnSingletonAwake() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>A free pooled instance of T, marked taken; fill it and queue it.</summary>
    public T GetEvent<T>() where T : GameEvent, new()
    {
        if (!_events.TryGetValue(typeof(T), out var pool))
        {
            pool = new List<GameEvent>(4);
            _events.Add(typeof(T), pool);
        }
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i].Occupied) continue;
            pool[i].Occupied = true;
            return (T)pool[i];
        }
        var created = new T { Occupied = true };
        pool.Add(created);
        return created;
    }

    /// <summary>Number of pooled instances of T (taken or free).</summary>
    public int PoolSize<T>() where T : GameEvent => _events.TryGetValue(typeof(T), out var pool) ? pool.Count : 0;

    /// <summary>Queues the event for the next bus tick; false (and not queued) when nobody listens to its type.</summary>
    public bool QueueEvent(GameEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!_delegates.ContainsKey(evt.GetType())) return false;
        _eventQueue.Enqueue(evt);
        return true;
    }

    /// <summary>Delivers now to the listeners of the event's exact type, then frees the instance.</summary>
    public void TriggerEvent(GameEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!_delegates.TryGetValue(evt.GetType(), out var handler)) return;
        try
        {
            handler(evt);
        }
        finally
        {
            evt.Occupied = false;
        }
    }

    public void AddListener<T>(EventDelegate<T> listener) where T : GameEvent => AddDelegate(listener);

    /// <summary>A listener that survives <see cref="RemoveAll"/> and ignores <see cref="RemoveListener{T}"/>.</summary>
    public void AddListenerPermanent<T>(EventDelegate<T> listener) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_permanentLookups.ContainsKey(listener)) return;
        if (AddDelegate(listener) != null) _permanentLookups[listener] = typeof(T);
    }

    public void RemoveListener<T>(EventDelegate<T> listener) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_permanentLookups.ContainsKey(listener)) return;
        if (!_delegateLookup.TryGetValue(listener, out var internalDelegate)) return;
        if (!_delegates.TryGetValue(typeof(T), out var combined)) return;

        var rest = (EventDelegate?)Delegate.Remove(combined, internalDelegate);
        if (rest == null) _delegates.Remove(typeof(T));
        else _delegates[typeof(T)] = rest;
        _delegateLookup.Remove(listener);
    }

    /// <summary>True when the listener is registered (ordinary or permanent).</summary>
    public bool HasListener(Delegate listener) => _delegateLookup.ContainsKey(listener);

    /// <summary>Empties the queue, drops every ordinary listener, keeps the permanent ones and frees every pooled event.</summary>
    public void RemoveAll()
    {
        _eventQueue.Clear();

        _clearCache.Clear();
        foreach (var pair in _permanentLookups)
        {
            if (_delegateLookup.TryGetValue(pair.Key, out var handler))
                _clearCache.Add(new PermanentInfo { Type = pair.Value, Delegate = pair.Key, EventDelegate = handler });
        }

        _delegates.Clear();
        _delegateLookup.Clear();

        for (int i = 0; i < _clearCache.Count; i++)
        {
            var info = _clearCache[i];
            _delegateLookup[info.Delegate] = info.EventDelegate;
            _delegates[info.Type] = _delegates.TryGetValue(info.Type, out var combined)
                ? (EventDelegate)Delegate.Combine(combined, info.EventDelegate)
                : info.EventDelegate;
        }
        _clearCache.Clear();

        foreach (var pool in _events.Values)
        {
            for (int i = 0; i < pool.Count; i++) pool[i].Occupied = false;
        }
    }

    private EventDelegate? AddDelegate<T>(EventDelegate<T> listener) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_delegateLookup.ContainsKey(listener)) return null;

        EventDelegate internalDelegate = e => listener((T)e);
        _delegateLookup[listener] = internalDelegate;
        _delegates[typeof(T)] = _delegates.TryGetValue(typeof(T), out var combined)
            ? (EventDelegate)Delegate.Combine(combined, internalDelegate)
            : internalDelegate;
        return internalDelegate;
    }

    // The bus tick runs after the frame's routines, so an event queued by a routine step arrives in the same frame's tick.
    protected override void LateUpdate() => Pump();

    internal void Pump()
    {
        int delivered = 0;
        while (_eventQueue.Count > 0)
        {
            if (LimitQueueProcessing && delivered > ProcessingLimitPerTick) return;
            var evt = _eventQueue.Dequeue();
            delivered++;
            try
            {
                TriggerEvent(evt);
            }
            catch (Exception e)
            {
                // One failing listener must not hold back the rest of the queue.
                Debug.LogError("EventManager: listener of " + evt.GetType().Name + " failed: " + e);
            }
        }
    }
}
