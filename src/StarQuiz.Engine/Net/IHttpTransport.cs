namespace StarQuiz.Engine.Net;

/// <summary>
/// Sends one HTTP request. Every web call of the game goes through this seam, so tests can put faults between
/// the client and the service. A timeout surfaces as <see cref="TimeoutException"/>; cancellation as
/// <see cref="OperationCanceledException"/>; a broken connection as <see cref="HttpRequestException"/>.
/// </summary>
public interface IHttpTransport
{
    Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default);

    /// <summary>
    /// Sends the request and returns once the headers have arrived, leaving the body to be read as a stream (a
    /// download that reports its bytes). The time-out covers the headers; the caller's token covers the body.
    /// Transports that cannot stream answer with the whole body already read.
    /// </summary>
    Task<HttpResponseMessage> SendStreamingAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        SendAsync(request, timeout, cancellationToken);
}
