/*
 * Keeps int, float and string settings in three dictionaries that share one lock, and loads and
 * saves them as a single JSON document. The constructor calls Load, so a new store already holds
 * what was on disk. Setters go through Set, which changes the dictionaries in memory and raises
 * dirty; Save turns them into bytes and lowers it. Nothing here saves by itself, so the owner must
 * call Save for changes to outlive the process.
 */
using System.Text.Json;

namespace StarQuiz.Engine.Storage;

/// <summary>
/// Typed key-value settings kept in one JSON file ("prefs.json") in a folder. Changes live in memory until
/// <see cref="Save"/>, which writes a temporary file and renames it over the old one, so a crash mid-write never
/// leaves half a file. A file that cannot be read is set aside as "prefs.json.corrupt" and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Set keeps a key in at most one of these three maps; reading it as another type yields the
    /// caller's default, with no conversion.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private readonly Action<string>? _log;

    public PreferenceStore(string folder, Action<string>? log = null)
    {
        this.folder = folder;
        _log = log;
        path = Path.Combine(folder, FileName);
        // Runs before any other thread can hold the store, so Load fills the maps without the
        // lock, and directly rather than through Set, leaving dirty false.
        Load();
    }

    public string folder { get; }
    public string path { get; }
    public bool dirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) { lock (_lock) return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public float GetFloat(string key, float defaultValue = 0) { lock (_lock) return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
    public string GetString(string key, string defaultValue = "") { lock (_lock) return _strings.TryGetValue(key, out var v) ? v : defaultValue; }

    public void SetInt(string key, int value) => Set(key, () => _ints[key] = value);
    public void SetFloat(string key, float value)
    {
        // JSON has no literal for NaN or infinity and the serializer throws on them by default, so
        // refusing them here keeps one bad value from failing a later Save.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "not a finite number");
        Set(key, () => _floats[key] = value);
    }
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, () => _strings[key] = value);
    }

    public bool HasKey(string key) { lock (_lock) return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            // The single | matters: it runs all three removals, where || would stop at the first
            // success. Deleting an absent key leaves dirty as it was.
            dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the settings to disk now (atomically).</summary>
    public void Save()
    {
        byte[] json;
        lock (_lock)
        {
            // Serializing inside the lock gives bytes from one moment; the slower disk work below
            // runs outside it, so getters and setters need not wait for it.
            json = JsonSerializer.SerializeToUtf8Bytes(new Snapshot(new(_ints), new(_floats), new(_strings)), SnapshotContext.Default.Snapshot);
            dirty = false;
        }
        Directory.CreateDirectory(folder);
        string tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(json);
            // Forces the bytes to disk before the rename, so the final name does not come to point
            // at data still in a cache.
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Set(string key, Action write)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // A key holds one type at a time, as callers of a typed key-value store expect.
            _ints.Remove(key);
            _floats.Remove(key);
            _strings.Remove(key);
            write();
            dirty = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var snap = JsonSerializer.Deserialize(File.ReadAllBytes(path), SnapshotContext.Default.Snapshot)
                       ?? throw new JsonException("empty document");
            // A section that is missing or null in the file counts as empty.
            foreach (var kv in snap.ints ?? new()) _ints[kv.Key] = kv.Value;
            foreach (var kv in snap.floats ?? new()) _floats[kv.Key] = kv.Value;
            // Null strings are dropped, matching SetString, which rejects them.
            foreach (var kv in snap.strings ?? new()) if (kv.Value != null) _strings[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            string aside = path + ".corrupt";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            _log?.Invoke($"Preferences file {path} could not be read ({e.Message}); starting empty, the old file is kept as {aside}");
        }
    }

    /// <summary>
    /// The parameter names become the JSON property names, so renaming one would make that section
    /// of existing files load as empty.
    /// </summary>
    internal sealed record Snapshot(Dictionary<string, int>? ints, Dictionary<string, float>? floats, Dictionary<string, string>? strings);
}

[System.Text.Json.Serialization.JsonSerializable(typeof(PreferenceStore.Snapshot))]
internal sealed partial class SnapshotContext : System.Text.Json.Serialization.JsonSerializerContext;
