/*
 * Checks what RequestWebcall hands its callback when a request is answered, refused, fails or gets
 * no answer, and how the endpoint URLs are built. Requests mostly go through Call, which starts
 * one, steps game frames until the callback has run and returns its arguments. Tests that need a
 * server start a LiveService, make a TestGame and connect the two; the connected transport can
 * fail chosen paths and logs what was sent. The game is declared after the service, so it is
 * disposed first.
 */
using System.Text.Json;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Net;

public class WebcallTests
{
    /// <summary>
    /// A record, so one Assert.Equal compares success, text and code by value.
    /// </summary>
    private sealed record Answer(bool success, string text, long code);

    /// <summary>
    /// Runs one request to its end on simulated frames. If the callback never comes, the result is
    /// null and callbacks is 0, so the caller's own assertions have to catch it.
    /// </summary>
    private static Answer? Call(TestGame game, string url, string json, bool post, out int callbacks, Action? afterStart = null)
    {
        var core = CoreManager.Instance;
        Answer? answer = null;
        int count = 0;
        core.RequestWebcall(url, json, (ok, text, code) => { count++; answer = new Answer(ok, text, code); }, post);
        // The answer has to come on a later frame: a callback made inside RequestWebcall fails
        // here.
        Assert.Equal(0, count);
        afterStart?.Invoke();
        game.StepUntilAnswered(() => answer != null);
        // A few more frames show that nothing calls back twice.
        game.Step(5);
        // A lambda cannot capture an out parameter, so the callback counts in a local that is
        // copied out after the extra frames.
        callbacks = count;
        return answer;
    }

    [Fact]
    public async Task A_post_the_service_never_answers_is_tried_three_times_then_reports_no_answer_once()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        faults.FailPath("/api/v1/member/guest/register", TransportFault.Timeout);

        var answer = Call(game, CoreManager.web_guest_register, "", post: true, out int callbacks);

        Assert.Equal(1, callbacks);
        Assert.Equal(new Answer(false, CoreManager.NoAnswerText, 0), answer);
        // The log holds one entry per attempt, failed ones included, while the caller hears only
        // the outcome: three entries, one callback.
        Assert.Equal(3, faults.log.Count(l => l.path == "/api/v1/member/guest/register"));
    }

    [Theory]
    [InlineData(TransportFault.Timeout)]
    [InlineData(TransportFault.Reset)]
    public async Task A_failed_get_reports_once_without_a_retry(TransportFault fault)
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        faults.FailPath("/api/v1/common/event-max-point", fault);

        var answer = Call(game, CoreManager.web_maxPoint, "", post: false, out int callbacks);

        Assert.Equal(1, callbacks);
        // A failed get leaves the text empty, unlike the timed-out post with its NoAnswerText.
        Assert.Equal(new Answer(false, "", 0), answer);
        Assert.Single(faults.log, l => l.path == "/api/v1/common/event-max-point");
    }

    [Fact]
    public void Without_a_service_address_a_call_fails_once_as_an_unreachable_server_would()
    {
        using var game = new TestGame();
        GameContext.current.transport = new HttpTransport();
        ServerAddresses.Configure(game.environment.config, null);
        CoreManager.RefreshUrls(true);
        // With no address to put in front, the endpoint is left as a bare path that names no host.
        Assert.Equal("/api/v1/common/event-max-point", CoreManager.web_maxPoint);

        Assert.Equal(new Answer(false, "", 0), Call(game, CoreManager.web_maxPoint, "", post: false, out int gets));
        // NoAnswerText belongs to the time-out, not to posts as such: this one fails with empty
        // text.
        Assert.Equal(new Answer(false, "", 0), Call(game, CoreManager.web_guest_register, "", post: true, out int posts));
        Assert.Equal((1, 1), (gets, posts));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public async Task A_call_on_an_inactive_core_fails_once_and_later_calls_still_go_out()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        var core = CoreManager.Instance;
        core.gameObject.SetActive(false);
        int failed = 0;
        // Counted by hand and not through Call, which rejects a callback made inside
        // RequestWebcall; here a failure at once or within three frames passes.
        core.RequestWebcall(CoreManager.web_maxPoint, "", (ok, _, _) => { if (!ok) failed++; }, false);
        game.Step(3);
        Assert.Equal(1, failed);
        core.gameObject.SetActive(true);
        Assert.True(Call(game, CoreManager.web_maxPoint, "", post: false, out _)!.success);
    }

    [Fact]
    public async Task An_error_status_hands_the_body_and_status_to_the_callback()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);

        // No guest has logged in, so the service refuses with 401, and the text still reaches the
        // callback.
        var refused = Call(game, CoreManager.web_register_nickname, "{\"nickname\":\"별빛\"}", post: true, out _);
        Assert.NotNull(refused);
        Assert.False(refused.success);
        Assert.Equal(401, refused.code);
        Assert.Equal(CoreManager.LoginRequiredText, refused.text);

        // The body goes out as written, so it is the service that turns broken JSON down with 400.
        var broken = Call(game, CoreManager.web_guest_login, "{not json", post: true, out _);
        Assert.Equal(400, broken!.code);
        Assert.False(broken.success);
    }

    [Fact]
    public async Task The_session_of_a_login_rides_on_later_calls_and_on_the_players_cloud_record()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);

        // The order matters: registering yields the guestId, logging in with it opens the session,
        // and only then does the nickname call pass. Without a login the same call gets 401.
        var registered = Call(game, CoreManager.web_guest_register, "", post: true, out _)!;
        Assert.True(registered.success, registered.text);
        string guestId = JsonDocument.Parse(registered.text).RootElement.GetProperty("guestId").GetString()!;
        var login = Call(game, CoreManager.web_guest_login, JsonSerializer.Serialize(new { guestId }), post: true, out _)!;
        Assert.True(login.success, login.text);
        var nickname = Call(game, CoreManager.web_register_nickname, "{\"nickname\":\"별빛\"}", post: true, out _)!;
        Assert.True(nickname.success, nickname.text);

        var db = GameContext.current.realtimeDatabase!;
        await db.PutJsonAsync("users/" + guestId + "/RemainAdRewardInLobby", "4");
        Assert.Equal("4", await db.GetJsonAsync("users/" + guestId + "/RemainAdRewardInLobby"));
        Assert.All(faults.log, l => Assert.Equal(TransportFault.None, l.fault));
    }

    [Fact]
    public async Task Every_request_carries_the_client_headers_and_an_empty_post_sends_no_body()
    {
        await using var service = await LiveService.StartAsync();
        // A first registration warms the service up, so the recorded one answers well inside the post's time-out
        // (a time-out would be retried and counted) on a busy machine.
        using (var warm = new HttpClient { BaseAddress = service.baseAddress })
        {
            warm.DefaultRequestHeaders.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
            using var _ = await warm.PostAsync("/api/v1/member/guest/register", null);
        }
        using var game = new TestGame();
        var seen = new List<HttpRequestMessage>();
        service.Connect(game, inner => new Recording(inner, seen));

        Assert.True(Call(game, CoreManager.web_guest_register, "", post: true, out _)!.success);
        // The text given to a get must be dropped, so its Content is null below, while the empty
        // post has a content object of length 0.
        Assert.True(Call(game, CoreManager.web_maxPoint, "ignored", post: false, out _)!.success);

        // Requests outside /api/ are left out, so the list holds just the two calls, in the order
        // they were made.
        var api = seen.FindAll(static r => r.RequestUri!.AbsolutePath.StartsWith("/api/", StringComparison.Ordinal));
        Assert.Equal(2, api.Count);
        Assert.All(api, r =>
        {
            // Single also fails if the header was added twice to one request.
            Assert.Equal("1", Assert.Single(r.Headers.GetValues("X-CLIENT-VERSION")));
            Assert.Equal(CoreManager.UserAgent, r.Headers.UserAgent.ToString());
        });
        Assert.Equal(0, api[0].Content!.Headers.ContentLength);
        Assert.Null(api[1].Content);
    }

    [Fact]
    public void The_endpoint_table_follows_the_live_or_test_base_address_and_the_log_hides_the_access_word()
    {
        using var game = new TestGame();
        var config = game.environment.config;
        config.Set("ServerLive", "https://api.live.example");
        // The test address ends in a slash and the live one does not; both must join to the path
        // with exactly one.
        config.Set("ServerTest", "https://api.test.example/");
        config.Set("FileServerLive", "https://files.live.example");
        config.Set("FileServerTest", "https://files.test.example");
        config.Set("PublicKeyAccessWord", "Ab12Cd34");
        ServerAddresses.Configure(config, null);

        CoreManager.RefreshUrls(false);
        Assert.Equal("https://api.test.example/api/v1/points/earn", CoreManager.web_earnPoint);
        Assert.Equal("https://api.test.example/api/v1/ranking/global/record?round=", CoreManager.web_ranking);
        Assert.Equal("https://files.test.example/data/", CoreManager.design);
        Assert.Equal("https://api.test.example/api/v1/common/pubkey?pw=Ab12Cd34", CoreManager.web_public_key);

        CoreManager.RefreshUrls(true);
        Assert.StartsWith("https://api.live.example/api/v1/", CoreManager.web_quizEnd);
        // WithoutQuery drops the question mark and what follows, which takes the access word out
        // of the text.
        Assert.Equal("https://api.live.example/api/v1/common/pubkey", CoreManager.WithoutQuery(CoreManager.web_public_key));
    }

    /// <summary>
    /// Passes requests on unchanged and notes them before sending, so one that fails is noted too.
    /// </summary>
    private sealed class Recording(IHttpTransport inner, List<HttpRequestMessage> seen) : IHttpTransport
    {
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default)
        {
            // List is not thread-safe, and sends may overlap.
            lock (seen) seen.Add(request);
            return inner.SendAsync(request, timeout, cancellationToken);
        }
    }
}
