/*
 * Invoke calls listeners in the order they were added, from an array copied out of the list only
 * after a change, so repeated firing copies nothing. The one-argument class works the same way.
 */
namespace StarQuiz.Engine.UI;

/// <summary>A list of listeners for one UI event. Listeners added or removed while it fires take effect next time.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new(1);
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public void AddListener(Action a) { _listeners.Add(a); _changed = true; }
    /// <summary>
    /// A listener added twice runs twice, and one removal takes out just one of the two.
    /// </summary>
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i]();
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new(1);
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public void AddListener(Action<T> a) { _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        // The local keeps this loop on its own array when a listener changes the list and fires
        // again, which replaces _snapshot.
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++) s[i](value);
    }
}
