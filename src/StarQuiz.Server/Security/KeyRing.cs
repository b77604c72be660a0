using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;

namespace StarQuiz.Server.Security;

/// <summary>
/// The service's two key pairs: the one whose public half the client encrypts passwords with, and the
/// sign-in stand-in's ID-token signing key. Each is read or made once, on first use or by <see cref="Warm"/>;
/// making a new pair takes a few hundred milliseconds, so a first start makes the two side by side.
/// </summary>
internal sealed class KeyRing : IDisposable
{
    private readonly Lazy<RSA> _passwordKey;
    private readonly Lazy<RSA> _signingKey;
    private readonly Lazy<RsaSecurityKey> _signingSecurityKey;

    public KeyRing(string dataDir) : this(new FileKeyVault(dataDir))
    {
    }

    public KeyRing(KeyVault vault)
    {
        _passwordKey = new(() => vault.LoadOrCreate("password-key"));
        _signingKey = new(() => vault.LoadOrCreate("signin-key"));
        _signingSecurityKey = new(() =>
        {
            var parameters = _signingKey.Value.ExportParameters(false);
            string id = Base64UrlEncoder.Encode(SHA256.HashData(parameters.Modulus!)).Substring(0, 16);
            return new RsaSecurityKey(_signingKey.Value) { KeyId = id };
        });
    }

    /// <summary>Reads or makes both pairs side by side on worker threads.</summary>
    public Task Warm() => Task.WhenAll(Task.Run(() => _passwordKey.Value), Task.Run(() => _signingSecurityKey.Value));

    public int PasswordKeyBits => _passwordKey.Value.KeySize;

    public string PasswordModulus => Convert.ToBase64String(_passwordKey.Value.ExportParameters(false).Modulus!);

    public string PasswordExponent => Convert.ToBase64String(_passwordKey.Value.ExportParameters(false).Exponent!);

    public string SigningKeyId => _signingSecurityKey.Value.KeyId;

    public RsaSecurityKey SigningKey => _signingSecurityKey.Value;

    public RSAParameters SigningPublic => _signingKey.Value.ExportParameters(false);

    /// <summary>Decrypts a Base64 RSA PKCS#1 v1.5 text; null when it is not one of ours.</summary>
    public string? DecryptPassword(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length > 1024) return null;
        try
        {
            byte[] plain = _passwordKey.Value.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.Pkcs1);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_passwordKey.IsValueCreated) _passwordKey.Value.Dispose();
        if (_signingKey.IsValueCreated) _signingKey.Value.Dispose();
    }
}
