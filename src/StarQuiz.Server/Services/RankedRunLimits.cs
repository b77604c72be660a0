namespace StarQuiz.Server.Services;

/// <summary>
/// The least time a ranked run can take, from the client round's fixed waits: each bridge is a one-second run
/// (50 steps of 0.02 s) ending in the explosion, then half a second and one more second before the next question.
/// The clock runs from the first question to the last explosion, so n bridges passed take at least
/// n runs and n - 1 pauses. The answer button's short pulse is left out as slack for a faster device.
/// </summary>
internal static class RankedRunLimits
{
    public const double LegSeconds = 1.0;
    public const double PauseSeconds = 1.5;
    public const double SecondsPerBridge = LegSeconds + PauseSeconds;

    /// <summary>Whole seconds (fraction dropped, as the client reports) that <paramref name="score"/> bridges take at least.</summary>
    public static int LeastPlayTime(int score) =>
        score <= 0 ? 0 : (int)Math.Floor(score * SecondsPerBridge - PauseSeconds);
}
