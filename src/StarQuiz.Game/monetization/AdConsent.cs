using StarQuiz.Game.Core;
using System.Globalization;
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// Where the law asks for advertising consent (the EEA, the United Kingdom, Switzerland), the player's region
/// (the system locale, or the build value "AdRegion") and the choice kept in preferences.
/// </summary>
public static class AdConsent
{
    public const string PrefKey = "ad_consent";
    public const string Personalized = "personalized";
    public const string NonPersonalized = "non_personalized";
    public const string NotRequired = "not_required";

    private static readonly HashSet<string> AskingRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "UK", "CH",
    };

    public static bool RegionAsks(string region) => AskingRegions.Contains(region);

    /// <summary>The configured region, else the region of the system's locale; empty when neither names one.</summary>
    public static string Region()
    {
        string? configured = GameContext.current.environment?.config.Get("AdRegion");
        if (!string.IsNullOrWhiteSpace(configured)) return configured.Trim();
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Name.Length == 0) return "";
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>The stored choice, or empty when the player was never asked.</summary>
    public static string Stored => Preferences.GetString(PrefKey);

    public static void Store(string choice)
    {
        Preferences.SetString(PrefKey, choice);
        Preferences.Save();
    }
}
