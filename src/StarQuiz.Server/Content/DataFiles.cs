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

    /// <summary>Full path of a top-level data file (revision.txt, quizSet.csv), or null.</summary>
    public string? TopLevel(string name) =>
        name is "revision.txt" or "quizSet.csv" ? Existing(name) : null;

    /// <summary>Full path of a pack file in one of the language folders, or null when the request is anything else.</summary>
    public string? PackFile(string folder, string name)
    {
        if (Array.IndexOf(Folders, folder) < 0 || !IsSafeName(name) || !name.EndsWith(".csv", StringComparison.Ordinal)) return null;
        return Existing(Path.Combine(folder, name));
    }

    private string? Existing(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (_overlay != null) full = _overlay.Resolve(relative);
        return File.Exists(full) ? full : null;
    }
}
