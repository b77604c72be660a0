using System.Net;
using System.Net.Sockets;

namespace StarQuiz.Desktop.Startup;

/// <summary>
/// The game service the client talks to: the embedded one (owned, stopped at exit) or a remote one. The embedded
/// one starts beside the window: its address is fixed at once, and it is ready a moment later.
/// </summary>
public sealed class GameService : IAsyncDisposable
{
    private readonly Task<IAsyncDisposable?>? _embedded;

    private GameService(Uri baseAddress, Task<IAsyncDisposable?>? embedded)
    {
        this.baseAddress = baseAddress;
        _embedded = embedded;
    }

    public Uri baseAddress { get; }
    public bool isEmbedded => _embedded != null;
    /// <summary>The service answers (or failed to start, which the game's own checks then report).</summary>
    public bool isReady => _embedded == null || _embedded.IsCompleted;

    /// <summary>Blocks until the embedded service has started (or failed to).</summary>
    public void WaitReady() => _embedded?.Wait();

    public static GameService Remote(Uri baseAddress) => new(baseAddress, null);

    /// <summary>Starts the embedded service on the thread pool on a free loopback port; <paramref name="failed"/>
    /// hears why when it does not start, <paramref name="started"/> how long it took when it does.</summary>
    public static GameService StartEmbedded(string dataDir, string contentDir, Action<Exception> failed, Action<TimeSpan>? started = null)
    {
        int port = FreeLoopbackPort();
        var starting = Task.Run(async () =>
        {
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var (server, _) = await EmbeddedServiceStarter.StartAsync(Path.Combine(dataDir, "service"), contentDir, port).ConfigureAwait(false);
                started?.Invoke(clock.Elapsed);
                return (IAsyncDisposable?)server;
            }
            catch (Exception e)
            {
                failed(e);
                return null;
            }
        });
        return new GameService(new Uri("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"), starting);
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded == null) return;
        var server = await _embedded.ConfigureAwait(false);
        if (server != null) await server.DisposeAsync().ConfigureAwait(false);
    }
}
