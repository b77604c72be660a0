using System.Security.Cryptography;

namespace StarQuiz.Server.Security;

/// <summary>RSA key pairs kept as PEM files in the data folder, readable by the owner only.</summary>
internal static class KeyFiles
{
    public static RSA LoadOrCreate(string path)
    {
        var rsa = RSA.Create();
        if (File.Exists(path))
        {
            rsa.ImportFromPem(File.ReadAllText(path));
            return rsa;
        }
        rsa.KeySize = 2048;
        string pem = rsa.ExportPkcs8PrivateKeyPem();
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(pem);
        File.Move(temp, path, overwrite: true);
        return rsa;
    }
}
