using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StarQuiz.Server.Services;

/// <summary>
/// The game's analytics events, kept for operators as JSON lines in the data folder (one file per UTC day, readable
/// by the owner only). Each event is checked and rewritten field by field, so a line never holds more than the
/// known fields; member ids (the poster's, and any parameter that names an id) are kept only as pseudonyms.
/// </summary>
internal sealed class AnalyticsLog(string folder, TimeProvider clock)
{
    public const int MaxEventsPerPost = 200;
    public const int MaxNameLength = 64;
    public const int MaxParams = 16;
    public const int MaxValueLength = 256;

    private readonly Lock _gate = new();

    /// <summary>Appends the valid events of one post; returns how many were kept.</summary>
    public int Append(JsonNode? body, string? memberId)
    {
        if (body is not JsonObject batch || batch["events"] is not JsonArray events || events.Count > MaxEventsPerPost) return -1;
        var lines = new StringBuilder();
        int kept = 0;
        foreach (var item in events)
        {
            if (item is not JsonObject e || e["name"] is not JsonValue n || !n.TryGetValue(out string? name)
                || string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength) continue;
            var line = new JsonObject { ["name"] = name };
            var parameters = new JsonObject();
            if (e["params"] is JsonObject p)
                foreach (var (key, value) in p.Take(MaxParams))
                    if (key.Length <= MaxNameLength && value is JsonValue v && v.TryGetValue(out string? s) && s.Length <= MaxValueLength)
                        parameters[key] = NamesSomeone(key, s, memberId) ? Security.LogName.Member(s) : s;
            line["params"] = parameters;
            if (e["time"] is JsonValue t && t.TryGetValue(out string? time) && DateTimeOffset.TryParse(time, out _)) line["time"] = time;
            if (e["token"] is JsonValue k && k.TryGetValue(out string? token) && token.Length == 6 && token.All(char.IsAsciiLetterOrDigit)) line["token"] = token;
            if (memberId != null) line["member"] = Security.LogName.Member(memberId);
            line["received"] = clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'");
            lines.Append(line.ToJsonString()).Append('\n');
            kept++;
        }
        if (kept == 0) return 0;
        lock (_gate)
        {
            Directory.CreateDirectory(folder);
            string path = FileFor(clock.GetUtcNow());
            Security.DataFolder.PrivateFile(path);
            File.AppendAllText(path, lines.ToString(), Encoding.UTF8);
        }
        return kept;
    }

    // The game names the guest in some events ("guestID"); an id signs its member in, so it is never kept as it is.
    private static bool NamesSomeone(string key, string value, string? memberId) =>
        value == memberId || key.EndsWith("id", StringComparison.OrdinalIgnoreCase) || key.EndsWith("uid", StringComparison.OrdinalIgnoreCase);

    /// <summary>The last <paramref name="limit"/> events of a UTC day (yyyyMMdd), oldest first.</summary>
    public IReadOnlyList<JsonNode?> Read(DateTimeOffset day, int limit)
    {
        string path = FileFor(day);
        lock (_gate)
        {
            if (!File.Exists(path)) return [];
            var all = File.ReadAllLines(path, Encoding.UTF8);
            return all.Skip(Math.Max(0, all.Length - limit)).Select(l => JsonNode.Parse(l)).ToList();
        }
    }

    private string FileFor(DateTimeOffset day) => Path.Combine(folder, "events-" + day.UtcDateTime.ToString("yyyyMMdd") + ".jsonl");
}
