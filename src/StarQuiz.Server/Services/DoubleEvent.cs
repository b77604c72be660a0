using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// The double-point event of remoteConfig/doubleEvent: open when "isOpen" is true and
/// startDate ≤ now &lt; endDate, both "yyyyMMddHHmmss" compared in Korean time.
/// </summary>
internal static class DoubleEvent
{
    public const string Path = "remoteConfig/doubleEvent";

    public static bool IsOpen(IStoreSession session, DateTimeOffset now)
    {
        if (session.Realtime.Get(Path) is not JsonObject node) return false;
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
