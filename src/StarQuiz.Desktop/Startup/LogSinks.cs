using System.Globalization;

namespace StarQuiz.Desktop.Startup;

/// <summary>Where the engine log goes: the console always, a file when asked.</summary>
public static class LogSinks
{
    public static void AddConsole(Engine.Log log) =>
        log.AddSink((level, message) => (level == "INFO" ? Console.Out : Console.Error).WriteLine($"[{level}] {message}"));

    /// <summary>Appends to <paramref name="path"/>; the returned writer is flushed per line and closed by the caller.</summary>
    public static StreamWriter AddFile(Engine.Log log, string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        var gate = new object();
        log.AddSink((level, message) =>
        {
            lock (gate)
            {
                writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + level + "] " + message);
            }
        });
        return writer;
    }
}
