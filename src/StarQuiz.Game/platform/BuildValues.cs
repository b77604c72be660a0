/*
 * Looks a named value up in the running game's configuration first, then in a marker file under
 * the content root, parsed once per path.
 */
using StarQuiz.Game.Core;
using StarQuiz.Engine.Core;

namespace StarQuiz.Game.Platform;

/// <summary>Build values as the game reads them: the host's configuration, else the shipped configuration file.</summary>
public static class BuildValues
{
    /// <summary>
    /// Keyed by full path, so a different content root gets its own entry; later edits to a loaded
    /// file go unseen.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, BuildConfig> Shipped = new(StringComparer.Ordinal);

    public static string? Get(string name)
    {
        string? value = GameContext.current.environment?.config.Get(name);
        // An empty host value counts as unset and falls through to the file.
        if (!string.IsNullOrEmpty(value)) return value;
        string path = Path.Combine(Resources.root, ContentLocator.MarkerFile);
        if (!Shipped.TryGetValue(path, out var shipped))
        {
            // A missing file is not remembered, so the next call checks again.
            if (!File.Exists(path)) return null;
            shipped = Shipped.GetOrAdd(path, BuildConfig.Load(path));
        }
        return shipped.Get(name);
    }
}
