using System.Collections.Concurrent;
using StarQuiz.Server.Hosting;

namespace StarQuiz.Server.Services;

/// <summary>
/// A member's own row of each ranking and board (their nickname, total, team or best run), read by key and
/// then kept for one refresh period,
/// so a member who keeps a ranking open costs no database read per request. Any write the member makes through
/// the API forgets their rows at once, so their own votes and earnings show in the next answer; what others
/// change for them (an operator, another instance) shows within the period, as the snapshots do.
/// </summary>
internal sealed class OwnRows
{
    private const int MaxMembers = 100_000;

    private readonly long _keepMs;
    private readonly ConcurrentDictionary<string, Rows> _members = new(StringComparer.Ordinal);

    public OwnRows(ServiceOptions options) => _keepMs = Math.Max(0, options.RankingRefreshSeconds) * 1000L;

    private sealed class Rows
    {
        public int Changes;
        public readonly ConcurrentDictionary<string, (object Row, long Until)> ByRanking = new(StringComparer.Ordinal);
    }

    public T Get<T>(string memberId, string ranking, Func<T> read) where T : notnull
    {
        if (_keepMs == 0) return read();
        var rows = _members.GetOrAdd(memberId, _ => new Rows());
        long now = Environment.TickCount64;
        if (rows.ByRanking.TryGetValue(ranking, out var kept) && kept.Until > now) return (T)kept.Row;
        int changes = Volatile.Read(ref rows.Changes);
        var row = read();
        rows.ByRanking[ranking] = (row, now + _keepMs);
        // A write that ended while this read ran may not be in it.
        if (Volatile.Read(ref rows.Changes) != changes) rows.ByRanking.TryRemove(ranking, out _);
        if (_members.Count > MaxMembers) _members.Clear();
        return row;
    }

    public void Changed(string memberId)
    {
        if (!_members.TryGetValue(memberId, out var rows)) return;
        Interlocked.Increment(ref rows.Changes);
        rows.ByRanking.Clear();
    }

    /// <summary>Forgets the rows of the member behind every API write that succeeded.</summary>
    public static void Watch(WebApplication app) => app.Use(async (context, next) =>
    {
        await next(context);
        if (HttpMethods.IsGet(context.Request.Method) || context.Response.StatusCode >= 400 || !context.Request.Path.StartsWithSegments("/api")) return;
        if (context.RequestServices.GetRequiredService<SessionService>().Find(context) is { } member)
            context.RequestServices.GetRequiredService<OwnRows>().Changed(member);
    });
}
