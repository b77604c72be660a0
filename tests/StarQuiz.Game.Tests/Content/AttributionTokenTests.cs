/*
 * Scans the game's C# sources for logged event names, adds the events of the other games listed in
 * the shipped configuration, and requires an Attribution_ entry with a six-character token for
 * each name. The names come from text patterns, so a call counts only if its single argument is a
 * string literal.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace StarQuiz.Game.Tests.Content;

public class AttributionTokenTests
{
    // Events logged with their attribution token: GameAnalytics.Log("name") and the lobby's RecordEvent("name").
    private static readonly Regex Logged = new(@"(?:GameAnalytics\.Log|RecordEvent)\(\s*""([A-Za-z0-9_]+)""\s*\)");
    // The round's advertisement outcomes, logged from a switch.
    private static readonly Regex AdOutcome = new(@"=>\s*""(ad_[A-Za-z]+)""");

    [Fact]
    public void Every_event_the_game_logs_with_attribution_has_its_own_six_character_token_in_the_build_values()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        string src = Path.Combine(ShippedContent.RepoRoot, "src", "StarQuiz.Game");
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            foreach (Match m in Logged.Matches(text)) names.Add(m.Groups[1].Value);
            // ad_none is left out, so it needs no token.
            foreach (Match m in AdOutcome.Matches(text)) if (m.Groups[1].Value != "ad_none") names.Add(m.Groups[1].Value);
        }
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(ShippedContent.Root, "starquiz.config.json")));
        var root = config.RootElement;
        foreach (var game in root.GetProperty("OtherGames").EnumerateArray()) names.Add(game.GetProperty("event").GetString()!);
        // Two known names guard against a pattern or path that silently finds nothing.
        Assert.Contains("btn_gamestart", names);
        Assert.Contains("ad_revive", names);

        var missing = names.Where(n => !root.TryGetProperty("Attribution_" + n, out var t) || t.GetString() is not { Length: 6 }).ToList();
        Assert.True(missing.Count == 0, "no six-character token for: " + string.Join(", ", missing));
        // Uniqueness covers each Attribution_ entry in the file, including those no scanned event
        // uses.
        var tokens = root.EnumerateObject().Where(p => p.Name.StartsWith("Attribution_", StringComparison.Ordinal)).Select(p => p.Value.GetString()).ToList();
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }
}
