using System.Collections.Concurrent;
using System.Text.Json;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>A ranking as built at one moment: its first rows and every ranked total, highest first.</summary>
internal sealed class RankSnapshot
{
    public long BuiltAt { get; set; }
    public List<RankRow> Top { get; set; } = new();
    public long[] Points { get; set; } = Array.Empty<long>();

    private byte[]? _topJson;

    /// <summary>The first rows as the answer's JSON list, made once per snapshot instead of once per request.</summary>
    public byte[] TopJson(int packId) => _topJson ??= JsonSerializer.SerializeToUtf8Bytes(
        Top.Select(r => new Wire.UserRankItemData { packId = packId, nickname = r.Nickname, point = r.Points, rank = r.Rank }).ToList(),
        JsonBody.Options);

    /// <summary>The place of a total among the snapshot's (ties share a place): one more than the totals above it.</summary>
    public int PlaceOf(long points)
    {
        int lo = 0, hi = Points.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Points[mid] > points) lo = mid + 1;
            else hi = mid;
        }
        return lo + 1;
    }
}

/// <summary>
/// Rankings served from snapshots rebuilt every few seconds instead of computed per request. A snapshot is
/// kept in the store, so instances sharing a database serve the one any of them built last, and in memory,
/// so a request costs no more than a lookup. A stale snapshot is answered while its successor is built in the
/// background; only a ranking's very first snapshot makes requests wait, and past a short wait they are
/// answered 202 (the client asks again).
/// </summary>
internal sealed class RankingSnapshots
{
    private readonly IGameStore _store;
    private readonly long _refreshMs;
    private readonly int _firstWaitMs;
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public RankingSnapshots(IGameStore store, ServiceOptions options)
    {
        _store = store;
        _refreshMs = Math.Max(0, options.RankingRefreshSeconds) * 1000L;
        _firstWaitMs = Math.Max(0, options.RankingFirstWaitMs);
    }

    private sealed class Entry
    {
        public readonly object Gate = new();
        public volatile RankSnapshot? Current;
        public long CheckedAt;
        public Task? Refresh;
    }

    public RankSnapshot Get(string key, Func<IStoreSession, RankSnapshot> build)
    {
        if (_refreshMs == 0) return _store.Read(build);
        var entry = _entries.GetOrAdd(key, _ => new Entry());
        var current = entry.Current;
        if (current != null && Environment.TickCount64 - Volatile.Read(ref entry.CheckedAt) < _refreshMs) return current;
        Task refresh;
        lock (entry.Gate)
        {
            if (entry.Refresh is null || entry.Refresh.IsCompleted) entry.Refresh = Task.Run(() => RefreshAsync(key, entry, build));
            refresh = entry.Refresh;
        }
        if (current != null) return current;
        bool done;
        try { done = refresh.Wait(_firstWaitMs); }
        catch (AggregateException e) { throw e.InnerException ?? e; }
        return (done ? entry.Current : null) ?? throw new ApiException(StatusCodes.Status202Accepted, "ranking in preparation");
    }

    private async Task RefreshAsync(string key, Entry entry, Func<IStoreSession, RankSnapshot> build)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var stored = _store.Read(s => s.Snapshots.Get(key));
        RankSnapshot snapshot;
        if (stored != null && now - stored.BuiltAt < _refreshMs)
        {
            // Built meanwhile by another instance (or by this one before a restart).
            snapshot = entry.Current is { } known && known.BuiltAt == stored.BuiltAt
                ? known
                : JsonSerializer.Deserialize<RankSnapshot>(stored.Payload) ?? throw new InvalidDataException("empty ranking snapshot");
        }
        else
        {
            snapshot = _store.Read(build);
            snapshot.BuiltAt = now;
            string payload = JsonSerializer.Serialize(snapshot);
            await _store.WriteAsync(s => { s.Snapshots.Put(key, now, payload); return 0; }).ConfigureAwait(false);
        }
        entry.Current = snapshot;
        Volatile.Write(ref entry.CheckedAt, Environment.TickCount64);
    }
}
