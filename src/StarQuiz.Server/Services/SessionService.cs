using System.Collections.Concurrent;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// Member sessions: a random token in an HttpOnly cookie, stored only as its hash. Recently seen sessions
/// are remembered in memory by their token, so a busy client costs neither a database read nor a hash per request.
/// </summary>
internal sealed class SessionService
{
    public const string CookieName = "SQSESSION";
    private static readonly TimeSpan CacheFor = TimeSpan.FromMinutes(1);
    // Another instance may end a member's sessions (a deactivation): a shared store is asked again within a
    // second, so the end reaches every instance by then.
    private static readonly TimeSpan SharedCacheFor = TimeSpan.FromMilliseconds(750);

    private readonly IGameStore _store;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;
    private readonly TimeSpan _cacheFor;
    private readonly ConcurrentDictionary<string, (string MemberId, string Hash, DateTimeOffset Until)> _cache = new(StringComparer.Ordinal);
    private long _forgets;

    public SessionService(IGameStore store, TimeProvider clock, ServiceOptions options)
    {
        _store = store;
        _clock = clock;
        _lifetime = TimeSpan.FromDays(Math.Max(1, options.SessionDays));
        _cacheFor = store.Shared ? SharedCacheFor : CacheFor;
    }

    /// <summary>Starts a session inside the caller's write and sets its cookie on the answer.</summary>
    public void Start(IStoreSession session, HttpContext context, string memberId)
    {
        string token = Secrets.Token(43);
        var now = _clock.GetUtcNow();
        session.Members.AddSession(Secrets.Sha256(token), memberId, (now + _lifetime).ToUnixTimeMilliseconds());
        context.Response.Cookies.Append(CookieName, token, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Path = "/",
            Secure = context.Request.IsHttps,
            MaxAge = _lifetime,
        });
    }

    /// <summary>The member of the request's session, or null.</summary>
    public string? Find(HttpContext context) => FindSession(context)?.MemberId;

    /// <summary>The member of the request's session and the session's stored hash, or null.</summary>
    public (string MemberId, string Hash)? FindSession(HttpContext context)
    {
        if (!context.Request.Cookies.TryGetValue(CookieName, out string? token) || token.Length is 0 or > 128) return null;
        var now = _clock.GetUtcNow();
        if (_cache.TryGetValue(token, out var hit) && hit.Until > now) return (hit.MemberId, hit.Hash);
        long forgets = Volatile.Read(ref _forgets);
        string hash = Secrets.Sha256(token);
        string? member = _store.Read(s => s.Members.SessionMember(hash, now.ToUnixTimeMilliseconds()));
        if (member == null) { _cache.TryRemove(token, out _); return null; }
        if (_cache.Count > 100_000) _cache.Clear();
        _cache[token] = (member, hash, now + _cacheFor);
        // A member forgotten while this read ran may have been read before their sessions were deleted.
        if (Volatile.Read(ref _forgets) != forgets) _cache.TryRemove(token, out _);
        return (member, hash);
    }

    /// <summary>The request's session; a request without one is answered 401.</summary>
    public (string MemberId, string Hash) RequireSession(HttpContext context) => FindSession(context) ?? throw ApiException.NeedLogin();

    /// <summary>The member of the request's session; a request without one is answered 401.</summary>
    public string Require(HttpContext context) => Find(context) ?? throw ApiException.NeedLogin();

    /// <summary>Ends the request's session (a log-out): its row goes, and the cookie with it.</summary>
    public async Task EndAsync(HttpContext context)
    {
        if (context.Request.Cookies.TryGetValue(CookieName, out string? token) && token.Length is > 0 and <= 128)
        {
            string hash = Secrets.Sha256(token);
            await _store.WriteAsync(s => { s.Members.RemoveSession(hash); return 0; }).ConfigureAwait(false);
            _cache.TryRemove(token, out _);
        }
        context.Response.Cookies.Delete(CookieName);
    }

    /// <summary>Forgets remembered sessions of a member whose sessions were deleted.</summary>
    public void Forget(string memberId)
    {
        Interlocked.Increment(ref _forgets);
        foreach (var (token, entry) in _cache)
            if (entry.MemberId == memberId) _cache.TryRemove(token, out _);
    }
}
