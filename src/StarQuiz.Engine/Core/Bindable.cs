namespace StarQuiz.Engine;

/// <summary>
/// A value that tells its listeners when it changes. Screens bind to it instead of being told by whoever
/// changed it, so every counter of one value follows in the same frame.
/// </summary>
public sealed class Bindable<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private readonly IEqualityComparer<T> _comparer;
    private T _value;
    private int _notifying;

    public Bindable(T initial = default!, IEqualityComparer<T>? comparer = null)
    {
        _value = initial;
        _comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Value
    {
        get => _value;
        set
        {
            if (_comparer.Equals(_value, value)) return;
            _value = value;
            Notify();
        }
    }

    /// <summary>Calls every listener with the current value, changed or not (a collection changed in place).</summary>
    public void Notify()
    {
        _notifying++;
        try
        {
            // Listeners may unbind while being called: iterate a stable count, skip the removed ones.
            for (int i = 0; i < _listeners.Count; i++) _listeners[i]?.Invoke(_value);
        }
        finally
        {
            if (--_notifying == 0) _listeners.RemoveAll(static l => l == null);
        }
    }

    public int listenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _listeners.Count; i++) if (_listeners[i] != null) n++;
            return n;
        }
    }

    /// <summary>Listens for changes; with <paramref name="runNow"/> also calls it once with the current value.</summary>
    public IDisposable Bind(Action<T> onChange, bool runNow = true)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        _listeners.Add(onChange);
        if (runNow) onChange(_value);
        return new Binding(this, onChange);
    }

    /// <summary>Listens for as long as <paramref name="owner"/> lives.</summary>
    public void BindTo(Component owner, Action<T> onChange, bool runNow = true) => owner.ReleaseOnDestroy(Bind(onChange, runNow));

    private void Unbind(Action<T> listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_notifying > 0) _listeners[i] = null!;
        else _listeners.RemoveAt(i);
    }

    public override string ToString() => _value?.ToString() ?? "";

    private sealed class Binding(Bindable<T> owner, Action<T> listener) : IDisposable
    {
        private Bindable<T>? _owner = owner;

        public void Dispose()
        {
            _owner?.Unbind(listener);
            _owner = null;
        }
    }
}
