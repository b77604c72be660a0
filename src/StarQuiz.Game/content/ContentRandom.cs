using StarQuiz.Engine;

namespace StarQuiz.Game.Content;

/// <summary>Draws through the host's seeded source so rounds replay under test.</summary>
internal static class ContentRandom
{
    /// <summary>Integer in [0, max).</summary>
    public static int Next(int max)
    {
        if (max <= 1) return 0;
        return GameHost.hasCurrent ? GameHost.current.random.Next(max) : Random.Shared.Next(max);
    }
}
