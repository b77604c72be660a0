/*
 * Creates operator accounts, checks their passwords and keeps the cookie sessions of the console.
 * Signing in takes two steps: Verify checks the password, then StartSessionAsync stores a session
 * and sets the cookie, without checking the password again. Later requests go through Current,
 * which turns the cookie back into a name, until EndSessionAsync or the expiry time ends the
 * session. The cookie holds the token while the store holds only the SHA-256 of "ops:" + token, so
 * all three session methods must build that hash the same way.
 */
using System.Text.RegularExpressions;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>Operator accounts (salted PBKDF2 passwords) and their console sessions, kept by hash in the store.</summary>
internal sealed partial class OperatorAccounts
{
    public const string CookieName = "SQOPS";
    public const int MinPasswordLength = 10;
    /// <summary>
    /// Used for both the stored expiry and the cookie's MaxAge, so the two run out together.
    /// </summary>
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);

    private readonly IGameStore _store;
    private readonly TimeProvider _clock;

    public OperatorAccounts(IGameStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{3,32}$")]
    private static partial Regex NamePattern();

    public static bool IsValidName(string? name) => name != null && NamePattern().IsMatch(name);

    public static bool IsValidPassword(string? password) => password != null && password.Length is >= MinPasswordLength and <= 256;

    public bool AnyOperator() => _store.Read(s => s.Operators.OperatorCount()) > 0;

    /// <summary>Adds an operator; false when the name is taken, or, for the first-run page, when any operator exists.</summary>
    public async Task<bool> CreateAsync(string name, string password, bool onlyFirst = false)
    {
        if (!IsValidName(name)) throw new ArgumentException("operator names are 3 to 32 letters, digits, '_', '.' or '-'");
        if (!IsValidPassword(password)) throw new ArgumentException($"operator passwords have {MinPasswordLength} to 256 characters");
        // Hashing is slow on purpose, so it is done before the write starts and not inside the
        // callback.
        string hash = PasswordHasher.Hash(password);
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await _store.WriteAsync(s =>
        {
            // Counted in the same callback as the insert, so the answer doesn't rest on an earlier
            // AnyOperator call that may be out of date.
            if (onlyFirst && s.Operators.OperatorCount() > 0) return false;
            bool added = s.Operators.AddOperator(name, hash, now);
            // The new operator is recorded as the one who acted, and a taken name leaves no entry.
            if (added) s.Operators.Audit(now, name, "operator.add", name, null, name);
            return added;
        }).ConfigureAwait(false);
    }

    /// <summary>Whether the password is the operator's. An unknown name costs a hash too, so timing tells nothing.</summary>
    public bool Verify(string name, string password)
    {
        string? stored = IsValidName(name) ? _store.Read(s => s.Operators.PasswordHash(name)) : null;
        bool ok = PasswordHasher.Verify(password, stored ?? DummyHash.Value);
        // Requires a stored hash as well, so a match against the dummy hash can never sign anyone
        // in.
        return ok && stored != null;
    }

    /// <summary>
    /// Made once, on first use, from a random token that isn't kept.
    /// </summary>
    private static readonly Lazy<string> DummyHash = new(() => PasswordHasher.Hash(Secrets.Token(24)));

    public async Task StartSessionAsync(HttpContext context, string name)
    {
        string token = Secrets.Token(43);
        var now = _clock.GetUtcNow();
        // The session is stored before the cookie is added, so a failed write throws and leaves
        // the browser without a token.
        await _store.WriteAsync(s =>
        {
            s.Operators.AddSession(Secrets.Sha256("ops:" + token), name, now.ToUnixTimeMilliseconds(), (now + Lifetime).ToUnixTimeMilliseconds());
            s.Operators.Audit(now.ToUnixTimeMilliseconds(), name, "signin", name, null, null);
            return 0;
        }).ConfigureAwait(false);
        context.Response.Cookies.Append(CookieName, token, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = ConsoleEndpoints.Root,
            MaxAge = Lifetime,
        });
    }

    /// <summary>The operator signed in on this request, or null.</summary>
    public string? Current(HttpContext context)
    {
        // A missing, empty or overlong cookie is turned away before any hashing or store read.
        // Issued tokens are far below the 128 limit.
        if (!context.Request.Cookies.TryGetValue(CookieName, out string? token) || token.Length is 0 or > 128) return null;
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        return _store.Read(s => s.Operators.SessionOperator(Secrets.Sha256("ops:" + token), now));
    }

    public async Task EndSessionAsync(HttpContext context)
    {
        if (context.Request.Cookies.TryGetValue(CookieName, out string? token) && token.Length is > 0 and <= 128)
            await _store.WriteAsync(s => { s.Operators.EndSession(Secrets.Sha256("ops:" + token)); return 0; }).ConfigureAwait(false);
        // Runs even when there was no usable token. The path must equal the one used at sign-in,
        // or the browser keeps the cookie.
        context.Response.Cookies.Delete(CookieName, new CookieOptions { Path = ConsoleEndpoints.Root });
    }
}
