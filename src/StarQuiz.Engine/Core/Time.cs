namespace StarQuiz.Engine;

/// <summary>The host's clocks for one frame.</summary>
public sealed class GameTime
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float unscaledTime;
    public float timeScale = 1f;
    public int frameCount;
}

/// <summary>Static view of the current host's time.</summary>
public static class Time
{
    public static float deltaTime => GameHost.current.time.deltaTime;
    public static float unscaledDeltaTime => GameHost.current.time.unscaledDeltaTime;
    public static float time => GameHost.current.time.time;
    public static float unscaledTime => GameHost.current.time.unscaledTime;
    public static float realtimeSinceStartup => GameHost.current.time.unscaledTime;
    public static int frameCount => GameHost.current.time.frameCount;

    public static float timeScale
    {
        get => GameHost.current.time.timeScale;
        set => GameHost.current.time.timeScale = MathF.Max(0f, value);
    }
}

/// <summary>Wall clock as the game sees it; tests inject a simulated one that advances with unscaled time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>Starts at a fixed instant and moves only with the host's unscaled time.</summary>
public sealed class SimulatedClock(DateTime startUtc, TimeZoneInfo? zone = null) : IClock
{
    public DateTime startUtc { get; set; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    public TimeSpan offset { get; set; }
    public DateTime UtcNow => startUtc + offset + TimeSpan.FromSeconds(GameHost.current.time.unscaledTime);
    public TimeZoneInfo LocalZone { get; } = zone ?? TimeZoneInfo.Utc;
}

/// <summary>"Now" for game code: always through the host's clock, never DateTime.Now directly.</summary>
public static class GameClock
{
    public static DateTime UtcNow => GameHost.current.clock.UtcNow;
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, GameHost.current.clock.LocalZone);
}

/// <summary>The one seedable randomness source of the game.</summary>
public static class GameRandom
{
    public static Random source => GameHost.current.random;
    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);
    public static float value => (float)source.NextDouble();
}
