using System.Text;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Platform;

/// <summary>
/// The refresh token a sign-in keeps for the next start, in the save folder. Only the owner may read it (mode
/// 600 where the platform has modes); it is written to a temporary file and renamed, and never logged.
/// </summary>
public sealed class RefreshTokenFile
{
    private readonly string _name;

    /// <param name="name">A save-folder name such as "/Saved/googleSignIn.dat".</param>
    public RefreshTokenFile(string name) => _name = name;

    public string path => CommonUtility.PathForDocumentsFile(_name);

    public string? Load()
    {
        try
        {
            string p = path;
            if (!File.Exists(p)) return null;
            string text = File.ReadAllText(p, Encoding.UTF8).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool Save(string refreshToken)
    {
        string full = path;
        string temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(refreshToken));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    public void Delete() => TryDelete(path);

    private static void TryDelete(string p)
    {
        try { File.Delete(p); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
