namespace StarQuiz.Server;

/// <summary>Where an in-process game service keeps its data and finds its content.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>Folder of the database and the key files; created when missing.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>The shipped content folder (quiz files, design data, starquiz.config.json).</summary>
    public string ContentDir { get; set; } = "";

    /// <summary>The configuration file; defaults to ContentDir/starquiz.config.json.</summary>
    public string? ConfigPath { get; set; }

    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; } = 0;

    /// <summary>Clock of the service; tests move it.</summary>
    internal TimeProvider? Clock { get; set; }

    /// <summary>Extra configuration values (Name → value) laid over the file.</summary>
    internal IDictionary<string, string?>? Overrides { get; set; }

    /// <summary>Also receives the service's log from the Information level up; tests read it.</summary>
    internal ILoggerProvider? LogSink { get; set; }
}
