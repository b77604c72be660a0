namespace StarQuiz.Engine.Net;

/// <summary>
/// Sends one HTTP request. Every web call of the game goes through this seam, so tests can put faults between
/// the client and the service. A timeout surfaces as <see cref="TimeoutException"/>; cancellation as
/// <see cref="OperationCanceledException"/>; a broken connection as <see cref="HttpRequestException"/>.
/// </summary>
public interface IHttpTransport
{
    Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default);
}
