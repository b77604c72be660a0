using System.Collections.Concurrent;

namespace StarQuiz.Engine.Rendering;

/// <summary>
/// Asks the host program for a picture of the next drawn frame, saved under <c>name</c>.png in its screenshot
/// folder. Ignored when the program was not started with one.
/// </summary>
public static class Screenshots
{
    private static readonly ConcurrentQueue<string> Pending = new();

    /// <summary>Set by the host program while it saves screenshots; requests are dropped otherwise.</summary>
    public static bool enabled { get; set; }

    private static readonly HashSet<string> Requested = new(StringComparer.Ordinal);

    public static void Request(string name)
    {
        if (!enabled || string.IsNullOrWhiteSpace(name)) return;
        lock (Requested) Requested.Add(name);
        Pending.Enqueue(name);
    }

    /// <summary>The game already asked for a picture of this name (a scene that chose its own moment).</summary>
    public static bool WasRequested(string name)
    {
        lock (Requested) return Requested.Contains(name);
    }

    /// <summary>A picture waits to be taken after the next drawn frame.</summary>
    public static bool pending => !Pending.IsEmpty;

    /// <summary>Taken by the host program after it has drawn a frame.</summary>
    public static bool TryTake(out string name)
    {
        if (Pending.TryDequeue(out var n)) { name = n; return true; }
        name = "";
        return false;
    }
}
