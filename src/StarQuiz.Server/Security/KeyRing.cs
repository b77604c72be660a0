using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.Tokens;

namespace StarQuiz.Server.Security;

/// <summary>
/// The service's two key pairs: the one whose public half the client encrypts passwords with, and the
/// sign-in stand-in's ID-token signing key. Making a new pair takes a few hundred milliseconds, so a first
/// start makes the two side by side.
/// </summary>
internal sealed class KeyRing : IDisposable
{
    private readonly RSA _passwordKey;
    private readonly RSA _signingKey;

    public KeyRing(string dataDir) : this(new FileKeyVault(dataDir))
    {
    }

    public KeyRing(KeyVault vault)
    {
        var passwordKey = Task.Run(() => vault.LoadOrCreate("password-key"));
        _signingKey = vault.LoadOrCreate("signin-key");
        _passwordKey = passwordKey.GetAwaiter().GetResult();
        var parameters = _signingKey.ExportParameters(false);
        SigningKeyId = Base64UrlEncoder.Encode(SHA256.HashData(parameters.Modulus!)).Substring(0, 16);
        SigningKey = new RsaSecurityKey(_signingKey) { KeyId = SigningKeyId };
    }

    public int PasswordKeyBits => _passwordKey.KeySize;

    public string PasswordModulus => Convert.ToBase64String(_passwordKey.ExportParameters(false).Modulus!);

    public string PasswordExponent => Convert.ToBase64String(_passwordKey.ExportParameters(false).Exponent!);

    public string SigningKeyId { get; }

    public RsaSecurityKey SigningKey { get; }

    public RSAParameters SigningPublic => _signingKey.ExportParameters(false);

    /// <summary>Decrypts a Base64 RSA PKCS#1 v1.5 text; null when it is not one of ours.</summary>
    public string? DecryptPassword(string? base64)
    {
        if (string.IsNullOrEmpty(base64) || base64.Length > 1024) return null;
        try
        {
            byte[] plain = _passwordKey.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.Pkcs1);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _passwordKey.Dispose();
        _signingKey.Dispose();
    }
}
