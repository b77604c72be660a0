using StarQuiz.Game.Core;
using StarQuiz.Engine.Core;

namespace StarQuiz.Game.Platform;

/// <summary>Build values as the game reads them: the host's configuration, else the shipped configuration file.</summary>
public static class BuildValues
{
    private static BuildConfig? _shipped;
    private static string? _shippedFrom;

    public static string? Get(string name)
    {
        string? value = GameContext.current.environment?.config.Get(name);
        if (!string.IsNullOrEmpty(value)) return value;
        string path = Path.Combine(Resources.root, ContentLocator.MarkerFile);
        if (_shipped == null || _shippedFrom != path)
        {
            if (!File.Exists(path)) return null;
            _shipped = BuildConfig.Load(path);
            _shippedFrom = path;
        }
        return _shipped.Get(name);
    }
}
