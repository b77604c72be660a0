using System.Net;

namespace StarQuiz.Engine.Net;

/// <summary>The outcome of a download: the HTTP status (0 when none arrived), the body, and the transfer error if any.</summary>
public sealed record DownloadResult(HttpStatusCode status, byte[] body, string error)
{
    public bool ok => error.Length == 0 && (int)status is >= 200 and < 300;
}

/// <summary>
/// A GET whose body is read in chunks, reporting the bytes read so far and the announced length (-1 when the
/// service gave none) after each chunk. Never throws for transfer trouble: the result says what went wrong.
/// </summary>
public static class HttpDownload
{
    private const int ChunkBytes = 16 * 1024;

    public static async Task<DownloadResult> GetAsync(IHttpTransport transport, Uri uri, TimeSpan timeout, Action<long, long>? progress = null, CancellationToken cancellationToken = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) cts.CancelAfter(timeout);
        HttpStatusCode status = 0;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await transport.SendStreamingAsync(request, timeout, cts.Token).ConfigureAwait(false);
            status = response.StatusCode;
            long total = response.Content.Headers.ContentLength ?? -1;
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream(total > 0 && total < int.MaxValue ? (int)total : ChunkBytes);
            var chunk = new byte[ChunkBytes];
            long read = 0;
            progress?.Invoke(0, total);
            while (true)
            {
                int n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                read += n;
                progress?.Invoke(read, total);
            }
            if (total >= 0 && read != total) return new DownloadResult(status, [], $"body ended after {read} of {total} bytes");
            return new DownloadResult(status, buffer.ToArray(), "");
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return new DownloadResult(status, [], "Request timeout");
        }
        catch (TimeoutException)
        {
            return new DownloadResult(status, [], "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new DownloadResult(status, [], e.Message.Length == 0 ? e.GetType().Name : e.Message);
        }
    }
}
