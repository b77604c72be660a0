using System.Security.Claims;
using Duende.IdentityModel.OidcClient;
using Duende.IdentityModel.OidcClient.Results;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Checks an ID token for the client library, by the library's own settings: the provider's key set and issuer
/// from discovery, our client id as audience, its signature algorithms and clock skew. The library ships this
/// seam without a default; nonce, code and userinfo checks stay with the library.
/// </summary>
internal sealed class IdentityTokenCheck : IIdentityTokenValidator
{
    private readonly JsonWebTokenHandler _handler = new() { MapInboundClaims = false };

    public async Task<IdentityTokenValidationResult> ValidateAsync(string identityToken, OidcClientOptions options, CancellationToken cancellationToken = default)
    {
        var provider = options.ProviderInformation;
        var keys = new List<SecurityKey>();
        foreach (var k in provider?.KeySet?.Keys ?? [])
        {
            keys.Add(new Microsoft.IdentityModel.Tokens.JsonWebKey
            {
                Kty = k.Kty, Kid = k.Kid, Alg = k.Alg, Use = k.Use, N = k.N, E = k.E, Crv = k.Crv, X = k.X, Y = k.Y,
            });
        }
        if (keys.Count == 0) return new IdentityTokenValidationResult { Error = "the provider published no signing keys" };

        var result = await _handler.ValidateTokenAsync(identityToken, new TokenValidationParameters
        {
            ValidIssuer = provider!.IssuerName,
            ValidateIssuer = options.Policy.ValidateTokenIssuerName,
            ValidAudience = options.ClientId,
            IssuerSigningKeys = keys,
            ValidAlgorithms = options.Policy.ValidSignatureAlgorithms,
            // An unsigned ID token is never taken, whatever the flow.
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ClockSkew = options.ClockSkew,
            NameClaimType = "name",
            RoleClaimType = "role",
        }).ConfigureAwait(false);
        if (!result.IsValid) return new IdentityTokenValidationResult { Error = "invalid identity token: " + result.Exception?.GetType().Name };
        var token = (JsonWebToken)result.SecurityToken;
        return new IdentityTokenValidationResult
        {
            User = new ClaimsPrincipal(result.ClaimsIdentity),
            SignatureAlgorithm = token.Alg,
        };
    }
}
