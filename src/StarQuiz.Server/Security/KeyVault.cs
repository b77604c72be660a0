using System.Security.Cryptography;

namespace StarQuiz.Server.Security;

/// <summary>
/// Where the service's RSA key pairs live: the data folder for one instance, the shared database for several.
/// Either way a key is made once, by whoever asks first, and everyone after gets that same key.
/// </summary>
internal abstract class KeyVault
{
    /// <summary>The key pair of the name ("password-key", "signin-key", "store-key"), made when there is none yet.</summary>
    public abstract RSA LoadOrCreate(string name);

    public static string NewPem()
    {
        using var rsa = RSA.Create(2048);
        return rsa.ExportPkcs8PrivateKeyPem();
    }

    public static RSA FromPem(string pem)
    {
        var rsa = RSA.Create();
        rsa.ImportFromPem(pem);
        return rsa;
    }
}

/// <summary>Key files (mode 600) in the data folder.</summary>
internal sealed class FileKeyVault : KeyVault
{
    private readonly string _dir;

    public FileKeyVault(string dataDir) => _dir = dataDir;

    public override RSA LoadOrCreate(string name) => KeyFiles.LoadOrCreate(Path.Combine(_dir, name + ".pem"));
}
