/*
 * Checks that GameManager.Encrypt produces RSA text with PKCS#1 v1.5 padding that openssl can
 * decrypt, and that it fails clearly without a key or with too long a text. The tests put the
 * public key into gm.keyMod and gm.keyExp as Base64 instead of fetching it. The openssl round trip
 * works through files in a temporary folder, with Run starting the program and failing the test on
 * a bad exit code.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Tests.Core;

public class RsaHelperTests
{
    [NeedsProgramFact("openssl")]
    public void Text_encrypted_under_the_servers_key_is_decrypted_by_openssl()
    {
        string openssl = SystemTools.Require("openssl");
        string dir = Directory.CreateTempSubdirectory("starquiz-rsa-").FullName;
        try
        {
            string keyFile = Path.Combine(dir, "key.pem");
            // The key pair comes from openssl and only its public half reaches the game, so the
            // decryption is an independent check.
            Run(openssl, "genrsa", "-out", keyFile, "2048");
            using var key = RSA.Create();
            key.ImportFromPem(File.ReadAllText(keyFile));
            var p = key.ExportParameters(false);

            using var game = new TestGame();
            var gm = GameManager.Instance;
            gm.keyLength = 2048;
            // Modulus as a server writing signed big integers would send it: with a leading zero byte.
            gm.keyMod = Convert.ToBase64String(new byte[] { 0 }.Concat(p.Modulus!).ToArray());
            gm.keyExp = Convert.ToBase64String(p.Exponent!);

            const string password = "비밀번호 pass-1234!";
            string first = gm.Encrypt(password);
            // The padding holds random bytes, so the same text must encrypt differently on a
            // second call.
            Assert.NotEqual(first, gm.Encrypt(password));

            string cipherFile = Path.Combine(dir, "cipher.bin");
            File.WriteAllBytes(cipherFile, Convert.FromBase64String(first));
            string plainFile = Path.Combine(dir, "plain.txt");
            Run(openssl, "pkeyutl", "-decrypt", "-inkey", keyFile, "-pkeyopt", "rsa_padding_mode:pkcs1", "-in", cipherFile, "-out", plainFile);
            Assert.Equal(password, File.ReadAllText(plainFile, Encoding.UTF8));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_fetched_key_encryption_fails()
    {
        using var game = new TestGame();
        // No key has been set in this new game, so Encrypt has to throw before it produces
        // anything.
        Assert.Throws<InvalidOperationException>(() => GameManager.Instance.Encrypt("x"));
    }

    [Fact]
    public void A_text_longer_than_the_key_carries_fails_with_its_own_error_and_one_that_fits_encrypts()
    {
        using var game = new TestGame();
        using var key = RSA.Create(1024);
        var p = key.ExportParameters(false);
        var gm = GameManager.Instance;
        gm.keyMod = Convert.ToBase64String(p.Modulus!);
        gm.keyExp = Convert.ToBase64String(p.Exponent!);

        // 128-byte key: 117 bytes fit; Hangul takes three bytes a letter.
        Assert.NotEmpty(gm.Encrypt(new string('a', 117)));
        // The padding takes 11 bytes, and 128 - 11 = 117. Forty letters would pass if characters
        // were counted, but they are 40 x 3 = 120 bytes; the error reports both numbers.
        var e = Assert.Throws<TextTooLongForKeyException>(() => gm.Encrypt(new string('가', 40)));
        Assert.Equal((120, 117), (e.textBytes, e.maxBytes));
    }

    /// <summary>
    /// Arguments go in one by one, so a path with spaces needs no quoting. On a non-zero exit code
    /// the test fails with the command and what the program wrote to its error stream.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string err = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "openssl " + string.Join(' ', args) + ": " + err);
    }
}
