using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>
/// Dates and reset times in the player's language and own time zone: resets are kept in UTC (or Korean time for
/// the weekly rankings) but a player reads them on the clock on the wall.
/// </summary>
public static class LocalTimes
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    private static readonly CultureInfo Korean = CultureInfo.GetCultureInfo("ko-KR");

    public static CultureInfo Culture => GameManager.Instance.curLangKey == "ko" ? Korean : English;

    /// <summary>A string-table text with the local time of a daily reset at <paramref name="utcTime"/> as {0}.</summary>
    public static string Daily(string key, TimeSpan utcTime)
    {
        var local = ToLocal(GameClock.UtcNow.Date + utcTime);
        return string.Format(Culture, UiText.Get(key), local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    /// <summary>A string-table text with the local weekday ({0}) and time ({1}) of a weekly reset given in UTC.</summary>
    public static string Weekly(string key, DayOfWeek utcDay, TimeSpan utcTime)
    {
        var today = GameClock.UtcNow.Date;
        var utc = today.AddDays(((int)utcDay - (int)today.DayOfWeek + 7) % 7) + utcTime;
        var local = ToLocal(utc);
        var culture = Culture;
        return string.Format(culture, UiText.Get(key), culture.DateTimeFormat.GetDayName(local.DayOfWeek),
            local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    /// <summary>A calendar date as the language writes it: "March 10, 2025", "2025년 3월 10일".</summary>
    public static string Date(DateTime date)
    {
        var culture = Culture;
        return date.ToString(ReferenceEquals(culture, Korean) ? "yyyy년 M월 d일" : "MMMM d, yyyy", culture);
    }

    private static DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), GameHost.current.clock.LocalZone);
}
