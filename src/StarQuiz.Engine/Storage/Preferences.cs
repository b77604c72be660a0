namespace StarQuiz.Engine.Storage;

/// <summary>
/// Static access to the process's <see cref="PreferenceStore"/>. The host calls
/// <see cref="Open"/> with the save folder at start; until then the store lives in a temporary folder.
/// </summary>
public static class Preferences
{
    private static PreferenceStore? _processStore;

    /// <summary>The current host's store (each game its own), else the process's.</summary>
    public static PreferenceStore store
    {
        get
        {
            if (!GameHost.hasCurrent) return _processStore ??= TemporaryStore();
            var host = GameHost.current;
            return host.preferenceStore ??= TemporaryStore();
        }
    }

    private static PreferenceStore TemporaryStore() =>
        new(Path.Combine(Path.GetTempPath(), "starquiz-prefs-" + Environment.ProcessId), LogLine);

    /// <summary>Uses the preferences file in <paramref name="folder"/> from now on (unsaved changes to the old store are saved first).</summary>
    public static PreferenceStore Open(string folder)
    {
        var old = GameHost.hasCurrent ? GameHost.current.preferenceStore : _processStore;
        if (old is { dirty: true }) old.Save();
        var opened = new PreferenceStore(folder, LogLine);
        if (GameHost.hasCurrent) GameHost.current.preferenceStore = opened;
        else _processStore = opened;
        return opened;
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Save();

    private static void LogLine(string message)
    {
        if (GameHost.hasCurrent) GameHost.current.log.Error(message);
        else Console.Error.WriteLine(message);
    }
}
