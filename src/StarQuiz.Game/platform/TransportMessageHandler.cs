using StarQuiz.Engine.Net;

namespace StarQuiz.Game.Platform;

/// <summary>Hands a library's HTTP requests to the game's transport, so they take the same road (and faults) as every other call.</summary>
internal sealed class TransportMessageHandler(IHttpTransport transport, TimeSpan timeout) : HttpMessageHandler
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // The library's own client has already marked this message as sent; the transport's client needs a fresh one.
        using var copy = new HttpRequestMessage(request.Method, request.RequestUri) { Version = request.Version };
        foreach (var header in request.Headers) copy.Headers.TryAddWithoutValidation(header.Key, header.Value);
        if (request.Content != null)
        {
            var content = new ByteArrayContent(await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false));
            foreach (var header in request.Content.Headers) content.Headers.TryAddWithoutValidation(header.Key, header.Value);
            copy.Content = content;
        }
        return await transport.SendAsync(copy, timeout, cancellationToken).ConfigureAwait(false);
    }
}
