using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StarQuiz.Server.Services;

/// <summary>
/// The game's analytics events, kept for operators as JSON lines in the data folder (one file per UTC day, readable
/// by the owner only). Each event is checked and rewritten field by field, so a line never holds more than the
/// known fields; member ids (the poster's, and any parameter that names an id) are kept only as pseudonyms.
/// </summary>
internal sealed class AnalyticsLog(IEventLines lines, TimeProvider clock)
{
    public AnalyticsLog(string folder, TimeProvider clock) : this(new EventFiles(folder), clock)
    {
    }

    public const int MaxEventsPerPost = 200;
    public const int MaxNameLength = 64;
    public const int MaxParams = 16;
    public const int MaxValueLength = 256;

    private readonly Lock _gate = new();

    /// <summary>Appends the valid events of one post; returns how many were kept.</summary>
    public int Append(JsonNode? body, string? memberId)
    {
        if (body is not JsonObject batch || batch["events"] is not JsonArray events || events.Count > MaxEventsPerPost) return -1;
        var text = new StringBuilder();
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
            text.Append(line.ToJsonString()).Append('\n');
            kept++;
        }
        if (kept == 0) return 0;
        lock (_gate) lines.Append(clock.GetUtcNow(), text.ToString());
        return kept;
    }

    // The game names the guest in some events ("guestID"); an id signs its member in, so it is never kept as it is.
    private static bool NamesSomeone(string key, string value, string? memberId) =>
        value == memberId || key.EndsWith("id", StringComparison.OrdinalIgnoreCase) || key.EndsWith("uid", StringComparison.OrdinalIgnoreCase);

    /// <summary>The last <paramref name="limit"/> events of a UTC day (yyyyMMdd), oldest first.</summary>
    public IReadOnlyList<JsonNode?> Read(DateTimeOffset day, int limit)
    {
        lock (_gate) return lines.Last(day, limit).Select(l => JsonNode.Parse(l)).ToList();
    }
}

/// <summary>Where the event lines of each UTC day are kept.</summary>
internal interface IEventLines
{
    /// <summary>Appends whole lines (each ending in a line feed) to the day's.</summary>
    void Append(DateTimeOffset day, string lines);

    /// <summary>The day's last lines, oldest first.</summary>
    IReadOnlyList<string> Last(DateTimeOffset day, int limit);
}

/// <summary>One file per UTC day in the data folder (one instance).</summary>
internal sealed class EventFiles(string folder) : IEventLines
{
    public void Append(DateTimeOffset day, string lines)
    {
        Directory.CreateDirectory(folder);
        string path = FileFor(day);
        // Owner-only from the first line: the lines name members by pseudonym, still not for other users' eyes.
        Security.DataFolder.PrivateFile(path);
        File.AppendAllText(path, lines, Encoding.UTF8);
    }

    public IReadOnlyList<string> Last(DateTimeOffset day, int limit)
    {
        string path = FileFor(day);
        if (!File.Exists(path)) return [];
        var all = File.ReadAllLines(path, Encoding.UTF8);
        return all.Skip(Math.Max(0, all.Length - limit)).ToList();
    }

    private string FileFor(DateTimeOffset day) => Path.Combine(folder, "events-" + day.UtcDateTime.ToString("yyyyMMdd") + ".jsonl");
}
