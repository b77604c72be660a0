namespace StarQuiz.Server.Content;

/// <summary>One question of the service's copy of a pack: what the service judges and explains with.</summary>
internal sealed record PackQuestion(int Id, int Level, bool Answer, string ExplainKo, string ExplainEn)
{
    public string Explain(string? lang) => lang == "en" && ExplainEn.Length > 0 ? ExplainEn : ExplainKo;

    /// <summary>The game's answer rule: empty or "1" is O, "0" is X, otherwise O only for "T" in any case.</summary>
    public static bool ParseAnswer(string cell)
    {
        string text = cell.Length == 0 || cell == "1" ? "T" : cell == "0" ? "F" : cell;
        return text.ToUpperInvariant() == "T";
    }

    /// <summary>The game's level rule: empty is 1, otherwise a whole number, or no level (the row is skipped).</summary>
    public static int? ParseLevel(string cell) =>
        cell.Length == 0 ? 1 : int.TryParse(cell, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level) ? level : null;
}
