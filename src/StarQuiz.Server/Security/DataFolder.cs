namespace StarQuiz.Server.Security;

/// <summary>
/// The service's data folder holds keys and member credentials: it must be the owner's alone, and every file
/// written into it is created readable by the owner only.
/// </summary>
internal static class DataFolder
{
    private const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                      UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder private, or refuses one that other users can reach.</summary>
    public static void Prepare(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        if (!Directory.Exists(dir))
        {
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return;
        }
        var mode = File.GetUnixFileMode(dir);
        if ((mode & Open) != 0)
            throw new InvalidOperationException(
                $"data folder {dir} is open to other users (mode {Convert.ToString((int)mode & 0x1FF, 8)}); " +
                $"make it private with: chmod 700 {dir}");
    }

    /// <summary>Makes sure the file exists and only its owner can read or write it.</summary>
    public static void PrivateFile(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (File.Exists(path))
        {
            if ((File.GetUnixFileMode(path) & Open) != 0) File.SetUnixFileMode(path, PrivateFileMode);
            return;
        }
        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFileMode,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Created meanwhile by another process; it is private when that one is ours.
        }
    }
}
