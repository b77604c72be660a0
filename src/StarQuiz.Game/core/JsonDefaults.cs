using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace StarQuiz.Game.Core;

/// <summary>
/// The serializer settings shared by the game's records: field names as keys, enumerations as integers, Korean
/// written as is. <see cref="Loader"/> makes them skip reference loops at start, so a record that points back at
/// itself is written without the loop instead of failing.
/// </summary>
public static class JsonDefaults
{
    public static JsonSerializerOptions Options { get; private set; } = Create();

    /// <summary>Turns on skipping of reference loops; safe to call again.</summary>
    public static void ConfigureDefaults()
    {
        var current = Options;
        if (current.ReferenceHandler == ReferenceHandler.IgnoreCycles) return;
        // Options become read-only once used; a configured copy replaces them then.
        var options = current.IsReadOnly ? new JsonSerializerOptions(current) : current;
        options.ReferenceHandler = ReferenceHandler.IgnoreCycles;
        Options = options;
    }

    private static JsonSerializerOptions Create() => new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
}
