using System.Text.Json;

namespace StarQuiz.Server.Content;

/// <summary>One pick-rule row: from this many solved questions on, what a correct answer earns and how levels are weighted.</summary>
internal sealed record PickRule(int SolvedCount, int Exp, int Coin, int[] Weights);

/// <summary>
/// The pick-rule tables of the design data (QuizPickRule for normal rounds, QuizPickRuleRank for ranked runs) and
/// the daily cap of rewarded wins. A missing table draws every level evenly and pays nothing.
/// </summary>
internal sealed class PickRules
{
    private static readonly PickRule Fallback = new(0, 0, 0, [1, 1, 1, 1, 1]);

    public PickRules(string contentDir)
    {
        string dir = Path.Combine(contentDir, "DesignData");
        Normal = Load(Path.Combine(dir, "QuizPickRule.csv"));
        Ranked = Load(Path.Combine(dir, "QuizPickRuleRank.csv"));
        WinRewardsPerDay = ReadWinCap(Path.Combine(dir, "DesignDataStore.json"));
    }

    public IReadOnlyList<PickRule> Normal { get; }
    public IReadOnlyList<PickRule> Ranked { get; }

    /// <summary>Won rounds per member and UTC day that carry the win reward (setting_normal.quiz_win_reward_per_day).</summary>
    public int WinRewardsPerDay { get; }

    public const int DefaultWinRewardsPerDay = 20;

    /// <summary>The last row whose solved count is at most <paramref name="solved"/> (the first row before any).</summary>
    public static PickRule RowFor(IReadOnlyList<PickRule> rules, int solved)
    {
        if (rules.Count == 0) return Fallback;
        var row = rules[0];
        foreach (var r in rules)
            if (r.SolvedCount <= solved) row = r;
        return row;
    }

    private static List<PickRule> Load(string path)
    {
        var rows = new List<PickRule>();
        var table = CsvTable.Load(path);
        if (table == null) return rows;
        foreach (var row in table.Rows)
        {
            if (!table.TryInt(row, "solvedCount", out int solved)) continue;
            table.TryInt(row, "exp", out int exp);
            table.TryInt(row, "coin", out int coin);
            var weights = new int[5];
            for (int i = 0; i < 5; i++)
                if (table.TryInt(row, "Lv" + (i + 1), out int w)) weights[i] = Math.Max(0, w);
            rows.Add(new PickRule(solved, Math.Max(0, exp), Math.Max(0, coin), weights));
        }
        rows.Sort((a, b) => a.SolvedCount.CompareTo(b.SolvedCount));
        return rows;
    }

    private static int ReadWinCap(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.TryGetProperty("settings", out var settings)
                && settings.TryGetProperty("setting_normal", out var normal)
                && normal.TryGetProperty("quiz_win_reward_per_day", out var cap)
                && cap.TryGetInt32(out int value) && value >= 0)
                return value;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        catch (JsonException) { }
        return DefaultWinRewardsPerDay;
    }
}
