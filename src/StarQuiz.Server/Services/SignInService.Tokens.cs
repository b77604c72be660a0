using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>A token endpoint answer: the token response's fields, or the OAuth error code.</summary>
internal sealed record TokenAnswer(Dictionary<string, object>? Body, string? Error)
{
    public static TokenAnswer Refused(string error) => new(null, error);
}

internal sealed partial class SignInService
{
    /// <summary>
    /// Goes into the token header through Sign and is demanded again by Validation. ID tokens carry
    /// "JWT" instead, so neither kind passes where the other is expected.
    /// </summary>
    public const string AccessTokenType = "at+jwt";

    /// <summary>
    /// Unix milliseconds. Zero at start, so the first write sweeps; it is touched only inside
    /// WriteAsync work, which the store serialises.
    /// </summary>
    private long _nextRefreshSweep;

    private string UserInfoAudience => Issuer + "/oauth/userinfo";

    /// <summary>Redeems a single-use code with its PKCE verifier.</summary>
    public async Task<TokenAnswer> RedeemCodeAsync(string? code, string? redirectUri, string? clientId, string? verifier)
    {
        if (!Secrets.SameText(clientId, _options.OAuthClientId)) return TokenAnswer.Refused("invalid_client");
        if (string.IsNullOrEmpty(code) || code.Length > 128) return TokenAnswer.Refused("invalid_grant");
        long takenAt = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var issued = await _store.WriteAsync(s => s.Identities.TakeCode(Secrets.Sha256(code), takenAt)).ConfigureAwait(false);
        if (issued == null) return TokenAnswer.Refused("invalid_grant");
        if (issued.ClientId != clientId || issued.RedirectUri != redirectUri) return TokenAnswer.Refused("invalid_grant");
        if (verifier is null || !PkceText().IsMatch(verifier)) return TokenAnswer.Refused("invalid_grant");
        string computed = Base64UrlEncoder.Encode(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        if (!Secrets.SameText(computed, issued.Challenge)) return TokenAnswer.Refused("invalid_grant");

        var now = _clock.GetUtcNow();
        string? refreshToken = null;
        var account = await _store.WriteAsync(s =>
        {
            SweepRefreshTokens(s, now);
            var account = s.Identities.AccountBySubject(issued.Subject);
            if (account != null && HasScope(issued.Scope, "offline_access"))
            {
                string family = Secrets.Token(24);
                s.Identities.InsertRefreshFamily(family, account.Subject, issued.ClientId, issued.Scope, now.ToUnixTimeMilliseconds());
                refreshToken = NewRefreshToken(s, family, now);
            }
            return account;
        }).ConfigureAwait(false);
        if (account == null) return TokenAnswer.Refused("invalid_grant");
        return new TokenAnswer(Tokens(account, issued.Scope, issued.Nonce, refreshToken, now), null);
    }

    /// <summary>
    /// Redeems a refresh token for a new one of the same family. A token that was already used means it was
    /// copied: the whole family is revoked, so neither the thief nor the player can go on with it.
    /// </summary>
    public async Task<TokenAnswer> RefreshAsync(string? refreshToken, string? clientId, string? scope)
    {
        if (!Secrets.SameText(clientId, _options.OAuthClientId)) return TokenAnswer.Refused("invalid_client");
        if (string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 256) return TokenAnswer.Refused("invalid_grant");
        var now = _clock.GetUtcNow();
        long nowMs = now.ToUnixTimeMilliseconds();
        string hash = Secrets.Sha256(refreshToken);
        // Refusals are returned, not thrown: an exception would roll the transaction back and undo
        // the family's revocation with it.
        var (account, granted, next, error) = await _store.WriteAsync<(SignInAccount?, string, string?, string?)>(s =>
        {
            SweepRefreshTokens(s, now);
            var held = s.Identities.RefreshToken(hash);
            if (held == null || held.FamilyRevoked || held.ClientId != clientId) return (null, "", null, "invalid_grant");
            if (held.ExpiresAt <= nowMs) return (null, "", null, "invalid_grant");
            string granted = held.Scope;
            // A refresh may narrow the scope but not widen it. With "openid email offline_access"
            // held, asking for "email" gives tokens for "email" only; the family keeps its full
            // scope for the next refresh. This runs before the token is marked, so a refused scope
            // does not use it up.
            if (!string.IsNullOrWhiteSpace(scope))
            {
                var asked = scope.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (asked.Any(a => !HasScope(held.Scope, a))) return (null, "", null, "invalid_scope");
                granted = string.Join(' ', asked);
            }
            var account = s.Identities.AccountBySubject(held.Subject);
            if (account == null) return (null, "", null, "invalid_grant");
            // Marking is conditional, so of two requests racing with one token (on any instance) only one wins.
            if (held.UsedAt != null || !s.Identities.MarkRefreshTokenUsed(hash, nowMs))
            {
                // The loser of a race lands here too, which also ends the token the winner just
                // received: a client that sends one token twice has to sign in again.
                s.Identities.RevokeRefreshFamily(held.FamilyId, nowMs);
                return (null, "", null, "invalid_grant");
            }
            return (account, granted, NewRefreshToken(s, held.FamilyId, now), null);
        }).ConfigureAwait(false);
        if (error != null || account == null) return TokenAnswer.Refused(error ?? "invalid_grant");
        // No nonce: it belongs to the authorisation request and is not kept with the family.
        return new TokenAnswer(Tokens(account, granted, null, next, now), null);
    }

    /// <summary>The claims of the account an access token was issued for, as far as its scope allows; null when the token is not valid.</summary>
    public async Task<Dictionary<string, object>?> UserInfoAsync(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken) || accessToken.Length > 8192) return null;
        var result = await _handler.ValidateTokenAsync(accessToken, Validation(UserInfoAudience, AccessTokenType)).ConfigureAwait(false);
        if (!result.IsValid || result.ClaimsIdentity is not ClaimsIdentity identity) return null;
        string? subject = identity.FindFirst("sub")?.Value;
        string scope = identity.FindFirst("scope")?.Value ?? "";
        var account = subject == null ? null : _store.Read(s => s.Identities.AccountBySubject(subject));
        if (account == null) return null;
        var claims = new Dictionary<string, object> { ["sub"] = account.Subject };
        if (HasScope(scope, "email"))
        {
            claims["email"] = account.Email;
            claims["email_verified"] = EmailVerified;
        }
        if (HasScope(scope, "profile")) claims["name"] = account.Name;
        return claims;
    }

    // Used tokens are kept until they expire, so a late reuse is still recognised; expired ones go once an hour.
    private void SweepRefreshTokens(IStoreSession s, DateTimeOffset now)
    {
        long nowMs = now.ToUnixTimeMilliseconds();
        if (nowMs < _nextRefreshSweep) return;
        s.Identities.DeleteExpiredRefreshTokens(nowMs);
        _nextRefreshSweep = nowMs + (long)TimeSpan.FromHours(1).TotalMilliseconds;
    }

    private string NewRefreshToken(IStoreSession s, string family, DateTimeOffset now)
    {
        long nowMs = now.ToUnixTimeMilliseconds();
        string token = Secrets.Token(48);
        // Counted from this issue, so each refresh starts a full new span. A setting of 0 or less
        // still gives one day.
        long expires = (now + TimeSpan.FromDays(Math.Max(1, _options.RefreshTokenDays))).ToUnixTimeMilliseconds();
        // Only the hash is stored; RefreshAsync hashes what it is handed to find the row.
        s.Identities.InsertRefreshToken(Secrets.Sha256(token), family, nowMs, expires);
        return token;
    }

    private Dictionary<string, object> Tokens(SignInAccount account, string scope, string? nonce, string? refreshToken, DateTimeOffset now)
    {
        var idClaims = new Dictionary<string, object>
        {
            ["sub"] = account.Subject,
            ["email"] = account.Email,
            ["email_verified"] = EmailVerified,
            ["name"] = account.Name,
        };
        if (nonce != null) idClaims["nonce"] = nonce;
        var body = new Dictionary<string, object>
        {
            ["access_token"] = Sign(UserInfoAudience, AccessTokenType, new Dictionary<string, object>
            {
                ["sub"] = account.Subject, ["client_id"] = _options.OAuthClientId, ["scope"] = scope, ["jti"] = Secrets.Token(16),
            }, now, AccessTokenLifetime),
            ["token_type"] = "Bearer",
            ["expires_in"] = (int)AccessTokenLifetime.TotalSeconds,
            ["scope"] = scope,
            ["id_token"] = Sign(_options.OAuthClientId, "JWT", idClaims, now),
        };
        if (refreshToken != null) body["refresh_token"] = refreshToken;
        return body;
    }

    // Nobody ever proves owning the e-mail typed on the sign-in page, so no token may say it was checked.
    private const bool EmailVerified = false;

    /// <summary>
    /// Access tokens are checked by their signature alone, so they live only minutes: one whose refresh family was
    /// revoked (a copied refresh token) ends soon after, where an hour-long one would outlive the revocation.
    /// </summary>
    public static readonly TimeSpan AccessTokenLifetime = TimeSpan.FromMinutes(5);

    private string Sign(string audience, string type, Dictionary<string, object> claims, DateTimeOffset now, TimeSpan? lifetime = null) => _handler.CreateToken(new SecurityTokenDescriptor
    {
        Issuer = Issuer,
        Audience = audience,
        TokenType = type,
        Claims = claims,
        IssuedAt = now.UtcDateTime,
        NotBefore = now.UtcDateTime,
        Expires = (now + (lifetime ?? TokenLifetime)).UtcDateTime,
        SigningCredentials = new SigningCredentials(_keys.SigningKey, SecurityAlgorithms.RsaSha256),
    });

    /// <summary>
    /// Compares whole words, case-sensitively: "openid email" contains "email" but not "mail".
    /// </summary>
    private static bool HasScope(string scope, string wanted) => scope.Split(' ').Contains(wanted);
}
