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
            DataFolder.PrivateFile(path);
            rsa.ImportFromPem(File.ReadAllText(path));
            return rsa;
        }
        rsa.KeySize = 2048;
        string pem = rsa.ExportPkcs8PrivateKeyPem();
        string temp = path + "." + Secrets.Token(8) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = DataFolder.PrivateFileMode;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(pem);
        try
        {
            // Never over another instance's key written meanwhile: both must sign with the same one.
            File.Move(temp, path, overwrite: false);
            return rsa;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            rsa.Dispose();
            return LoadOrCreate(path);
        }
    }
}
