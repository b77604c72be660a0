namespace StarQuiz.Server.Content;

/// <summary>The static quiz files served under /data, confined to the content folder.</summary>
internal sealed class DataFiles
{
    private static readonly string[] Folders = { "quiz_ko", "quiz_en" };
    private readonly string _root;
    private readonly ContentOverlay? _overlay;

    public DataFiles(string contentDir, ContentOverlay? overlay = null)
    {
        _root = Path.GetFullPath(contentDir);
        _overlay = overlay;
    }

    /// <summary>One file name of letters, digits, '_' and '-' with a single extension; nothing else passes.</summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length is 0 or > 128) return false;
        int dot = name.IndexOf('.');
        if (dot <= 0 || dot != name.LastIndexOf('.') || dot == name.Length - 1) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>The bytes of a top-level data file (revision.txt, quizSet.csv), or null.</summary>
    public byte[]? TopLevel(string name) =>
        name is "revision.txt" or "quizSet.csv" ? Existing(name) : null;

    /// <summary>The bytes of a pack file in one of the language folders, or null when the request is anything else.</summary>
    public byte[]? PackFile(string folder, string name)
    {
        if (Array.IndexOf(Folders, folder) < 0 || !IsSafeName(name) || !name.EndsWith(".csv", StringComparison.Ordinal)) return null;
        return Existing(Path.Combine(folder, name));
    }

    private byte[]? Existing(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (_overlay is null) return File.Exists(full) ? File.ReadAllBytes(full) : null;
        // What the game downloads comes from the newest revision published on any instance, so its revision
        // check and the files it then fetches agree wherever each request lands.
        _overlay.Refresh();
        return _overlay.Read(relative);
    }
}
