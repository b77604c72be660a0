namespace StarQuiz.Game.Monetization;

/// <summary>
/// The wait before the next try after a failed ad load: 2 s, doubling up to 60 s, back to 2 s once one loads.
/// One failure must not leave the rest of the session without ads, nor may a network that fills nothing be
/// asked every frame.
/// </summary>
public sealed class AdLoadBackoff
{
    public const float FirstSeconds = 2f;
    public const float MaxSeconds = 60f;

    private float _next = FirstSeconds;

    /// <summary>The wait for this failure; each call doubles the next one.</summary>
    public float NextDelay()
    {
        float delay = _next;
        _next = MathF.Min(_next * 2f, MaxSeconds);
        return delay;
    }

    public void Reset() => _next = FirstSeconds;
}
