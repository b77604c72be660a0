using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Text.Json;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

internal sealed record PendingAuthorization(string ClientId, string RedirectUri, string Challenge, string Scope, string? State, string? Nonce);

/// <summary>A sign-in page's request as the page carries it (protected): the request, the page's id and its end.</summary>
internal sealed record PageRequest(PendingAuthorization Request, string Id, long ExpiresAt);

/// <summary>What a posted sign-in form leads to: the redirect back to the app, or the page again with a reason.</summary>
internal sealed record FormOutcome(string? Redirect, string? Error);

/// <summary>
/// The identity provider stand-in: OpenID Connect discovery, authorisation code with PKCE (S256) to a loopback
/// redirect after an e-mail and password sign-in, RS256 ID tokens, refresh tokens, userinfo, and the cloud-auth
/// exchange that maps a valid ID token to a stable cloud user id.
/// </summary>
internal sealed partial class SignInService
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan PageLifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);
    public static readonly string[] Scopes = { "openid", "email", "profile", "offline_access" };
    public const int MinPasswordLength = 8;

    // Cloud users made from our own ID tokens are filed under this fixed name: the issuer follows the address the
    // service is reached at (a new port at every embedded start), while a player's cloud id must never change.
    private const string CloudProvider = "https://signin.starquiz.local";

    // The pending request rides in the page as a protected token, not in a set here: many pages opened from many
    // addresses push no one's page out, and any instance can take the form a page of another one posts.
    private readonly IDataProtector _pages;
    private readonly IGameStore _store;
    private readonly KeyRing _keys;
    private readonly TimeProvider _clock;
    private readonly ServiceOptions _options;
    private readonly IServer _server;
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false, MapInboundClaims = false };
    private readonly string _decoyHash = PasswordHasher.Hash(Secrets.Token(16));
    private string? _issuer;
    private object? _jwks;

    public SignInService(IGameStore store, KeyRing keys, TimeProvider clock, ServiceOptions options, IServer server, IDataProtectionProvider protection)
    {
        _store = store;
        _keys = keys;
        _clock = clock;
        _options = options;
        _server = server;
        _pages = protection.CreateProtector("StarQuiz.SignIn.Page.v1");
    }

    /// <summary>The public base address: configured, else the first address the service listens on. No trailing slash.</summary>
    public string Issuer => _issuer ??= ResolveIssuer();

    [GeneratedRegex("^[A-Za-z0-9._~-]{43,128}$")]
    private static partial Regex PkceText();

    /// <summary>Checks an authorisation request; answers the protected token the sign-in page carries it in.</summary>
    public string Begin(string? responseType, string? clientId, string? redirectUri, string? challenge, string? method, string? scope, string? state, string? nonce)
    {
        if (responseType != "code") throw ApiException.BadRequest("unsupported_response_type");
        if (_options.OAuthClientId.Length == 0 || !Secrets.SameText(clientId, _options.OAuthClientId)) throw ApiException.BadRequest("invalid client_id");
        if (!IsLoopback(redirectUri) || !IsRegisteredRedirect(redirectUri!)) throw ApiException.BadRequest("redirect_uri must be a registered loopback address");
        if (method != "S256" || challenge is null || !PkceText().IsMatch(challenge)) throw ApiException.BadRequest("S256 code_challenge required");
        if (state is { Length: > 512 } || nonce is { Length: > 512 } || scope is { Length: > 512 }) throw ApiException.BadRequest("invalid state");
        string granted = GrantedScope(scope);
        if (!granted.Split(' ').Contains("openid")) throw ApiException.BadRequest("invalid_scope: openid required");
        var page = new PageRequest(new PendingAuthorization(clientId!, redirectUri!, challenge, granted, state, nonce),
            Secrets.Token(24), (_clock.GetUtcNow() + PageLifetime).ToUnixTimeMilliseconds());
        return _pages.Protect(JsonSerializer.Serialize(page));
    }

    /// <summary>Whether the token is one of our pages', unexpired and not yet spent on a sign-in or a refusal.</summary>
    public bool IsPending(string? requestId) => Open(requestId) != null;

    private PageRequest? Open(string? token) =>
        Read(token) is { } page && !_store.Read(s => s.Identities.PageSpent(page.Id)) ? page : null;

    private PageRequest? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 16 * 1024) return null;
        try
        {
            var page = JsonSerializer.Deserialize<PageRequest>(_pages.Unprotect(token));
            return page != null && page.ExpiresAt > _clock.GetUtcNow().ToUnixTimeMilliseconds() ? page : null;
        }
        catch (Exception e) when (e is CryptographicException or JsonException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Signs in with e-mail and password; a wrong pair leaves the request open for another try.</summary>
    public async Task<FormOutcome> SignInWithPasswordAsync(string? requestId, string? email, string? password)
    {
        if (Open(requestId) is not { } page) return Expired;
        email = NormaliseEmail(email);
        var account = email == null ? null : _store.Read(s => s.Identities.AccountByEmail(email));
        bool valid = false;
        if (account?.PasswordHash is { } hash) valid = PasswordHasher.Verify(password ?? "", hash);
        // Unknown e-mails cost a hash too, so the answer's timing does not tell which e-mails have accounts.
        else PasswordHasher.Verify(password ?? "", _decoyHash);
        if (!valid) return new FormOutcome(null, "이메일 또는 비밀번호가 올바르지 않습니다. / Wrong e-mail or password.");
        return await CompleteAsync(page, account!.Subject).ConfigureAwait(false);
    }

    /// <summary>Creates an account (or gives a password to one made before passwords existed) and signs it in.</summary>
    public async Task<FormOutcome> CreateAccountAsync(string? requestId, string? email, string? name, string? password)
    {
        if (Open(requestId) is not { } page) return Expired;
        email = NormaliseEmail(email);
        if (email == null) return new FormOutcome(null, "올바른 이메일 주소를 입력하세요. / Enter a valid e-mail address.");
        name = string.IsNullOrWhiteSpace(name) ? email[..email.IndexOf('@')] : name.Trim();
        if (name.Length > 64 || name.Any(char.IsControl)) return new FormOutcome(null, "이름은 64자까지입니다. / Names are at most 64 characters.");
        if (password is null || password.Length < MinPasswordLength || password.Length > 128)
            return new FormOutcome(null, $"비밀번호는 {MinPasswordLength}자 이상이어야 합니다. / Passwords need at least {MinPasswordLength} characters.");
        string hash = PasswordHasher.Hash(password);
        string? subject = await _store.WriteAsync(s =>
        {
            // An e-mail that has an account is never taken over from here, also when the account has no password
            // yet (made before passwords): an operator resets it. The answer does not say which case it was.
            if (s.Identities.AccountByEmail(email) != null) return null;
            var created = new SignInAccount(RandomNumberGenerator.GetString("0123456789", 21), email, name, hash);
            s.Identities.InsertAccount(created);
            return created.Subject;
        }).ConfigureAwait(false);
        if (subject == null) return new FormOutcome(null, "이 이메일로는 계정을 만들 수 없습니다. 로그인하거나 운영자에게 문의하세요. / No account can be made with this e-mail: sign in, or ask the operators.");
        return await CompleteAsync(page, subject).ConfigureAwait(false);
    }

    /// <summary>An operator's reset: the account of this e-mail gets the password; false when there is none.</summary>
    public async Task<bool> ResetPasswordAsync(string? email, string? password)
    {
        email = NormaliseEmail(email);
        if (email == null || password is null || password.Length < MinPasswordLength || password.Length > 128)
            throw Http.ApiException.BadRequest("an e-mail and a password of 8 to 128 characters");
        string hash = PasswordHasher.Hash(password);
        return await _store.WriteAsync(s =>
        {
            if (s.Identities.AccountByEmail(email) is not { } known) return false;
            s.Identities.SetPassword(known.Subject, hash);
            return true;
        }).ConfigureAwait(false);
    }

    /// <summary>The player declined: the app hears access_denied at once instead of waiting.</summary>
    public async Task<FormOutcome> DeclineAsync(string? requestId)
    {
        if (Open(requestId) is not { } page) return Expired;
        var pending = page.Request;
        // Spent like a page that signed in: a mark whose code has already expired.
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var mark = new IssuedCode(pending.ClientId, pending.RedirectUri, pending.Challenge, pending.Scope, pending.Nonce, "");
        if (!await _store.WriteAsync(s => s.Identities.InsertCode(Secrets.Sha256(Secrets.Token(32)), page.Id, mark, now, page.ExpiresAt, now))
                .ConfigureAwait(false))
            return Expired;
        var target = new StringBuilder(pending.RedirectUri).Append("?error=access_denied");
        AppendStateAndIssuer(target, pending);
        return new FormOutcome(target.ToString(), null);
    }

    private static readonly FormOutcome Expired = new(null, "로그인 요청이 만료되었습니다. 게임에서 다시 시작하세요. / This sign-in expired: start again from the game.");

    private async Task<FormOutcome> CompleteAsync(PageRequest page, string subject)
    {
        var pending = page.Request;
        string code = Secrets.Token(43);
        var now = _clock.GetUtcNow();
        var grant = new IssuedCode(pending.ClientId, pending.RedirectUri, pending.Challenge, pending.Scope, pending.Nonce, subject);
        // The page's mark stays until the page itself expires: a page signs in once.
        bool filed = await _store.WriteAsync(s => s.Identities.InsertCode(Secrets.Sha256(code), page.Id, grant,
            (now + CodeLifetime).ToUnixTimeMilliseconds(), Math.Max(page.ExpiresAt, (now + CodeLifetime).ToUnixTimeMilliseconds()),
            now.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        if (!filed) return Expired;
        var target = new StringBuilder(pending.RedirectUri);
        target.Append("?code=").Append(Uri.EscapeDataString(code));
        AppendStateAndIssuer(target, pending);
        return new FormOutcome(target.ToString(), null);
    }

    private void AppendStateAndIssuer(StringBuilder target, PendingAuthorization pending)
    {
        if (pending.State != null) target.Append("&state=").Append(Uri.EscapeDataString(pending.State));
        target.Append("&iss=").Append(Uri.EscapeDataString(Issuer));
    }

    /// <summary>The cloud-auth exchange: a valid ID token of ours becomes the account's stable cloud user.</summary>
    public async Task<CloudUser> ExchangeAsync(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 8192) throw ApiException.BadRequest("invalid id token");
        var result = await _handler.ValidateTokenAsync(idToken, Validation(_options.OAuthClientId, "JWT")).ConfigureAwait(false);
        if (!result.IsValid || result.ClaimsIdentity is not ClaimsIdentity identity) throw ApiException.BadRequest("invalid id token");
        string? subject = identity.FindFirst("sub")?.Value;
        if (string.IsNullOrEmpty(subject)) throw ApiException.BadRequest("invalid id token");
        string email = identity.FindFirst("email")?.Value ?? "";
        string name = identity.FindFirst("name")?.Value ?? "";
        return await _store.WriteAsync(s =>
        {
            if (s.Identities.CloudUserBySubject(CloudProvider, subject) is { } known) return known;
            var user = new CloudUser(Secrets.Token(28), CloudProvider, subject, email, name);
            s.Identities.InsertCloudUser(user);
            return user;
        }).ConfigureAwait(false);
    }

    /// <summary>Our tokens only: our issuer, the audience, RS256 from our key, a type, and unexpired on our clock.</summary>
    private TokenValidationParameters Validation(string audience, string type)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        return new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = audience,
            IssuerSigningKey = _keys.SigningKey,
            TryAllIssuerSigningKeys = false,
            ValidAlgorithms = new[] { SecurityAlgorithms.RsaSha256 },
            ValidTypes = new[] { type },
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            LifetimeValidator = (notBefore, expires, _, _) =>
                expires is { } e && e > now && (notBefore is not { } n || n <= now.AddMinutes(5)),
        };
    }

    // The key set is fixed for the life of the process; exporting the key on every request is slow.
    public object Jwks() => _jwks ??= BuildJwks();

    private object BuildJwks()
    {
        var p = _keys.SigningPublic;
        return new
        {
            keys = new[]
            {
                new { kty = "RSA", use = "sig", alg = "RS256", kid = _keys.SigningKeyId, n = Base64UrlEncoder.Encode(p.Modulus), e = Base64UrlEncoder.Encode(p.Exponent) },
            },
        };
    }

    /// <summary>Desktop apps receive the code on their own machine: http to 127.0.0.1, [::1] or localhost only.</summary>
    public static bool IsLoopback(string? redirectUri)
    {
        if (redirectUri is null || redirectUri.Length > 2048 || !Uri.TryCreate(redirectUri, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        return uri.Host == "localhost" || (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));
    }

    /// <summary>
    /// A redirect must match a registered one on scheme, host and path; the port is free, since a native app
    /// listens on whatever loopback port it finds free.
    /// </summary>
    public bool IsRegisteredRedirect(string redirectUri)
    {
        var presented = new Uri(redirectUri);
        foreach (string registered in _options.OAuthRedirectUris.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Uri.TryCreate(registered, UriKind.Absolute, out var r)) continue;
            if (r.Scheme == presented.Scheme && string.Equals(r.Host, presented.Host, StringComparison.OrdinalIgnoreCase)
                && r.AbsolutePath == presented.AbsolutePath && presented.Query.Length == 0)
                return true;
        }
        return false;
    }

    private static string GrantedScope(string? requested)
    {
        if (string.IsNullOrWhiteSpace(requested)) return "openid";
        var asked = requested.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', Scopes.Where(asked.Contains));
    }

    private static string? NormaliseEmail(string? email)
    {
        email = email?.Trim().ToLowerInvariant();
        if (email is null || email.Length is < 3 or > 254 || email.IndexOf('@') < 1 || email.EndsWith('@') || email.Any(char.IsWhiteSpace) || email.Any(char.IsControl))
            return null;
        return email;
    }

    private string ResolveIssuer()
    {
        string? configured = _options.OAuthIssuer?.Trim();
        if (!string.IsNullOrEmpty(configured))
        {
            if (!Uri.TryCreate(configured, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
                || uri.Query.Length > 0 || uri.Fragment.Length > 0)
                throw new InvalidOperationException("OAuthIssuer must be an http(s) address without query: " + configured);
            return configured.TrimEnd('/');
        }
        string? listening = _server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        if (string.IsNullOrEmpty(listening)) throw new InvalidOperationException("the service has no address yet; set OAuthIssuer");
        return listening.TrimEnd('/');
    }
}
