using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// The double-point event of remoteConfig/doubleEvent: open when "isOpen" is true and
/// startDate ≤ now &lt; endDate, both "yyyyMMddHHmmss" compared in Korean time.
/// The node is read once and kept until a database write touches it; both happen on the store's writer.
/// </summary>
internal sealed class DoubleEvent
{
    public const string Path = "remoteConfig/doubleEvent";

    // Other instances writing the same store do not tell this one: there the node is read again after a while.
    private const long SharedRefreshMs = 2000;

    private readonly bool _shared;
    private JsonObject? _node;
    private volatile bool _loaded;
    private long _loadedAt;

    public DoubleEvent(IGameStore store) => _shared = store.Shared;

    /// <summary>Called inside a database write of the given path.</summary>
    public void Touched(string path)
    {
        if (path.Length == 0 || Path.StartsWith(path + "/", StringComparison.Ordinal) || path == Path || path.StartsWith(Path + "/", StringComparison.Ordinal))
            _loaded = false;
    }

    public bool IsOpen(IStoreSession session, DateTimeOffset now)
    {
        if (!_loaded || (_shared && Environment.TickCount64 - Volatile.Read(ref _loadedAt) > SharedRefreshMs))
        {
            _node = session.Realtime.Get(Path) as JsonObject;
            Volatile.Write(ref _loadedAt, Environment.TickCount64);
            _loaded = true;
        }
        if (_node is not JsonObject node) return false;
        if (!AsBool(node["isOpen"])) return false;
        long stamp = long.Parse(GameCalendar.Stamp(now), CultureInfo.InvariantCulture);
        return AsLong(node["startDate"]) is long start && AsLong(node["endDate"]) is long end && start <= stamp && stamp < end;
    }

    private static bool AsBool(JsonNode? node) => node is JsonValue v && v.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.String => bool.TryParse(v.GetValue<string>(), out bool b) && b,
        _ => false,
    };

    private static long? AsLong(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out long n) ? n : null,
            JsonValueKind.String => long.TryParse(v.GetValue<string>(), NumberStyles.None, CultureInfo.InvariantCulture, out long s) ? s : null,
            _ => null,
        };
    }
}
