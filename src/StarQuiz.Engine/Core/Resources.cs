namespace StarQuiz.Engine.Core;

/// <summary>
/// Text resources by name ("DesignData/StringTable"), read from the shipped content folder.
/// A name resolves to the first existing file of name + ".csv", ".txt", ".json" or the bare name.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = { ".csv", ".txt", ".json", "" };
    private static string? _root;

    /// <summary>The content folder; found by walking up from the program folder unless set.</summary>
    public static string root
    {
        get => (GameHost.hasCurrent ? GameHost.current.contentRoot : null) ?? (_root ??= ContentLocator.Find());
        set
        {
            // Each game keeps its own folder; without a host the process default changes.
            if (GameHost.hasCurrent) GameHost.current.contentRoot = value;
            else _root = value;
        }
    }

    /// <summary>The resource's text, or null when there is no such resource.</summary>
    public static string? LoadText(string name)
    {
        string? path = PathOf(name);
        return path == null ? null : File.ReadAllText(path);
    }

    public static string? PathOf(string name)
    {
        if (name.Contains("..") || Path.IsPathRooted(name)) return null;
        foreach (var ext in Extensions)
        {
            string p = Path.Combine(root, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>Finds the shipped content folder: the one holding starquiz.config.json.</summary>
public static class ContentLocator
{
    public const string MarkerFile = "starquiz.config.json";

    public static string Find()
    {
        string? env = Environment.GetEnvironmentVariable("STARQUIZ_CONTENT");
        if (!string.IsNullOrEmpty(env) && File.Exists(Path.Combine(env, MarkerFile))) return env;
        // The program folder first (a build inside the checkout), then the working folder (a build elsewhere).
        return FindAbove(AppContext.BaseDirectory) ?? FindAbove(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("content folder with " + MarkerFile + " not found above " + AppContext.BaseDirectory
                + " or " + Environment.CurrentDirectory + "; set STARQUIZ_CONTENT");
    }

    private static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile))) return dir.FullName;
        }
        return null;
    }
}
