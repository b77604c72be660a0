using System.Collections.Concurrent;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// Rankings and boards served from snapshots kept in memory and rebuilt in the background instead of computed
/// per request. A stale snapshot is answered while its successor is built; only a ranking's very first snapshot
/// makes requests wait, and past a short wait they are answered 202 (the client asks again). A snapshot is
/// rebuilt only when it is asked for, one rebuild at a time in the instance, and a slow rebuild pushes its
/// next one out, so rebuilding never takes more than a share of one core. Instances sharing a database each
/// keep their own snapshots: every one is built from the database alone, so they agree up to their age.
/// </summary>
internal sealed class RankingSnapshots : IDisposable
{
    // A rebuild waits at least this many times its own length before the next one of the same snapshot.
    public const int Stretch = 4;
    // Snapshots nobody asked for in this many refresh periods (and at least a minute) are dropped: boards of
    // past rounds hold every run, and seasons and rounds keep coming.
    private const int IdlePeriods = 12;

    private readonly IGameStore _store;
    private readonly ILogger<RankingSnapshots> _log;
    private readonly long _refreshMs;
    private readonly int _firstWaitMs;
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _running;
    private int _mostAtOnce;
    private long _rebuilds;

    public RankingSnapshots(IGameStore store, ServiceOptions options, ILogger<RankingSnapshots> log)
    {
        _store = store;
        _log = log;
        _refreshMs = Math.Max(0, options.RankingRefreshSeconds) * 1000L;
        _firstWaitMs = Math.Max(0, options.RankingFirstWaitMs);
    }

    /// <summary>Rebuilds done so far, and the most that ever ran at once (one, by design).</summary>
    public (long Rebuilds, int MostAtOnce) Stats => (Interlocked.Read(ref _rebuilds), Volatile.Read(ref _mostAtOnce));

    private sealed class Entry
    {
        public readonly object Gate = new();
        public volatile object? Current;
        public long FreshUntil;
        public long LastAsked;
        public long RefreshMs;
        public Task? Refresh;
    }

    /// <param name="aborted">The request's: a client that goes away stops waiting for a first snapshot
    /// (the rebuild itself goes on, for the next caller).</param>
    /// <param name="periods">Refresh periods the snapshot stays fresh (more for what seldom changes).</param>
    public ValueTask<T> GetAsync<T>(string key, Func<IStoreSession, CancellationToken, T> build, CancellationToken aborted, int periods = 1)
        where T : class => GetAsync<T>(key, (s, _, token) => build(s, token), aborted, periods);

    /// <param name="build">Is handed the snapshot it replaces (null for the first), to go on from it.</param>
    public async ValueTask<T> GetAsync<T>(string key, Func<IStoreSession, T?, CancellationToken, T> build, CancellationToken aborted, int periods = 1)
        where T : class
    {
        if (_refreshMs == 0) return _store.Read(s => build(s, null, aborted));
        var entry = _entries.GetOrAdd(key, _ => new Entry { RefreshMs = _refreshMs * Math.Max(1, periods) });
        Volatile.Write(ref entry.LastAsked, Environment.TickCount64);
        var current = entry.Current as T;
        if (current != null && (Environment.TickCount64 < Volatile.Read(ref entry.FreshUntil) || entry.Refresh is { IsCompleted: false }))
            return current;
        Task refresh;
        lock (entry.Gate)
        {
            if (entry.Refresh is null || entry.Refresh.IsCompleted) entry.Refresh = Task.Run(() => RefreshAsync(key, entry, build));
            refresh = entry.Refresh;
        }
        if (current != null) return current;
        try { await refresh.WaitAsync(TimeSpan.FromMilliseconds(_firstWaitMs), aborted).ConfigureAwait(false); }
        catch (TimeoutException) { }
        return entry.Current as T ?? throw new ApiException(StatusCodes.Status202Accepted, "ranking in preparation");
    }

    private async Task RefreshAsync<T>(string key, Entry entry, Func<IStoreSession, T?, CancellationToken, T> build) where T : class
    {
        await _oneAtATime.WaitAsync(_stopping.Token).ConfigureAwait(false);
        int running = Interlocked.Increment(ref _running);
        try
        {
            if (running > Volatile.Read(ref _mostAtOnce)) Volatile.Write(ref _mostAtOnce, running);
            long started = Environment.TickCount64;
            var snapshot = _store.Read(s => build(s, entry.Current as T, _stopping.Token));
            long took = Environment.TickCount64 - started;
            entry.Current = snapshot;
            long wait = Math.Max(entry.RefreshMs, Stretch * took);
            Volatile.Write(ref entry.FreshUntil, Environment.TickCount64 + wait);
            Interlocked.Increment(ref _rebuilds);
            if (wait > entry.RefreshMs) _log.LogInformation("Snapshot {Key} took {Took} ms to rebuild; the next rebuild waits {Wait} ms", key, took, wait);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The old snapshot stays served; the next try waits a refresh period rather than failing at every request.
            _log.LogError(e, "Snapshot {Key} could not be rebuilt", key);
            Volatile.Write(ref entry.FreshUntil, Environment.TickCount64 + entry.RefreshMs);
            throw;
        }
        finally
        {
            DropIdle(key);
            Interlocked.Decrement(ref _running);
            _oneAtATime.Release();
        }
    }

    private void DropIdle(string rebuilt)
    {
        long now = Environment.TickCount64;
        foreach (var (key, entry) in _entries)
            if (key != rebuilt && now - Volatile.Read(ref entry.LastAsked) > Math.Max(60_000, IdlePeriods * entry.RefreshMs) && entry.Refresh is null or { IsCompleted: true })
                _entries.TryRemove(new KeyValuePair<string, Entry>(key, entry));
    }

    /// <summary>Snapshots kept at the moment.</summary>
    public int Count => _entries.Count;

    // Rebuilds still waiting or reading stop with the service (the token is left undisposed for them).
    public void Dispose() => _stopping.Cancel();
}
