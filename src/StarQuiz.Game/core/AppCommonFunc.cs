using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>Time helpers shared by the daily checks.</summary>
public static class AppCommonFunc
{
    /// <summary>
    /// Seconds since midnight (UTC) of the calendar day of <paramref name="date"/>; −1 for the minimum date,
    /// which callers read as "never". Years count as 365 days.
    /// </summary>
    public static int GetPassSecondsAfterUTC0(DateTime date) => GetPassSecondsAfterUTC0(date, GameClock.UtcNow);

    internal static int GetPassSecondsAfterUTC0(DateTime date, DateTime now)
    {
        if (date == DateTime.MinValue) return -1;
        return (now.DayOfYear - date.DayOfYear) * 86400 + (now.Year - date.Year) * 31536000
            + now.Hour * 3600 + now.Minute * 60 + now.Second;
    }
}
