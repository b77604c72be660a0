/*
 * Keeps build values as text in one map with case-sensitive names. Load fills the map from the
 * JSON file, then lets the environment and finally the overrides replace entries, so the last
 * writer wins. Reads all go through Get: the indexer throws on a missing name, while GetInt falls
 * back on a missing or unparsable one.
 */
using System.Text.Json;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Build values from content/starquiz.config.json, each overridable by the environment (STARQUIZ_&lt;Name&gt;)
/// and then by the command line (--config Name=value). Secrets live here, never in code.
/// </summary>
public sealed class BuildConfig
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string this[string name] => Get(name) ?? throw new KeyNotFoundException("build value " + name + " is not configured");

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public int GetInt(string name, int fallback) => int.TryParse(Get(name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public void Set(string name, string value) => _values[name] = value;

    public static BuildConfig Load(string path, IEnumerable<string>? overrides = null, Func<string, string?>? environment = null)
    {
        var config = new BuildConfig();
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.StartsWith('_')) continue;
                // Non-string values keep their JSON text, so 5 and "5" are both stored as 5 and
                // GetInt reads either.
                config._values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        environment ??= Environment.GetEnvironmentVariable;
        // Walks the names the file gave, so the environment can replace a value but not add a
        // name.
        foreach (var name in config._values.Keys.ToArray())
        {
            string? env = environment("STARQUIZ_" + name);
            if (!string.IsNullOrEmpty(env)) config._values[name] = env;
        }
        if (overrides != null)
        {
            foreach (var o in overrides)
            {
                int eq = o.IndexOf('=');
                // Splits at the first '=': "Url=a=b" sets Url to "a=b". An override may add a name
                // the file lacks.
                if (eq > 0) config._values[o[..eq]] = o[(eq + 1)..];
            }
        }
        return config;
    }
}
