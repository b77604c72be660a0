using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Contract;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;

namespace StarQuiz.Server.Store;

/// <summary>
/// The app store stand-in: one subscription product, purchases booked to the store account (the member of the
/// calling session) and receipts signed with the store's own key (JWS, RS256), restorable by the account.
/// </summary>
internal sealed class StoreService : IDisposable
{
    public const string Issuer = "starquiz-store";
    public const string ProductType = "subscription";

    private readonly StoreOptions _options;
    private readonly IPurchaseBook _purchases;
    private readonly TimeProvider _clock;
    private readonly RSA _key;
    private readonly RsaSecurityKey _securityKey;
    /// <summary>
    /// Stops the handler from adding its own default expiry and not-before times, so a receipt's
    /// expiry is stated only by the expiryTime claim.
    /// </summary>
    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };

    public StoreService(StoreOptions options, IPurchaseBook purchases, TimeProvider clock, string keyPath)
        : this(options, purchases, clock, KeyFiles.LoadOrCreate(keyPath))
    {
    }

    public StoreService(StoreOptions options, IPurchaseBook purchases, TimeProvider clock, RSA key)
    {
        _options = options;
        _purchases = purchases;
        _clock = clock;
        _key = key;
        KeyId = Base64UrlEncoder.Encode(SHA256.HashData(_key.ExportParameters(false).Modulus!)).Substring(0, 16);
        _securityKey = new RsaSecurityKey(_key) { KeyId = KeyId };
    }

    public string KeyId { get; }

    public StoreCatalogue Catalogue() => new()
    {
        products = [new StoreCatalogueItem { productId = _options.StoreProductId, type = ProductType, price = _options.StorePrice, periodDays = _options.StorePeriodDays }],
    };

    public StoreKeySet Jwks()
    {
        var p = _key.ExportParameters(false);
        return new StoreKeySet
        {
            keys = [new StoreKey { kty = "RSA", use = "sig", alg = "RS256", kid = KeyId, n = Base64UrlEncoder.Encode(p.Modulus), e = Base64UrlEncoder.Encode(p.Exponent) }],
        };
    }

    /// <summary>Books a purchase for the account, or answers the running one again: a subscriber is not charged twice.</summary>
    public string Purchase(string account, string? productId)
    {
        if (productId != _options.StoreProductId) throw ApiException.NotFound("unknown product");
        var now = _clock.GetUtcNow();
        var period = _options.IsTestAccount(account)
            ? TimeSpan.FromSeconds(Math.Max(1, _options.StoreTestPeriodSeconds))
            : TimeSpan.FromDays(Math.Max(1, _options.StorePeriodDays));
        // Looking for the running one and booking the new one are one step of the book: two purchases at once
        // (on two instances, too) book one.
        return Sign(_purchases.BookUnlessRunning(account, productId, now.ToUnixTimeSeconds(),
            () => new StorePurchase("GPA." + Secrets.Token(20), account, productId, now.ToUnixTimeSeconds(), (now + period).ToUnixTimeSeconds())));
    }

    /// <summary>The account's receipt of the product, expired or not: the client decides what it is worth.</summary>
    public IReadOnlyList<string> Restore(string account)
    {
        var latest = _purchases.Latest(account, _options.StoreProductId);
        // An account that never bought the product gets an empty list, not an error.
        return latest == null ? Array.Empty<string>() : new[] { Sign(latest) };
    }

    /// <summary>
    /// Only the issue time is taken from the clock; the claims come from the stored purchase, so
    /// signing it again later changes the token but not what it says about the purchase.
    /// </summary>
    private string Sign(StorePurchase p) => _handler.CreateToken(new SecurityTokenDescriptor
    {
        Issuer = Issuer,
        Claims = new Dictionary<string, object>
        {
            ["productId"] = p.ProductId,
            ["type"] = ProductType,
            ["purchaseId"] = p.PurchaseId,
            ["account"] = p.Account,
            ["purchaseTime"] = p.PurchasedAt,
            ["expiryTime"] = p.ExpiresAt,
        },
        IssuedAt = _clock.GetUtcNow().UtcDateTime,
        SigningCredentials = new SigningCredentials(_securityKey, SecurityAlgorithms.RsaSha256),
    });

    /// <summary>
    /// The security key wraps this same RSA object, so nothing can be signed after disposal.
    /// </summary>
    public void Dispose() => _key.Dispose();
}
