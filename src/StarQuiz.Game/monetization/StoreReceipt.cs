/*
 * Turns a signed receipt text into a StoreReceipt, or into null with a reason. Keys converts the
 * store's key set into the list Verify needs, and both decode through FromBase64Url. Verify checks
 * the size, the shape, the algorithm and the signature before it reads a claim. It does not judge
 * the product, the account or the expiry; that is left to the caller.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using StarQuiz.Game.Net;

namespace StarQuiz.Game.Monetization;

/// <summary>A store receipt read from its signed form (JWS, RS256): what was bought, by whom, and until when.</summary>
public sealed class StoreReceipt
{
    public string productId = "";
    public string type = "";
    public string purchaseId = "";
    public string account = "";
    public DateTime purchaseTime;
    public DateTime expiryTime;

    /// <summary>
    /// The expiry moment itself already counts as expired.
    /// </summary>
    public bool IsExpired(DateTime utcNow) => expiryTime <= utcNow;

    /// <summary>
    /// Checks the signature against the store's keys and reads the claims; null with the reason when the text is
    /// not a well-formed receipt signed by one of them.
    /// </summary>
    public static StoreReceipt? Verify(string? jws, IReadOnlyList<RSAParameters> keys, out string reason)
    {
        reason = "";
        // Up to 16384 characters pass; longer text is refused before any splitting or decoding.
        if (string.IsNullOrEmpty(jws) || jws.Length > 16 * 1024) { reason = "empty or oversized receipt"; return null; }
        var parts = jws.Split('.');
        if (parts.Length != 3) { reason = "not a signed receipt"; return null; }
        try
        {
            using (var header = JsonDocument.Parse(FromBase64Url(parts[0])))
            {
                // Only the one algorithm that the check below performs is accepted; the header
                // never selects another.
                if (!header.RootElement.TryGetProperty("alg", out var alg) || alg.GetString() != "RS256") { reason = "unexpected algorithm"; return null; }
            }
            // The signature covers the encoded header and payload with the dot between them, so
            // the text must be used exactly as received.
            byte[] signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
            byte[] signature = FromBase64Url(parts[2]);
            bool valid = false;
            // Any one matching key is enough. An empty list leaves valid false and ends as a bad
            // signature.
            foreach (var key in keys)
            {
                using var rsa = RSA.Create(key);
                if (rsa.VerifyData(signed, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)) { valid = true; break; }
            }
            if (!valid) { reason = "bad signature"; return null; }
            using var payload = JsonDocument.Parse(FromBase64Url(parts[1]));
            var root = payload.RootElement;
            // Only type may be missing; any other absent claim throws and is reported as
            // malformed. Times are seconds since the Unix epoch, so 86400 is one day after it.
            return new StoreReceipt
            {
                productId = root.GetProperty("productId").GetString() ?? "",
                type = root.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "",
                purchaseId = root.GetProperty("purchaseId").GetString() ?? "",
                account = root.GetProperty("account").GetString() ?? "",
                purchaseTime = DateTime.UnixEpoch.AddSeconds(root.GetProperty("purchaseTime").GetInt64()),
                expiryTime = DateTime.UnixEpoch.AddSeconds(root.GetProperty("expiryTime").GetInt64()),
            };
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException
            or CryptographicException or ArgumentException)
        {
            reason = "malformed receipt: " + e.GetType().Name;
            return null;
        }
    }

    public static byte[] FromBase64Url(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding Base64url leaves out: "TQ" becomes "TQ==", one byte. A remainder of
        // 1 cannot occur in valid text.
        s = (s.Length % 4) switch { 2 => s + "==", 3 => s + "=", 0 => s, _ => throw new FormatException("bad base64url") };
        return Convert.FromBase64String(s);
    }

    /// <summary>The RSA keys of the store's key set; a key that is not Base64url throws <see cref="FormatException"/>.</summary>
    public static List<RSAParameters> Keys(StoreKeySet set)
    {
        var keys = new List<RSAParameters>();
        foreach (var k in set.keys ?? [])
        {
            // Entries of another type or without modulus or exponent are skipped, so the result
            // may be empty.
            if (k == null || k.kty != "RSA" || k.n == null || k.e == null) continue;
            keys.Add(new RSAParameters { Modulus = FromBase64Url(k.n), Exponent = FromBase64Url(k.e) });
        }
        return keys;
    }
}
