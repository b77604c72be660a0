namespace StarQuiz.Server.Services;

/// <summary>
/// Short-lived entries under random keys, at most a fixed number at once. All entries share one lifetime, so
/// the insertion order is the expiry order: adding drops expired entries from the old end, and beyond the cap
/// the oldest gives way. Every operation costs the same however many entries are held.
/// </summary>
internal sealed class ExpiringRequests<T>
{
    private readonly record struct Entry(string Key, T Value, DateTimeOffset Expires);

    private readonly Dictionary<string, LinkedListNode<Entry>> _byKey = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _byAge = new();
    private readonly TimeSpan _lifetime;
    private readonly int _limit;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();

    public ExpiringRequests(TimeSpan lifetime, int limit, TimeProvider clock)
    {
        if (limit < 1) throw new ArgumentOutOfRangeException(nameof(limit));
        _lifetime = lifetime;
        _limit = limit;
        _clock = clock;
    }

    public int Count
    {
        get { lock (_gate) return _byKey.Count; }
    }

    public void Add(string key, T value)
    {
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            while (_byAge.First is { } oldest && (oldest.Value.Expires <= now || _byKey.Count >= _limit)) Remove(oldest);
            if (_byKey.Remove(key, out var replaced)) _byAge.Remove(replaced);
            _byKey[key] = _byAge.AddLast(new Entry(key, value, now + _lifetime));
        }
    }

    /// <summary>The live entry under the key, left in place.</summary>
    public bool TryGet(string? key, out T value) => Find(key, take: false, out value);

    /// <summary>The live entry under the key, removed so it can be used once only.</summary>
    public bool TryTake(string? key, out T value) => Find(key, take: true, out value);

    private bool Find(string? key, bool take, out T value)
    {
        value = default!;
        if (key is null) return false;
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            if (!_byKey.TryGetValue(key, out var node)) return false;
            bool live = node.Value.Expires > now;
            if (take || !live) Remove(node);
            if (!live) return false;
            value = node.Value.Value;
            return true;
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        _byKey.Remove(node.Value.Key);
        _byAge.Remove(node);
    }
}
