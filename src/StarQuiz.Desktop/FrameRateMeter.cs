using System.Diagnostics;

namespace StarQuiz.Desktop;

/// <summary>Counts drawn frames and reports the rate once a second of real time.</summary>
public sealed class FrameRateMeter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _windowStart;
    private int _frames;

    public double lastRate { get; private set; }

    /// <summary>Counts one frame; true when a new rate is ready in <see cref="lastRate"/>.</summary>
    public bool Frame()
    {
        _frames++;
        long now = _clock.ElapsedTicks;
        long span = now - _windowStart;
        if (span < Stopwatch.Frequency) return false;
        lastRate = _frames * (double)Stopwatch.Frequency / span;
        _frames = 0;
        _windowStart = now;
        return true;
    }
}
