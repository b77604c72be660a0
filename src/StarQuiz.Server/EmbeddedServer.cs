/*
 * Runs the web service in the caller's process and wraps it in a handle that owns its lifetime.
 * StartAsync copies the options into host settings, builds and starts the application, and only
 * then creates the handle, so a caller never holds one that hasn't started. Disposing the handle
 * stops the service.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using StarQuiz.Server.Hosting;

namespace StarQuiz.Server;

/// <summary>The game service running inside another process (the desktop app, tests) on a loopback port.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EmbeddedServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Address of the service, ending with a slash ("http://127.0.0.1:PORT/").</summary>
    public Uri BaseAddress { get; }

    internal IServiceProvider Services => _app.Services;

    public static async Task<EmbeddedServer> StartAsync(EmbeddedServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = new HostSettings
        {
            DataDir = options.DataDir,
            ContentDir = options.ContentDir,
            ConfigPath = options.ConfigPath,
            Urls = "http://127.0.0.1:" + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Clock = options.Clock,
            Overrides = options.Overrides,
            LogSink = options.LogSink,
            Embedded = true,
        };
        var app = ServiceHost.Build(settings, Array.Empty<string>());
        await app.StartAsync().ConfigureAwait(false);
        // Read after the start, because with port 0 the real port is known only once the server
        // listens.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        string first = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("service has no address");
        // The closing slash makes relative addresses resolve below the root; trimming first avoids
        // a double one.
        return new EmbeddedServer(app, new Uri(first.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets the host shut down its server and hosted services before the
        // container is disposed.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
