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

    /// <summary>The ready countdown between the key request and the first question (2 s, then four steps of 1 s).</summary>
    public const double ReadyLeadSeconds = 6.0;

    /// <summary>Leeway for answers that the network bunched together; the bound is on the run so far, not each gap.</summary>
    public const double PaceSlackSeconds = 1.0;

    /// <summary>
    /// The earliest the answer to bridge <paramref name="bridge"/> (1-based) may arrive: a leg and a pause per
    /// bridge after the first answer, less the leeway.
    /// </summary>
    public static long EarliestAnswerMs(long firstAnswerAt, int bridge) =>
        firstAnswerAt + (long)Math.Ceiling(((bridge - 1) * SecondsPerBridge - PaceSlackSeconds) * 1000);

    /// <summary>Leeway on the ready countdown, for a key answer that reached the game late.</summary>
    public const double ReadySlackSeconds = 2.0;

    /// <summary>
    /// The earliest the answer to bridge <paramref name="bridge"/> may arrive counted from the key: the ready
    /// countdown first (less its leeway), then a leg and a pause per bridge; a bot gains no head start on it.
    /// </summary>
    public static long EarliestFromKeyMs(long issuedAt, int bridge) =>
        issuedAt + (long)Math.Ceiling((ReadyLeadSeconds - ReadySlackSeconds + (bridge - 1) * SecondsPerBridge) * 1000);

    /// <summary>
    /// The run's time on the service's clock, in whole seconds: from the first question (the key's issue plus the
    /// ready countdown) to the last bridge's explosion (a leg after the last answer).
    /// </summary>
    public static int PlayTime(long issuedAt, long lastAnswerAt) =>
        (int)Math.Max(0, Math.Floor((lastAnswerAt - issuedAt) / 1000.0 - ReadyLeadSeconds + LegSeconds));

    /// <summary>Whole seconds (fraction dropped, as the client reports) that <paramref name="score"/> bridges take at least.</summary>
    public static int LeastPlayTime(int score) =>
        score <= 0 ? 0 : (int)Math.Floor(score * SecondsPerBridge - PauseSeconds);
}
