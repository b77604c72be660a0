/*
 * Checks the HTTP transport and the fault-injecting wrapper around it with no network: EchoHandler
 * answers in memory at the end of the handler chain, so the host name in the addresses is not
 * looked up. Requests pass from the transport through CookieHandler, where one is used, to
 * EchoHandler, and the answer comes back the same way. The echoed Cookie header lets a test see
 * what was really sent. Time limits use short real delays.
 */
using System.Net;
using StarQuiz.Engine.Net;

namespace StarQuiz.Engine.Tests.Net;

public class TransportTests
{
    /// <summary>Answers like a tiny service: sets a session cookie on /login, echoes the cookie header elsewhere.</summary>
    private sealed class EchoHandler : HttpMessageHandler
    {
        public TimeSpan delay;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The wait observes the token, so a timeout or a cancel ends it early and the test
            // need not sit through the whole delay.
            if (delay > TimeSpan.Zero) await Task.Delay(delay, cancellationToken);
            var r = new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request };
            if (request.RequestUri!.AbsolutePath == "/login") r.Headers.Add("Set-Cookie", "session=abc; Path=/");
            // Without a Cookie header the body is "{}", which the fault test uses to recognise an
            // untouched answer.
            r.Content = new StringContent(request.Headers.TryGetValues("Cookie", out var c) ? string.Join(";", c) : "{}");
            return r;
        }
    }

    [Fact]
    public async Task Real_transport_keeps_cookies_and_turns_a_slow_answer_into_a_timeout()
    {
        var cookies = new CookieContainer();
        var handler = new EchoHandler();
        // The cookie container is applied by a handler in front of ours, as SocketsHttpHandler does it itself.
        using var transport = new HttpTransport(cookies, new CookieHandler(cookies, handler));
        await transport.SendAsync(new HttpRequestMessage(HttpMethod.Post, "http://svc.test/login"), TimeSpan.FromSeconds(5));
        var echo = await transport.SendAsync(new HttpRequestMessage(HttpMethod.Get, "http://svc.test/api/v1/me"), TimeSpan.FromSeconds(5));
        // The login answer put the cookie into the container, and Path=/ makes it apply to this
        // deeper address too.
        Assert.Equal("session=abc", await echo.Content.ReadAsStringAsync());

        handler.delay = TimeSpan.FromSeconds(5);
        // The handler needs 5 s and the limit is 50 ms, so the transport's own limit fires and
        // must surface as TimeoutException, not as a cancellation.
        await Assert.ThrowsAsync<TimeoutException>(() => transport.SendAsync(new HttpRequestMessage(HttpMethod.Get, "http://svc.test/slow"), TimeSpan.FromMilliseconds(50)));
        using var cts = new CancellationTokenSource(50);
        // Here the caller's token fires first, long before the 10 s limit, and must stay a
        // cancellation. ThrowsAny also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => transport.SendAsync(new HttpRequestMessage(HttpMethod.Get, "http://svc.test/slow"), TimeSpan.FromSeconds(10), cts.Token));
    }

    [Fact]
    public async Task Faulty_transport_injects_each_kind_of_fault_where_planned()
    {
        using var real = new HttpTransport(handler: new EchoHandler());
        // FailNext faults queue up and are used one per request in the order added; FailPath is
        // tied to an address and matches "/api/quiz/data" by a part of it.
        var faulty = new FaultyTransport(real)
            .FailNext(TransportFault.Timeout)
            .FailNext(TransportFault.Reset)
            .FailNext(TransportFault.ServerError)
            .FailPath("/quiz/data", TransportFault.GarbageBody);
        // Builds a new message per call, because HttpClient refuses to send the same one twice.
        HttpRequestMessage Get(string path) => new(HttpMethod.Get, "http://svc.test" + path);

        await Assert.ThrowsAsync<TimeoutException>(() => faulty.SendAsync(Get("/a"), TimeSpan.FromSeconds(1)));
        await Assert.ThrowsAsync<HttpRequestException>(() => faulty.SendAsync(Get("/a"), TimeSpan.FromSeconds(1)));
        // A server error arrives as a normal response with status 500, unlike the two faults
        // before it, which throw.
        Assert.Equal(HttpStatusCode.InternalServerError, (await faulty.SendAsync(Get("/a"), TimeSpan.FromSeconds(1))).StatusCode);
        var garbage = await faulty.SendAsync(Get("/api/quiz/data"), TimeSpan.FromSeconds(1));
        // The status is 200, so callers can notice this fault only by reading the body.
        Assert.Equal(HttpStatusCode.OK, garbage.StatusCode);
        Assert.Equal(faulty.garbageBody, await garbage.Content.ReadAsStringAsync());
        // The queue is used up and "/a" matches no planned path, so this request reaches the real
        // transport.
        var fine = await faulty.SendAsync(Get("/a"), TimeSpan.FromSeconds(1));
        Assert.Equal("{}", await fine.Content.ReadAsStringAsync());
        // The log has an entry for the clean request too, marked None, in the order of sending.
        Assert.Equal(new[] { TransportFault.Timeout, TransportFault.Reset, TransportFault.ServerError, TransportFault.GarbageBody, TransportFault.None },
            faulty.log.Select(l => l.fault));
    }

    private sealed class CookieHandler(CookieContainer cookies, HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string header = cookies.GetCookieHeader(request.RequestUri!);
            // GetCookieHeader gives an empty string when no cookie fits the address, and then no
            // header is added.
            if (header.Length > 0) request.Headers.Add("Cookie", header);
            var response = await base.SendAsync(request, cancellationToken);
            // Cookies are stored against the request's address, which supplies the domain when the
            // cookie names none.
            if (response.Headers.TryGetValues("Set-Cookie", out var set))
                foreach (var c in set) cookies.SetCookies(request.RequestUri!, c);
            return response;
        }
    }
}
