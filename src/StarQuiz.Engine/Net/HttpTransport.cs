using System.Net;

namespace StarQuiz.Engine.Net;

/// <summary>
/// The real transport: one HttpClient for the process with one cookie container, so the service's session
/// cookie set at sign-in is sent with every later call. TLS certificates are checked as the platform does.
/// </summary>
public sealed class HttpTransport : IHttpTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpTransport(CookieContainer? cookies = null, HttpMessageHandler? handler = null)
    {
        this.cookies = cookies ?? new CookieContainer();
        handler ??= new SocketsHttpHandler
        {
            CookieContainer = this.cookies,
            UseCookies = true,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        // Time-outs are per request (they differ by call), so the client's own is switched off.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public static HttpTransport shared { get; } = new();

    public CookieContainer cookies { get; }

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Send(request, timeout, HttpCompletionOption.ResponseContentRead, cancellationToken);

    public Task<HttpResponseMessage> SendStreamingAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Send(request, timeout, HttpCompletionOption.ResponseHeadersRead, cancellationToken);

    private async Task<HttpResponseMessage> Send(HttpRequestMessage request, TimeSpan timeout, HttpCompletionOption completion, CancellationToken cancellationToken)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) cts.CancelAfter(timeout);
        try
        {
            var response = await _client.SendAsync(request, completion, cts.Token).ConfigureAwait(false);
            return response;
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            throw new TimeoutException($"{request.Method} {request.RequestUri?.GetLeftPart(UriPartial.Path)} timed out after {timeout.TotalSeconds:0.#} s");
        }
    }

    public void Dispose() => _client.Dispose();
}
