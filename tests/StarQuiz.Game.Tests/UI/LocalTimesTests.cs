/*
 * Checks the wording of reset times and dates for several time zones and cultures. The reset tests
 * give LocalTimes a time in UTC, a fixed present moment, a zone and a culture, and compare the
 * whole sentence; the date tests need only a date and a culture. Nothing depends on the clock,
 * zone or language of the machine running them.
 */
using System.Globalization;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

/// <summary>Resets and dates read in the player's own time zone and language.</summary>
public class LocalTimesTests
{
    /// <summary>
    /// A Monday, one day after New York went to daylight time (UTC-4) and before London does.
    /// Midnight UTC is therefore 20:00 in New York, not the 19:00 of winter, and 15:00 UTC is still
    /// 15:00 in London.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc);

    private static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    [Theory]
    [InlineData("Asia/Seoul", "en-US", "Resets every day at 09:00 your time")]
    [InlineData("America/New_York", "en-US", "Resets every day at 20:00 your time")]
    [InlineData("UTC", "en-US", "Resets every day at 00:00 your time")]
    public void A_daily_reset_at_midnight_utc_reads_on_the_players_clock(string zone, string culture, string expected) =>
        Assert.Equal(expected, LocalTimes.Daily("Resets every day at {0} your time", TimeSpan.Zero, Now, Zone(zone), CultureInfo.GetCultureInfo(culture)));

    [Theory]
    // Monday 00:00 UTC is Monday morning in Seoul and Sunday evening in New York (daylight time from 9 March).
    [InlineData("Asia/Seoul", "en-US", 1, 0, "Resets every Monday at 09:00 your time")]
    [InlineData("America/New_York", "en-US", 1, 0, "Resets every Sunday at 20:00 your time")]
    [InlineData("Asia/Seoul", "ko-KR", 1, 0, "매주 월요일 09:00(내 시간)에 초기화")]
    // The rankings' Monday 00:00 Korean time, given as Sunday 15:00 UTC.
    [InlineData("Asia/Seoul", "ko-KR", 0, 15, "매주 월요일 00:00(내 시간)에 초기화")]
    [InlineData("Europe/London", "en-US", 0, 15, "Resets every Sunday at 15:00 your time")]
    public void A_weekly_reset_names_the_players_own_weekday_and_hour(string zone, string culture, int utcDay, int utcHour, string expected)
    {
        string format = culture == "ko-KR" ? "매주 {0} {1}(내 시간)에 초기화" : "Resets every {0} at {1} your time";
        // DayOfWeek counts from Sunday as 0. For day 0 and hour 15, Seoul adds nine hours and
        // reaches Monday 00:00, so the weekday has to move along with the hour.
        Assert.Equal(expected, LocalTimes.Weekly(format, (DayOfWeek)utcDay, TimeSpan.FromHours(utcHour), Now, Zone(zone), CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData("en-US", "March 1, 2025")]
    [InlineData("ko-KR", "2025년 3월 1일")]
    public void A_date_is_written_as_its_language_writes_dates(string culture, string expected) =>
        Assert.Equal(expected, LocalTimes.Date(new DateTime(2025, 3, 1), CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("en-US", "Oct 28, 2021")]
    [InlineData("ko-KR", "2021. 10. 28")]
    public void A_picked_date_is_short_in_either_language(string culture, string expected) =>
        Assert.Equal(expected, LocalTimes.ShortDate(new DateTime(2021, 10, 28), CultureInfo.GetCultureInfo(culture)));
}
