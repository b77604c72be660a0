using System.Net;
using System.Text;

namespace StarQuiz.Engine.Net;

/// <summary>The kinds of trouble <see cref="FaultyTransport"/> can put on a request.</summary>
public enum TransportFault
{
    None,
    /// <summary>The answer never comes: a <see cref="TimeoutException"/> after the request's timeout.</summary>
    Timeout,
    /// <summary>The connection drops: <see cref="HttpRequestException"/>.</summary>
    Reset,
    /// <summary>The service answers 500 (or <see cref="FaultyTransport.serverErrorStatus"/>).</summary>
    ServerError,
    /// <summary>A 200 whose body is not what the client expects.</summary>
    GarbageBody,
    /// <summary>The answer starts, then the connection drops part-way through the body (<see cref="IOException"/> on read).</summary>
    DropMidBody,
}

/// <summary>
/// Test wrapper that passes requests to an inner transport except where a fault is planned: for the next few
/// requests, for requests whose path matches, or at random with a seeded chance. Records what went through.
/// </summary>
public sealed class FaultyTransport(IHttpTransport inner, int seed = 1) : IHttpTransport
{
    private readonly Queue<TransportFault> _planned = new();
    private readonly Dictionary<string, TransportFault> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Random _random = new(seed);
    private readonly Lock _lock = new();

    public IHttpTransport inner { get; } = inner;
    public HttpStatusCode serverErrorStatus { get; set; } = HttpStatusCode.InternalServerError;
    public string garbageBody { get; set; } = "<html>\u0000\u00ff not json {{{";
    /// <summary>Chance 0..1 that a request without a planned fault gets <see cref="randomFault"/>.</summary>
    public double randomFaultChance { get; set; }
    public TransportFault randomFault { get; set; } = TransportFault.Reset;
    /// <summary>How long a timeout fault waits before failing, at most the request's timeout (real time).</summary>
    public TimeSpan timeoutDelay { get; set; } = TimeSpan.FromMilliseconds(10);
    public List<(string method, string path, TransportFault fault)> log { get; } = new();

    /// <summary>The next <paramref name="count"/> requests fail with <paramref name="fault"/>.</summary>
    public FaultyTransport FailNext(TransportFault fault, int count = 1)
    {
        lock (_lock) for (int i = 0; i < count; i++) _planned.Enqueue(fault);
        return this;
    }

    /// <summary>Every request whose path ends with <paramref name="pathSuffix"/> fails with <paramref name="fault"/> (None clears).</summary>
    public FaultyTransport FailPath(string pathSuffix, TransportFault fault)
    {
        lock (_lock)
        {
            if (fault == TransportFault.None) _byPath.Remove(pathSuffix);
            else _byPath[pathSuffix] = fault;
        }
        return this;
    }

    /// <summary>How many body bytes a <see cref="TransportFault.DropMidBody"/> answer delivers before the drop.</summary>
    public int dropAfterBytes { get; set; } = 64;

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Send(request, timeout, streaming: false, cancellationToken);

    public Task<HttpResponseMessage> SendStreamingAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Send(request, timeout, streaming: true, cancellationToken);

    private int _inFlight;
    private readonly object _idle = new();

    /// <summary>Requests sent and not yet answered (up to their headers).</summary>
    public int inFlight => Volatile.Read(ref _inFlight);

    /// <summary>Blocks until no request is in flight or <paramref name="max"/> has passed; true when idle.</summary>
    public bool WaitWhileBusy(TimeSpan max)
    {
        lock (_idle)
        {
            if (_inFlight == 0) return true;
            Monitor.Wait(_idle, max);
            return _inFlight == 0;
        }
    }

    private async Task<HttpResponseMessage> Send(HttpRequestMessage request, TimeSpan timeout, bool streaming, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            return await SendCounted(request, timeout, streaming, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            lock (_idle)
            {
                Interlocked.Decrement(ref _inFlight);
                Monitor.PulseAll(_idle);
            }
        }
    }

    private async Task<HttpResponseMessage> SendCounted(HttpRequestMessage request, TimeSpan timeout, bool streaming, CancellationToken cancellationToken)
    {
        string path = request.RequestUri?.IsAbsoluteUri == true ? request.RequestUri.AbsolutePath : request.RequestUri?.OriginalString ?? "";
        var fault = Choose(path);
        lock (_lock) log.Add((request.Method.Method, path, fault));
        switch (fault)
        {
            case TransportFault.Timeout:
                var wait = timeout > TimeSpan.Zero && timeout < timeoutDelay ? timeout : timeoutDelay;
                await Task.Delay(wait, cancellationToken).ConfigureAwait(false);
                throw new TimeoutException($"{request.Method} {path} timed out (injected)");
            case TransportFault.Reset:
                await Task.Yield();
                throw new HttpRequestException($"{request.Method} {path}: connection reset (injected)", new IOException("connection reset by peer"));
            case TransportFault.ServerError:
                await Task.Yield();
                return new HttpResponseMessage(serverErrorStatus)
                {
                    RequestMessage = request,
                    Content = new StringContent("injected server error", Encoding.UTF8, "text/plain"),
                };
            case TransportFault.GarbageBody:
                var real = await inner.SendAsync(request, timeout, cancellationToken).ConfigureAwait(false);
                real.Content.Dispose();
                real.Content = new StringContent(garbageBody, Encoding.UTF8, "application/json");
                return real;
            case TransportFault.DropMidBody:
                var whole = await inner.SendAsync(request, timeout, cancellationToken).ConfigureAwait(false);
                byte[] bytes = await whole.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
                long? length = whole.Content.Headers.ContentLength ?? bytes.Length;
                whole.Content.Dispose();
                var cut = new StreamContent(new DroppingStream(bytes, Math.Min(dropAfterBytes, Math.Max(0, bytes.Length - 1))));
                cut.Headers.ContentLength = length;
                whole.Content = cut;
                return whole;
            default:
                return streaming
                    ? await inner.SendStreamingAsync(request, timeout, cancellationToken).ConfigureAwait(false)
                    : await inner.SendAsync(request, timeout, cancellationToken).ConfigureAwait(false);
        }
    }

    private TransportFault Choose(string path)
    {
        lock (_lock)
        {
            if (_planned.Count > 0) return _planned.Dequeue();
            foreach (var kv in _byPath)
                if (path.EndsWith(kv.Key, StringComparison.OrdinalIgnoreCase)) return kv.Value;
            if (randomFaultChance > 0 && _random.NextDouble() < randomFaultChance) return randomFault;
            return TransportFault.None;
        }
    }
}

/// <summary>A body that delivers its first bytes and then fails as a dropped connection does.</summary>
internal sealed class DroppingStream(byte[] bytes, int deliver) : Stream
{
    private int _position;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => bytes.Length;
    public override long Position { get => _position; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_position >= deliver) throw new IOException("connection reset by peer (injected mid-body)");
        int n = Math.Min(count, deliver - _position);
        Array.Copy(bytes, _position, buffer, offset, n);
        _position += n;
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
