namespace StarQuiz.Server.Content;

/// <summary>
/// Pictures for the game's image notice, uploaded by operators and served under /data/notice. Only JPEG and
/// PNG files with a plain name are taken, up to <see cref="MaxBytes"/>.
/// </summary>
internal abstract class NoticeImages
{
    public const int MaxBytes = 2 * 1024 * 1024;

    public static bool IsImageName(string name) =>
        DataFiles.IsSafeName(name) && (name.EndsWith(".jpg", StringComparison.Ordinal) || name.EndsWith(".png", StringComparison.Ordinal));

    /// <summary>True when the bytes begin as a JPEG or a PNG file does.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> bytes) =>
        (bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        || (bytes.Length > 8 && bytes[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }));

    /// <summary>The picture's bytes, or null when there is none of that name.</summary>
    public abstract byte[]? Read(string name);

    /// <summary>Stores the picture whole, replacing one of the same name.</summary>
    public abstract Task SaveAsync(string name, byte[] bytes);
}

/// <summary>Pictures in the data folder (one instance).</summary>
internal sealed class FileNoticeImages : NoticeImages
{
    private readonly string _dir;

    public FileNoticeImages(string dataDir) => _dir = Path.Combine(Path.GetFullPath(dataDir), "notice-images");

    public override byte[]? Read(string name)
    {
        if (!IsImageName(name)) return null;
        string path = Path.Combine(_dir, name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Temporary file, then rename, readable by the service's user only.</summary>
    public override async Task SaveAsync(string name, byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, name);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        await using (var file = new FileStream(temp, options)) await file.WriteAsync(bytes);
        File.Move(temp, path, overwrite: true);
    }
}
