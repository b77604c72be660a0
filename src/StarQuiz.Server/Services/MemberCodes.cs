using System.Security.Cryptography;

namespace StarQuiz.Server.Services;

/// <summary>
/// Public member codes: 8 characters a player can read out to support, from an alphabet without look-alikes
/// (no 0/O, no 1/I). A code is random, unrelated to the member id, and signs nobody in.
/// </summary>
internal static class MemberCodes
{
    public const string Alphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    public const int Length = 8;

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code as typed (any case, spaces or dashes between groups) in its stored form, or null.</summary>
    public static string? Normalize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 20) return null;
        Span<char> code = stackalloc char[Length];
        int n = 0;
        foreach (char raw in text)
        {
            if (raw is ' ' or '-') continue;
            char c = char.ToUpperInvariant(raw);
            if (n == Length || Alphabet.IndexOf(c) < 0) return null;
            code[n++] = c;
        }
        return n == Length ? new string(code) : null;
    }
}
