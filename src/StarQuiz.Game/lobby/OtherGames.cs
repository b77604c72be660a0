using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The maker's other games, from the build value "OtherGames": a JSON list of entries with "title_ko",
/// "title_en", "storeUrl" and "event" (the analytics event of a press; its attribution token is the build value
/// "Attribution_&lt;event&gt;" as for every event). An empty or unreadable list hides the lobby's button.
/// </summary>
public static class OtherGames
{
    public const string BuildValue = "OtherGames";
    public const string OpenEvent = "btn_moregames_lobby";

    public static IReadOnlyList<OtherGameInfo> Load(bool korean)
    {
        string? text = BuildValues.Get(BuildValue);
        var list = new List<OtherGameInfo>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not a list");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                string title = Text(e, korean ? "title_ko" : "title_en");
                if (title.Length == 0) title = Text(e, korean ? "title_en" : "title_ko");
                string url = Text(e, "storeUrl");
                string name = Text(e, "event");
                // Only web store pages: the entry is opened in the system browser.
                if (title.Length == 0 || name.Length == 0 || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
                    || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) continue;
                string token = BuildValues.Get(GameAnalytics.AttributionPrefix + name) ?? "";
                list.Add(new OtherGameInfo(url, token, name) { title = title });
            }
        }
        catch (JsonException e)
        {
            if (GameHost.hasCurrent) Debug.LogWarning("OtherGames: the list is not readable (" + e.Message + "); the button is hidden");
            list.Clear();
        }
        return list;
    }

    public static IReadOnlyList<OtherGameInfo> ForPlayer() => Load(GameManager.Instance.curLangKey == "ko");

    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
}
