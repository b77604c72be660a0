using StarQuiz.Server;

namespace StarQuiz.Desktop.Startup;

/// <summary>Starts the game service in this process on a free loopback port, with its data under the save folder.</summary>
internal static class EmbeddedServiceStarter
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static async Task<(IAsyncDisposable server, Uri baseAddress)> StartAsync(string serviceDataDir, string contentDir, int port = 0)
    {
        MakePrivate(serviceDataDir);
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = serviceDataDir, ContentDir = contentDir, Port = port }).ConfigureAwait(false);
        return (server, server.BaseAddress);
    }

    // The service refuses a data folder others can read. This one belongs to the player's own save folder, so a
    // folder left open by an earlier version is closed here rather than stopping the game.
    internal static void MakePrivate(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir, OwnerOnly);
        else if ((File.GetUnixFileMode(dir) & ~OwnerOnly) != 0) File.SetUnixFileMode(dir, OwnerOnly);
    }
}
