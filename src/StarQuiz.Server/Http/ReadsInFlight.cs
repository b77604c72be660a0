using System.Collections.Concurrent;
using StarQuiz.Server.Hosting;

namespace StarQuiz.Server.Http;

/// <summary>
/// Ranking and board reads a member may have in flight at once, over all their sessions and connections: one
/// member holding many connections on a board gets 429 beyond a few instead of the threads everyone shares.
/// </summary>
internal sealed class ReadsInFlight
{
    private readonly int _limit;
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public ReadsInFlight(ServiceOptions options) => _limit = Math.Max(1, options.MemberReadsInFlight);

    /// <summary>Runs the read unless the member already has the limit's number running; then 429 with Retry-After.</summary>
    public async Task<IResult> RunAsync(HttpContext context, string memberId, Func<Task<IResult>> read)
    {
        if (!TryEnter(memberId))
        {
            context.Response.Headers.RetryAfter = "1";
            return Results.Text("too many requests", "text/plain; charset=utf-8", statusCode: StatusCodes.Status429TooManyRequests);
        }
        try { return await read().ConfigureAwait(false); }
        finally { Leave(memberId); }
    }

    private bool TryEnter(string memberId)
    {
        while (true)
        {
            int now = _counts.GetOrAdd(memberId, 0);
            if (now >= _limit) return false;
            if (_counts.TryUpdate(memberId, now + 1, now)) return true;
        }
    }

    private void Leave(string memberId)
    {
        while (true)
        {
            int now = _counts[memberId];
            if (now == 1 ? _counts.TryRemove(new KeyValuePair<string, int>(memberId, 1)) : _counts.TryUpdate(memberId, now - 1, now)) return;
        }
    }
}
