namespace StarQuiz.Server.Services;

/// <summary>
/// The least time a normal round's questions take, from the client round's fixed waits: the answer countdown
/// (a two-second lead, then three digits of 1.2 s, or ten in the main packs) and three seconds of the sweep after
/// it. The ready countdown before the first question and the short pulses and fades are left out as slack.
/// </summary>
internal static class RoundLimits
{
    public const double AnswerLeadSeconds = 2.0;
    public const double DigitSeconds = 1.2;
    public const int NormalDigits = 3;
    public const int MainDigits = 10;
    public const double SweepSeconds = 3.0;

    /// <summary>Wrong answers a round can go on after (the one revive a round offers).</summary>
    public const int Revives = 1;

    public static double QuestionSeconds(bool main) => AnswerLeadSeconds + (main ? MainDigits : NormalDigits) * DigitSeconds + SweepSeconds;

    /// <summary>Milliseconds a round of <paramref name="questions"/> answered questions lasts at the least.</summary>
    public static long LeastRoundMs(int questions, bool main) => (long)Math.Floor(questions * QuestionSeconds(main) * 1000);
}
