using StarQuiz.Server;

namespace StarQuiz.Desktop.Startup;

/// <summary>Starts the in-process game service on a free loopback port, with its data under the save folder.</summary>
internal static class EmbeddedServiceStarter
{
    public static async Task<(IAsyncDisposable server, Uri baseAddress)> StartAsync(string serviceDataDir, string contentDir)
    {
        Directory.CreateDirectory(serviceDataDir);
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = serviceDataDir, ContentDir = contentDir }).ConfigureAwait(false);
        return (server, server.BaseAddress);
    }
}
