using System.Security.Cryptography;
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>The server option (live or test) and the RSA helper for the server's public key.</summary>
public partial class GameManager
{
    public void UpdateServerConfigTag() => ServerConfigTag = isLiveClient ? "Live" : "Test";

    /// <summary>
    /// Reads the remote configuration of this build's branch: the latest version, and the switch that sends this
    /// version to the test servers. A failed read keeps the live servers.
    /// </summary>
    public void CheckServerOption()
    {
        UpdateServerConfigTag();
        var database = GameContext.current.database;
        if (database == null) return;
        var host = GameHost.current;
        database.RootReference.Child(ServerConfigNode).Child(ServerConfigTag).GetValueAsync()
            .ContinueWith(t => host.dispatcher.Post(() =>
            {
                if (!isAlive) return;
                if (t.IsCompletedSuccessfully) ApplyServerOption(t.Result);
                else Debug.LogWarning("CheckServerOption: remote configuration not read: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
            }), TaskScheduler.Default);
    }

    internal void ApplyServerOption(DataSnapshot config)
    {
        if (!config.Exists) return;
        LatestVersion = config.Child("LatestVersion/aos").StringValue;
        string v = config.Child("ForceTestServerVersion/aos").StringValue;
        if (string.IsNullOrEmpty(v) || v == "-1" || v != CURRENT_VERSION) return;

        isLiveClient = false;
        UpdateServerConfigTag();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "****** Game Manager :: CheckServerOption = liveVersion({0}) // curVersion({1}) // isLiveClient({2})", v, CURRENT_VERSION, isLiveClient));
        CoreManager.RefreshUrls(false);
    }

    /// <summary>Encrypts the text for the member server: RSA with PKCS #1 v1.5 padding under the fetched public key, as Base64.</summary>
    public string Encrypt(string originalStr)
    {
        ArgumentNullException.ThrowIfNull(originalStr);
        if (string.IsNullOrEmpty(keyMod) || string.IsNullOrEmpty(keyExp))
            throw new InvalidOperationException("the server's public key has not been fetched");
        byte[] modulus = Unsigned(Convert.FromBase64String(keyMod));
        byte[] plain = Encoding.UTF8.GetBytes(originalStr);
        // PKCS#1 v1.5 padding takes eleven bytes of the key's block.
        int room = modulus.Length - 11;
        if (plain.Length > room) throw new TextTooLongForKeyException(plain.Length, room);
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters
        {
            Modulus = modulus,
            Exponent = Unsigned(Convert.FromBase64String(keyExp)),
        });
        return Convert.ToBase64String(rsa.Encrypt(plain, RSAEncryptionPadding.Pkcs1));
    }

    // Servers that write big integers in two's complement prefix a zero byte; the key itself has none.
    private static byte[] Unsigned(byte[] value)
    {
        int start = 0;
        while (start < value.Length - 1 && value[start] == 0) start++;
        return start == 0 ? value : value[start..];
    }
}

/// <summary>The text is longer than one block of the server's key can carry; callers show their own message for it.</summary>
public sealed class TextTooLongForKeyException : ArgumentException
{
    public TextTooLongForKeyException(int textBytes, int maxBytes)
        : base("the text is " + textBytes + " bytes in UTF-8; the server's key carries at most " + maxBytes)
    {
        this.textBytes = textBytes;
        this.maxBytes = maxBytes;
    }

    public int textBytes { get; }
    public int maxBytes { get; }
}
