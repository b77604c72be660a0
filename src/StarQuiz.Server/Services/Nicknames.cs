using System.Globalization;
using System.Text;

namespace StarQuiz.Server.Services;

/// <summary>The server's nickname rule: 1 to 16 UTF-16 units, not blank, no control or invisible format characters.</summary>
internal static class Nicknames
{
    public const int MaxLength = 16;

    /// <summary>The refusal reason ("blank", "length", "chars"), or null when the nickname is fine.</summary>
    public static string? Problem(string? nickname)
    {
        if (string.IsNullOrWhiteSpace(nickname)) return "blank";
        if (nickname.Length > MaxLength) return "length";
        for (int i = 0; i < nickname.Length; i++)
        {
            char c = nickname[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= nickname.Length || !char.IsLowSurrogate(nickname[i + 1])) return "chars";
                i++;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return "chars";
        }
        return null;
    }

    /// <summary>What two nicknames must differ in: spaces around and letter case do not count.</summary>
    public static string Key(string nickname) => nickname.Trim().Normalize(NormalizationForm.FormC).ToLowerInvariant();
}
