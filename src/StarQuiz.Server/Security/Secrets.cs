using System.Security.Cryptography;
using System.Text;

namespace StarQuiz.Server.Security;

/// <summary>Random identifiers and constant-time comparisons.</summary>
internal static class Secrets
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Random letters and digits; safe in URLs, file names and database paths.</summary>
    public static string Token(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    public static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static bool SameText(string? a, string? b)
    {
        if (a is null || b is null) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
    }
}

/// <summary>What logs say instead of a member id: ids log a guest in, so a log names a one-way pseudonym.</summary>
internal static class LogName
{
    public static string Member(string memberId) => "m-" + Secrets.Sha256("log:" + memberId).Substring(0, 12).ToLowerInvariant();
}
