/*
 * Hashes passwords and checks them. Hash draws a fresh salt and stores it with the iteration count
 * beside the result; Verify reads both back, derives again and compares, so two hashes of one
 * password differ yet both match.
 */
using System.Security.Cryptography;
using System.Text;

namespace StarQuiz.Server.Security;

/// <summary>Salted PBKDF2-SHA256 hashes in the form "pbkdf2-sha256$iterations$salt$hash".</summary>
internal static class PasswordHasher
{
    /// <summary>
    /// Used for new hashes only; stored ones carry their own count and still verify after a change
    /// here.
    /// </summary>
    private const int Iterations = 100_000;

    public static string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out int iterations)) return false;
        byte[] salt = Convert.FromBase64String(parts[2]);
        byte[] expected = Convert.FromBase64String(parts[3]);
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
