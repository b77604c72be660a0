namespace StarQuiz.Game.Platform;

/// <summary>
/// Base addresses of the API and file servers, live and test, from the build values ServerLive, ServerTest,
/// FileServerLive and FileServerTest. "embedded" means the game service this process started. No trailing slash.
/// </summary>
public static class ServerAddresses
{
    public const string Embedded = "embedded";

    public static void Configure(BuildConfig config, Uri? embeddedService)
    {
        var context = Core.GameContext.current;
        context.serverConfig = config;
        context.embeddedService = embeddedService;
    }

    public static string Api(bool live) => Resolve(live ? "ServerLive" : "ServerTest");

    public static string Files(bool live) => Resolve(live ? "FileServerLive" : "FileServerTest");

    /// <summary>The realtime database's root: the build value "RealtimeDatabase", else the embedded service.</summary>
    public static string RealtimeDatabase() => Resolve("RealtimeDatabase");

    internal static string Resolve(string name)
    {
        var context = Core.GameContext.current;
        string? value = context.serverConfig?.Get(name);
        if (string.IsNullOrWhiteSpace(value) || string.Equals(value, Embedded, StringComparison.OrdinalIgnoreCase))
            return context.embeddedService == null ? "" : context.embeddedService.AbsoluteUri.TrimEnd('/');
        return value.Trim().TrimEnd('/');
    }
}
