using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Content;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Server;

namespace StarQuiz.Game.Tests.Net;

/// <summary>The real game service on a loopback port, with the shipped content and a data folder of its own.</summary>
internal sealed class LiveService : IAsyncDisposable
{
    private LiveService(EmbeddedServer server, string dataDir)
    {
        this.server = server;
        this.dataDir = dataDir;
    }

    public EmbeddedServer server { get; }
    public string dataDir { get; }
    public Uri baseAddress => server.BaseAddress;

    /// <summary>Starts the service, optionally on a clock of the test's.</summary>
    public static async Task<LiveService> StartAsync(TimeProvider? clock = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "sq-live-" + Guid.NewGuid().ToString("N"));
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = ShippedContent.Root, DataDir = data, Clock = clock });
        return new LiveService(server, data);
    }

    /// <summary>Points the game at this service over a fresh transport (a cookie jar of its own), optionally wrapped.</summary>
    public FaultyTransport Connect(TestGame game, Func<IHttpTransport, IHttpTransport>? wrap = null)
    {
        var faulty = new FaultyTransport(new HttpTransport());
        GameServices.transport = wrap == null ? faulty : wrap(faulty);
        ServerAddresses.Configure(game.environment.config, baseAddress);
        GameServices.realtimeDatabase = new RestRealtimeDatabase(GameServices.transport, new Uri(ServerAddresses.RealtimeDatabase()));
        CoreManager.RefreshUrls(GameManager.isLiveClient);
        return faulty;
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
