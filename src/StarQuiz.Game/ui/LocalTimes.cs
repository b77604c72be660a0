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

    private static TimeZoneInfo Zone => GameHost.current.clock.LocalZone;

    /// <summary>A string-table text with the local time of a daily reset at <paramref name="utcTime"/> as {0}.</summary>
    public static string Daily(string key, TimeSpan utcTime) => Daily(UiText.Get(key), utcTime, GameClock.UtcNow, Zone, Culture);

    /// <summary>A string-table text with the local weekday ({0}) and time ({1}) of a weekly reset given in UTC.</summary>
    public static string Weekly(string key, DayOfWeek utcDay, TimeSpan utcTime) =>
        Weekly(UiText.Get(key), utcDay, utcTime, GameClock.UtcNow, Zone, Culture);

    /// <summary>A calendar date as the language writes it: "March 10, 2025", "2025년 3월 10일".</summary>
    public static string Date(DateTime date) => Date(date, Culture);

    /// <summary>A date in a picker's short form: "Oct 28, 2021", "2021. 10. 28".</summary>
    public static string ShortDate(DateTime date) => ShortDate(date, Culture);

    internal static string ShortDate(DateTime date, CultureInfo culture) =>
        date.ToString(culture.Name == Korean.Name ? "yyyy. M. d" : "MMM d, yyyy", culture);

    internal static string Daily(string format, TimeSpan utcTime, DateTime utcNow, TimeZoneInfo zone, CultureInfo culture)
    {
        var local = ToLocal(utcNow.Date + utcTime, zone);
        return string.Format(culture, format, local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    internal static string Weekly(string format, DayOfWeek utcDay, TimeSpan utcTime, DateTime utcNow, TimeZoneInfo zone, CultureInfo culture)
    {
        var today = utcNow.Date;
        var local = ToLocal(today.AddDays(((int)utcDay - (int)today.DayOfWeek + 7) % 7) + utcTime, zone);
        return string.Format(culture, format, culture.DateTimeFormat.GetDayName(local.DayOfWeek), local.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    internal static string Date(DateTime date, CultureInfo culture) =>
        date.ToString(culture.Name == Korean.Name ? "yyyy년 M월 d일" : "MMMM d, yyyy", culture);

    private static DateTime ToLocal(DateTime utc, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
}
