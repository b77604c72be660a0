using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>Time helpers shared by the daily checks.</summary>
public static class AppCommonFunc
{
    /// <summary>
    /// Seconds from the UTC midnight that starts the calendar day of <paramref name="date"/> to now; −1 for the
    /// minimum date, which callers read as "never". Counted on the calendar, so leap years and new years are exact.
    /// </summary>
    public static int GetPassSecondsAfterUTC0(DateTime date) => GetPassSecondsAfterUTC0(date, GameClock.UtcNow);

    internal static int GetPassSecondsAfterUTC0(DateTime date, DateTime now)
    {
        if (date == DateTime.MinValue) return -1;
        var utc = date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date;
        double seconds = (now - utc.Date).TotalSeconds;
        return seconds >= int.MaxValue ? int.MaxValue : (int)Math.Floor(seconds);
    }
}
