using StarQuiz.Engine;

namespace StarQuiz.Game.Play;

/// <summary>
/// A reusable scaled-time wait: one per routine, re-armed before each yield, so the round's routines wait for
/// random times without allocating a new wait object every time.
/// </summary>
public sealed class RoundWait : CustomYieldInstruction
{
    private float _until;

    public RoundWait For(float seconds)
    {
        _until = Time.time + seconds;
        return this;
    }

    /// <summary>Waits until the given scaled time.</summary>
    public RoundWait Until(float time)
    {
        _until = time;
        return this;
    }

    public override bool keepWaiting => Time.time < _until;
}
