using System.Collections.Concurrent;

namespace StarQuiz.Server.Operator;

/// <summary>
/// Slows down password guessing: after five wrong passwords for a name or from an address, every attempt
/// for it waits out a pause that doubles with each further failure (30 s up to 30 min). A success clears the
/// name's count. Counted per instance, like the members' write limits.
/// </summary>
internal sealed class SignInThrottle
{
    public const int FreeFailures = 5;
    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(30);
    private static readonly TimeSpan Forget = TimeSpan.FromHours(1);

    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public SignInThrottle(TimeProvider clock) => _clock = clock;

    private sealed class Entry
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset BlockedUntil;
    }

    /// <summary>Seconds the caller must still wait before trying the name from the address, or 0.</summary>
    public int WaitSeconds(string name, string address)
    {
        var now = _clock.GetUtcNow();
        double wait = 0;
        foreach (string key in Keys(name, address))
            if (_entries.TryGetValue(key, out var e))
                lock (e) wait = Math.Max(wait, (e.BlockedUntil - now).TotalSeconds);
        return (int)Math.Ceiling(wait);
    }

    public void Failed(string name, string address)
    {
        var now = _clock.GetUtcNow();
        if (_entries.Count > 50_000) Sweep(now);
        foreach (string key in Keys(name, address))
        {
            var e = _entries.GetOrAdd(key, _ => new Entry());
            lock (e)
            {
                if (now - e.LastFailure > Forget) e.Failures = 0;
                e.Failures++;
                e.LastFailure = now;
                if (e.Failures >= FreeFailures)
                {
                    double seconds = Math.Min(LongestPause.TotalSeconds, FirstPause.TotalSeconds * Math.Pow(2, e.Failures - FreeFailures));
                    e.BlockedUntil = now + TimeSpan.FromSeconds(seconds);
                }
            }
        }
    }

    public void Succeeded(string name) => _entries.TryRemove("n:" + name.ToLowerInvariant(), out _);

    private static string[] Keys(string name, string address) => new[] { "n:" + name.ToLowerInvariant(), "a:" + address };

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, e) in _entries)
            if (now - e.LastFailure > Forget && e.BlockedUntil < now) _entries.TryRemove(key, out _);
    }
}
