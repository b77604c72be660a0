using System.Globalization;

namespace StarQuiz.Server.Domain;

/// <summary>
/// Seasons (weeks from Monday 00:00 Korean time), ranked rounds (fixed-length periods in Korean time)
/// and the UTC day and week that reward limits reset on.
/// </summary>
internal sealed class GameCalendar
{
    public static readonly TimeSpan Kst = TimeSpan.FromHours(9);

    private readonly TimeProvider _clock;
    private readonly DateTimeOffset _seasonEpoch;
    private readonly DateTimeOffset _roundEpoch;
    private readonly TimeSpan _roundLength;

    public GameCalendar(TimeProvider clock, string seasonEpoch, string roundEpoch, int roundDays)
    {
        _clock = clock;
        _seasonEpoch = ParseKstDate(seasonEpoch);
        if (_seasonEpoch.DayOfWeek != DayOfWeek.Monday) throw new ArgumentException("SeasonEpoch must be a Monday", nameof(seasonEpoch));
        _roundEpoch = ParseKstDate(roundEpoch);
        if (roundDays < 1) throw new ArgumentOutOfRangeException(nameof(roundDays), "RankedRoundDays must be at least 1");
        _roundLength = TimeSpan.FromDays(roundDays);
    }

    public DateTimeOffset UtcNow => _clock.GetUtcNow();
    public DateTimeOffset KstNow => UtcNow.ToOffset(Kst);

    public int CurrentSeason => SeasonAt(UtcNow);

    public int SeasonAt(DateTimeOffset t) => (int)Math.Floor((t - _seasonEpoch).TotalDays / 7) + 1;

    public int CurrentRound => RoundAt(UtcNow);

    public int RoundAt(DateTimeOffset t) => (int)Math.Floor((t - _roundEpoch) / _roundLength) + 1;

    public DateTimeOffset RoundStart(int round) => (_roundEpoch + (round - 1) * _roundLength).ToOffset(Kst);

    public DateTimeOffset RoundEnd(int round) => RoundStart(round + 1);

    /// <summary>Start of the UTC day holding t.</summary>
    public static DateTimeOffset UtcDayStart(DateTimeOffset t) => new(t.UtcDateTime.Date, TimeSpan.Zero);

    /// <summary>Start of the UTC week (Monday 00:00 UTC) holding t, when the weekly missions reset.</summary>
    public static DateTimeOffset UtcWeekStart(DateTimeOffset t)
    {
        var day = UtcDayStart(t);
        int back = ((int)day.DayOfWeek + 6) % 7;
        return day.AddDays(-back);
    }

    /// <summary>The Korean calendar day of t as yyyyMMdd.</summary>
    public static int KstDay(DateTimeOffset t)
    {
        var k = t.ToOffset(Kst);
        return k.Year * 10000 + k.Month * 100 + k.Day;
    }

    /// <summary>Time stamp text of the client ("yyyyMMddHHmmss") in Korean time.</summary>
    public static string Stamp(DateTimeOffset t) => t.ToOffset(Kst).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>Reads yyyyMMdd as a Korean calendar day; false for anything else.</summary>
    public static bool TryParseDay(string? text, out int day)
    {
        day = 0;
        if (text is null || text.Length != 8) return false;
        if (!DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return false;
        day = d.Year * 10000 + d.Month * 100 + d.Day;
        return true;
    }

    private static DateTimeOffset ParseKstDate(string text)
    {
        var d = DateTime.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        return new DateTimeOffset(d, Kst);
    }
}
