namespace StarQuiz.Engine;

/// <summary>The engine's debug log. Lines go to the sinks (console, a file, a test's list).</summary>
public sealed class Log
{
    private readonly List<Action<string, string>> _sinks = new();

    public void AddSink(Action<string, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](level, message);
    }
}

/// <summary>Static logging through the current host, so game code logs without holding the host.</summary>
public static class Debug
{
    public static void Log(string message) => GameHost.current.log.Info(message);
    public static void LogWarning(string message) => GameHost.current.log.Warning(message);
    public static void LogError(string message) => GameHost.current.log.Error(message);
}
