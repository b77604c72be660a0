using System.Collections.Concurrent;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

internal sealed record PendingAuthorization(string RedirectUri, string Challenge, string? State, string? Nonce, DateTimeOffset Expires);

internal sealed record IssuedCode(string RedirectUri, string Challenge, string? Nonce, SignInAccount Account, DateTimeOffset Expires);

/// <summary>
/// The identity provider stand-in: OAuth 2.0 authorisation code with PKCE (S256) to a loopback redirect,
/// RS256 ID tokens, and the cloud-auth exchange that maps a valid ID token to a stable cloud user id.
/// </summary>
internal sealed partial class SignInService
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan PageLifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);

    private readonly ConcurrentDictionary<string, PendingAuthorization> _pending = new();
    private readonly ConcurrentDictionary<string, IssuedCode> _codes = new();
    private readonly IGameStore _store;
    private readonly KeyRing _keys;
    private readonly TimeProvider _clock;
    private readonly ServiceOptions _options;
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public SignInService(IGameStore store, KeyRing keys, TimeProvider clock, ServiceOptions options)
    {
        _store = store;
        _keys = keys;
        _clock = clock;
        _options = options;
    }

    public string Issuer => _options.OAuthIssuer;

    [GeneratedRegex("^[A-Za-z0-9._~-]{43,128}$")]
    private static partial Regex PkceText();

    /// <summary>Checks an authorisation request and remembers it for the account page; answers the page's request id.</summary>
    public string Begin(string? responseType, string? clientId, string? redirectUri, string? challenge, string? method, string? state, string? nonce)
    {
        if (responseType != "code") throw ApiException.BadRequest("unsupported_response_type");
        if (!Secrets.SameText(clientId, _options.OAuthClientId) || _options.OAuthClientId.Length == 0) throw ApiException.BadRequest("invalid client_id");
        if (!IsLoopback(redirectUri)) throw ApiException.BadRequest("redirect_uri must be a loopback address");
        if (method != "S256" || challenge is null || !PkceText().IsMatch(challenge)) throw ApiException.BadRequest("S256 code_challenge required");
        if (state is { Length: > 512 } || nonce is { Length: > 512 }) throw ApiException.BadRequest("invalid state");
        Sweep();
        string id = Secrets.Token(32);
        _pending[id] = new PendingAuthorization(redirectUri!, challenge, state, nonce, _clock.GetUtcNow() + PageLifetime);
        return id;
    }

    public IReadOnlyList<SignInAccount> KnownAccounts() => _store.Read(s => s.Identities.Accounts(20));

    /// <summary>The account was chosen: issues a single-use code and answers where to send the browser.</summary>
    public async Task<string> ChooseAsync(string? requestId, string? name, string? email)
    {
        if (requestId is null || !_pending.TryRemove(requestId, out var pending) || pending.Expires < _clock.GetUtcNow())
            throw ApiException.BadRequest("sign-in request expired");
        email = email?.Trim().ToLowerInvariant();
        if (email is null || email.Length is < 3 or > 254 || !email.Contains('@') || email.Any(char.IsWhiteSpace) || email.Any(char.IsControl))
            throw ApiException.BadRequest("invalid email");
        name = string.IsNullOrWhiteSpace(name) ? email.Substring(0, email.IndexOf('@')) : name.Trim();
        if (name.Length > 64 || name.Any(char.IsControl)) throw ApiException.BadRequest("invalid name");
        var account = await _store.WriteAsync(s =>
        {
            if (s.Identities.AccountByEmail(email) is { } known) return known;
            var created = new SignInAccount(RandomNumberGenerator.GetString("0123456789", 21), email, name);
            s.Identities.InsertAccount(created);
            return created;
        }).ConfigureAwait(false);
        string code = Secrets.Token(43);
        _codes[code] = new IssuedCode(pending.RedirectUri, pending.Challenge, pending.Nonce, account, _clock.GetUtcNow() + CodeLifetime);
        var target = new StringBuilder(pending.RedirectUri);
        target.Append(pending.RedirectUri.Contains('?') ? '&' : '?').Append("code=").Append(Uri.EscapeDataString(code));
        if (pending.State != null) target.Append("&state=").Append(Uri.EscapeDataString(pending.State));
        return target.ToString();
    }

    /// <summary>Redeems a code with its verifier; answers the signed ID token, or null with the OAuth error.</summary>
    public (string? IdToken, string? Error) Redeem(string? grantType, string? code, string? redirectUri, string? clientId, string? verifier)
    {
        if (grantType != "authorization_code") return (null, "unsupported_grant_type");
        if (!Secrets.SameText(clientId, _options.OAuthClientId)) return (null, "invalid_client");
        if (code is null || !_codes.TryRemove(code, out var issued)) return (null, "invalid_grant");
        var now = _clock.GetUtcNow();
        if (issued.Expires < now || issued.RedirectUri != redirectUri) return (null, "invalid_grant");
        if (verifier is null || !PkceText().IsMatch(verifier)) return (null, "invalid_grant");
        string computed = Base64UrlEncoder.Encode(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        if (!Secrets.SameText(computed, issued.Challenge)) return (null, "invalid_grant");
        var claims = new Dictionary<string, object>
        {
            ["sub"] = issued.Account.Subject,
            ["email"] = issued.Account.Email,
            ["email_verified"] = true,
            ["name"] = issued.Account.Name,
        };
        if (issued.Nonce != null) claims["nonce"] = issued.Nonce;
        string token = _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = _options.OAuthIssuer,
            Audience = _options.OAuthClientId,
            Claims = claims,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = (now + TokenLifetime).UtcDateTime,
            SigningCredentials = new SigningCredentials(_keys.SigningKey, SecurityAlgorithms.RsaSha256),
        });
        return (token, null);
    }

    /// <summary>The cloud-auth exchange: a valid ID token of ours becomes the account's stable cloud user.</summary>
    public async Task<CloudUser> ExchangeAsync(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 8192) throw ApiException.BadRequest("invalid id token");
        var now = _clock.GetUtcNow();
        var result = await _handler.ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ValidIssuer = _options.OAuthIssuer,
            ValidAudience = _options.OAuthClientId,
            IssuerSigningKey = _keys.SigningKey,
            ValidAlgorithms = new[] { SecurityAlgorithms.RsaSha256 },
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            LifetimeValidator = (notBefore, expires, _, _) =>
                expires is { } e && e > now.UtcDateTime && (notBefore is not { } n || n <= now.UtcDateTime.AddMinutes(5)),
        }).ConfigureAwait(false);
        if (!result.IsValid || result.ClaimsIdentity is not ClaimsIdentity identity) throw ApiException.BadRequest("invalid id token");
        string? subject = Claim(identity, "sub", ClaimTypes.NameIdentifier);
        if (string.IsNullOrEmpty(subject)) throw ApiException.BadRequest("invalid id token");
        string email = Claim(identity, "email", ClaimTypes.Email) ?? "";
        string name = Claim(identity, "name", ClaimTypes.Name) ?? "";
        return await _store.WriteAsync(s =>
        {
            if (s.Identities.CloudUserBySubject(_options.OAuthIssuer, subject) is { } known) return known;
            var user = new CloudUser(Secrets.Token(28), _options.OAuthIssuer, subject, email, name);
            s.Identities.InsertCloudUser(user);
            return user;
        }).ConfigureAwait(false);
    }

    public object Jwks()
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

    private static string? Claim(ClaimsIdentity identity, string name, string mapped) =>
        identity.FindFirst(name)?.Value ?? identity.FindFirst(mapped)?.Value;

    /// <summary>Desktop apps receive the code on their own machine: http to 127.0.0.1, [::1] or localhost only.</summary>
    public static bool IsLoopback(string? redirectUri)
    {
        if (redirectUri is null || redirectUri.Length > 2048 || !Uri.TryCreate(redirectUri, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        return uri.Host == "localhost" || (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));
    }

    private void Sweep()
    {
        var now = _clock.GetUtcNow();
        foreach (var (id, p) in _pending)
            if (p.Expires < now) _pending.TryRemove(id, out _);
        foreach (var (code, c) in _codes)
            if (c.Expires < now) _codes.TryRemove(code, out _);
    }
}
