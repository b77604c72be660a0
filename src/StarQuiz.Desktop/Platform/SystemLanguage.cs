/*
 * Maps a culture to a language name through a table keyed by two-letter code. Chinese is handled
 * apart, since its code alone does not tell the two scripts from each other. A code missing from
 * the table gives "Unknown", so callers get a name rather than null.
 */
using System.Globalization;

namespace StarQuiz.Desktop.Platform;

/// <summary>The system language under the names mobile platforms use ("Korean", "English", …).</summary>
public static class SystemLanguage
{
    /// <summary>
    /// Several codes may share a name: nb, nn and no all give "Norwegian", and sr and hr both give
    /// "SerboCroatian".
    /// </summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    public static string Of(CultureInfo culture)
    {
        string lang = culture.TwoLetterISOLanguageName;
        if (lang == "zh")
        {
            // The full culture name decides, by script tag or region ending: zh-Hant and zh-TW
            // give "ChineseTraditional", while zh-CN and plain zh give "ChineseSimplified".
            string n = culture.Name;
            return n.Contains("Hant", StringComparison.OrdinalIgnoreCase) || n.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                   || n.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || n.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified";
        }
        return Names.TryGetValue(lang, out var name) ? name : "Unknown";
    }
}
