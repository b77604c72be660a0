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
        var database = GameServices.database;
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
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters
        {
            Modulus = Unsigned(Convert.FromBase64String(keyMod)),
            Exponent = Unsigned(Convert.FromBase64String(keyExp)),
        });
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(originalStr), RSAEncryptionPadding.Pkcs1));
    }

    // Servers that write big integers in two's complement prefix a zero byte; the key itself has none.
    private static byte[] Unsigned(byte[] value)
    {
        int start = 0;
        while (start < value.Length - 1 && value[start] == 0) start++;
        return start == 0 ? value : value[start..];
    }
}
