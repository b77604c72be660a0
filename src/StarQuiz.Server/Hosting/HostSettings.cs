namespace StarQuiz.Server.Hosting;

/// <summary>What the embedded and the standalone start have in common.</summary>
internal sealed class HostSettings
{
    public string DataDir { get; init; } = "";
    public string ContentDir { get; init; } = "";
    public string? ConfigPath { get; init; }
    public string? Urls { get; init; }
    public TimeProvider? Clock { get; init; }
    public IDictionary<string, string?>? Overrides { get; init; }
    public bool Embedded { get; init; }
    public ILoggerProvider? LogSink { get; init; }
}
