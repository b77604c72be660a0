/*
 * Pairs a service address with the server behind it, if this process started one. Remote stores no
 * server, so disposing it does nothing; StartEmbeddedAsync keeps the server it started, and
 * DisposeAsync stops it.
 */
namespace StarQuiz.Desktop.Startup;

/// <summary>The game service the client talks to: the embedded one (owned, stopped at exit) or a remote one.</summary>
public sealed class GameService : IAsyncDisposable
{
    private readonly IAsyncDisposable? _embedded;

    private GameService(Uri baseAddress, IAsyncDisposable? embedded)
    {
        this.baseAddress = baseAddress;
        _embedded = embedded;
    }

    public Uri baseAddress { get; }
    public bool isEmbedded => _embedded != null;

    public static GameService Remote(Uri baseAddress) => new(baseAddress, null);

    public static async Task<GameService> StartEmbeddedAsync(string dataDir, string contentDir)
    {
        // ConfigureAwait(false) lets the continuation run off the caller's context, which matters
        // because Program.Run blocks on this task.
        var (server, address) = await EmbeddedServiceStarter.StartAsync(Path.Combine(dataDir, "service"), contentDir).ConfigureAwait(false);
        return new GameService(address, server);
    }

    public async ValueTask DisposeAsync()
    {
        if (_embedded != null) await _embedded.DisposeAsync().ConfigureAwait(false);
    }
}
