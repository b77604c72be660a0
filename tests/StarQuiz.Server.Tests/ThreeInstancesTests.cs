/*
 * Drives several service processes through one proxy and checks that together they behave as a
 * single service. The first test walks a member from guest to deactivation, each step resting on
 * state written by earlier ones, and uses the recorded upstream names to prove that successive
 * calls landed on different instances. The second keeps players writing while an instance is
 * killed and the database is stopped, then compares the balances the service answered with those
 * it stored. Both talk through FrontCaller, whose SendAsync makes the request; OkAsync asserts
 * success on top of it, while TryJsonAsync turns a missing answer into a value the load can count.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Tests.Support;
using Xunit.Abstractions;

namespace StarQuiz.Server.Tests;

/// <summary>
/// Three service processes that share nothing but PostgreSQL, behind nginx with round-robin and no stickiness.
/// Slow (real processes), so they run once, on the pass whose other tests use SQLite.
/// </summary>
[Trait("Store", "instances")]
public sealed class ThreeInstancesTests
{
    private readonly ITestOutputHelper _out;

    public ThreeInstancesTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The schema outlives the processes that use it: the front is declared inside the try block,
    /// so it is disposed before the finally clause drops the schema.
    /// </summary>
    [FrontFact]
    public async Task A_members_whole_journey_passes_with_every_call_on_another_instance()
    {
        var settings = TestStore.NewPostgresSchema(out string schema);
        try
        {
            await using var front = await ServiceFront.StartAsync((string)settings["PostgresConnectionString"]!);
            var trail = new List<string>();
            // Player and operator write to one trail because they share the proxy's rotation. With
            // separate trails, an operator call in between could make two neighbouring player
            // entries name the same instance.
            using var player = new FrontCaller(front.Address, trail);
            using var op = new FrontCaller(front.Address, trail, ContentFixture.OperatorToken);

            // a guest with a nickname
            string id = (string)(await player.OkAsync("api/v1/member/guest/register"))["guestId"]!;
            await player.OkAsync("api/v1/member/guest/login", new { guestId = id });
            await player.OkAsync("api/v1/member/nickname", new { nickname = "세곳" });

            // sign-in through the stand-in: the page, its form, the token and the exchange each on another instance
            var (verifier, challenge) = SignInFlow.NewPkce();
            var page = await player.SendAsync(HttpMethod.Get, SignInFlow.AuthorizeUrl(challenge));
            Assert.Equal(HttpStatusCode.OK, page.Status);
            // The request id read from the page ties this form to the authorization begun above.
            // The redirect must reach the test unfollowed, since the code for the next call is
            // taken from its Location.
            var form = await player.FormAsync("oauth/authorize", new()
            {
                ["request"] = SignInFlow.RequestId(page.Body), ["action"] = "create", ["email"] = "three@example.com",
                ["password"] = SignInFlow.Password, ["name"] = "Three",
            });
            Assert.Equal(HttpStatusCode.Redirect, form.Status);
            // The verifier is sent only now; the authorization carried just the challenge made
            // from it, so the exchange works only if the answering instance can find what another
            // one recorded.
            var token = await player.FormAsync("oauth/token", new()
            {
                ["grant_type"] = "authorization_code", ["code"] = SignInFlow.CodeOf(form.Location!), ["redirect_uri"] = SignInFlow.Redirect,
                ["client_id"] = ContentFixture.ClientId, ["code_verifier"] = verifier,
            });
            Assert.Equal(HttpStatusCode.OK, token.Status);
            string idToken = (string)JsonNode.Parse(token.Body)!["id_token"]!;
            var jwks = new JsonWebKeySet((await player.SendAsync(HttpMethod.Get, "oauth/jwks")).Body);
            // The signature is checked against keys fetched in a separate call, so instances
            // signing with keys of their own would fail here. The trailing slash that AbsoluteUri
            // puts after a bare host is trimmed because the issuer has to match exactly.
            var valid = await new JsonWebTokenHandler().ValidateTokenAsync(idToken, new TokenValidationParameters
            {
                ValidAudience = ContentFixture.ClientId, ValidIssuer = front.Address.AbsoluteUri.TrimEnd('/'), IssuerSigningKeys = jwks.GetSigningKeys(),
            });
            Assert.True(valid.IsValid, valid.Exception?.Message);
            string uid = (string)(await player.OkAsync("auth/v1/accounts/signInWithIdp", new { idToken, providerId = "google.com" }))["localId"]!;
            await player.OkAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = uid });
            // Signing in with the social account must answer the id registered at the start, which
            // shows that the guest was converted and not replaced by a new member.
            Assert.Equal(id, (string)(await player.OkAsync("api/v1/member/social/login", new { loginType = 1, loginToken = uid }))["guestId"]!);

            // a won round: its key, its result and its reward on three instances; the reward is taken once
            var dealt = await player.OkAsync("api/v1/game/key?packId=" + ContentFixture.PackA, get: true);
            string key = (string)dealt["gameKey"]!;
            int first = (int)dealt["quizIds"]![0]!;
            // The service counts a round only once a question could have been played (the instances keep real time).
            await Task.Delay(TimeSpan.FromSeconds(9));
            await player.OkAsync("api/v1/game/single/result", new
            {
                packId = ContentFixture.PackA, gameKey = key, quizResults = new[] { new { quizId = first, answer = "O" } },
            });
            // The balance is followed by hand from here: 0 + 30 = 30, a refused repeat, 30 + 10 =
            // 40, another refused repeat, then 40 - 15 = 25 after the vote. A repeat that was
            // refused but still credited would show in the next sum, as 70 in place of 40.
            Assert.Equal(30, (long)(await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = 300 }))["point"]!);
            Assert.Equal(HttpStatusCode.BadRequest, (await player.JsonAsync("api/v1/points/earn", new { point = 30, eventType = 300 })).Status);
            Assert.Equal(40, (long)(await player.OkAsync("api/v1/points/earn", new { point = 10, eventType = 100 }))["point"]!);
            Assert.Equal(HttpStatusCode.BadRequest, (await player.JsonAsync("api/v1/points/earn", new { point = 10, eventType = 100 })).Status);

            // a vote, and the member's cloud record
            Assert.Equal(25, (long)(await player.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 15, eventType = 500 }))["point"]!);
            // The body is a string, which SendAsync passes on as finished JSON without serializing
            // it again.
            Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"users/{id}.json", "{\"RemainAdRewardInLobby\":4}")).Status);
            Assert.Equal(4, (int)JsonNode.Parse((await player.SendAsync(HttpMethod.Get, $"users/{id}.json")).Body)!["RemainAdRewardInLobby"]!);

            // the subscription: bought on one instance, restored on the next, bought again on the third: one purchase,
            // and its receipt checks out against the keys any instance publishes
            string receipt = (string)(await player.OkAsync("store/v1/purchases", new { productId = "starquizfans.removeads" }))["receipt"]!;
            var restored = (await player.OkAsync("store/v1/restore"))["receipts"]!.AsArray();
            string again = (string)(await player.OkAsync("store/v1/purchases", new { productId = "starquizfans.removeads" }))["receipt"]!;
            string PurchaseId(string jws) => new JsonWebToken(jws).GetClaim("purchaseId").Value;
            // Receipts are compared by their purchaseId claim, as the signed texts need not be
            // equal for the same purchase. Single also fails the test if the restore lists none or
            // more than one.
            Assert.Equal(PurchaseId(receipt), PurchaseId((string)restored.Single()!));
            Assert.Equal(PurchaseId(receipt), PurchaseId(again));
            var storeKeys = new JsonWebKeySet((await player.SendAsync(HttpMethod.Get, "store/v1/keys")).Body);
            // Audience and lifetime checks are switched off, which leaves the issuer and the
            // signature as what this validation proves.
            var signed = await new JsonWebTokenHandler().ValidateTokenAsync(receipt, new TokenValidationParameters
            {
                ValidIssuer = "starquiz-store", ValidateAudience = false, ValidateLifetime = false, IssuerSigningKeys = storeKeys.GetSigningKeys(),
            });
            Assert.True(signed.IsValid, signed.Exception?.Message);

            // a notice picture uploaded once is served by every instance, and so is the remote configuration naming it
            byte[] png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4 };
            Assert.Equal(HttpStatusCode.OK, (await op.SendAsync(HttpMethod.Put, "api/v1/operator/notice-images/spring.png", png)).Status);
            Assert.Equal(HttpStatusCode.OK, (await op.SendAsync(HttpMethod.Put, "remoteConfig/ServerConfig/Live/NoticeImage.json", "\"spring.png\"")).Status);
            // Two calls per pass over three instances in strict rotation let both paths visit each
            // one: counting from 0, the configuration is read at calls 0, 2 and 4, so on instances
            // 0, 2 and 1, and the picture at calls 1, 3 and 5, so on 1, 0 and 2.
            for (int i = 0; i < ServiceFront.Count; i++)
            {
                Assert.Equal("\"spring.png\"", (await player.SendAsync(HttpMethod.Get, "remoteConfig/ServerConfig/Live/NoticeImage.json")).Body);
                Assert.Equal(png, (await player.SendAsync(HttpMethod.Get, "data/notice/spring.png")).Bytes);
            }

            // every call went to another instance than the one before, and each instance served its share
            _out.WriteLine("instances in call order: " + string.Join(" ", trail.Select(u => front.Instances.Single(i => i.Upstream == u).Index)));
            // Zipping the trail with itself shifted by one yields the neighbours: A, B, C gives
            // (A, B) and (B, C). This has to come after the last call that should count, since
            // later calls are not examined.
            Assert.All(trail.Zip(trail.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
            Assert.Equal(ServiceFront.Count, trail.Distinct().Count());

            // a deactivation reaches every instance within a second, even those that just served the session
            var cookies = new CookieContainer();
            foreach (Cookie c in player.Cookies.GetCookies(front.Address)) cookies.Add(new Cookie(c.Name, c.Value, "/", "127.0.0.1"));
            var direct = Enumerable.Range(0, ServiceFront.Count).Select(i => front.DirectClient(i, cookies)).ToList();
            // Each instance serves the session once before the deactivation, which itself passes
            // through the proxy to a single instance. The 401 answers afterwards therefore show
            // that the others learned of it too.
            foreach (var http in direct) Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("api/v1/game/key?packId=" + ContentFixture.PackA)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await player.JsonAsync("api/v1/member/deactivate", new { loginType = 1, loginToken = uid })).Status);
            await Task.Delay(TimeSpan.FromSeconds(1));
            foreach (var http in direct) Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("api/v1/game/key?packId=" + ContentFixture.PackA)).StatusCode);
            foreach (var http in direct) http.Dispose();
        }
        finally
        {
            TestStore.DropSchema(schema);
        }
    }

    /// <summary>
    /// Stopwatch times mark the phases: load starts, instance 1 is killed after 1.5 seconds and
    /// restarted some 2.5 seconds later, then the database is gone for ten seconds. Assertions at
    /// the end sort writes and failures into these phases by their time. The server is the test's
    /// own because it gets stopped, and it is declared first so that it is disposed after the
    /// front.
    /// </summary>
    [FrontFact(ownPostgres: true)]
    public async Task Under_load_an_instance_killed_and_the_database_stopped_lose_no_acknowledged_write_and_all_recover()
    {
        using var pg = ThrowawayPostgres.Start();
        // The daily count is set far above the number of calls this run can make, which keeps that
        // limit out of the results.
        await using var front = await ServiceFront.StartAsync(pg.ConnectionString, new Dictionary<string, string> { ["LobbyAdCountPerDay"] = "1000000" });
        using var op = new FrontCaller(front.Address, new List<string>(), ContentFixture.OperatorToken);
        var players = new List<FrontCaller>();
        for (int i = 0; i < 12; i++)
        {
            var p = new FrontCaller(front.Address, null);
            string id = (string)(await p.OkAsync("api/v1/member/guest/register"))["guestId"]!;
            await p.OkAsync("api/v1/member/guest/login", new { guestId = id });
            // The starting points cover the consuming calls. Earning 5 and consuming 3 in turn
            // gives 1005, 1002, 1007, 1004, so while nothing fails no balance of a member repeats,
            // and member plus balance identifies one write.
            await op.OkAsync($"api/v1/operator/members/{id}/points", new { point = 1000, eventType = 10000 });
            p.MemberId = id;
            players.Add(p);
        }

        // Holds the balance each successful answer reported, which is what the audit is searched
        // for later. The bags are concurrent because all the players add to them while the test
        // itself reads.
        var acknowledged = new ConcurrentBag<(string Member, long Balance, long At)>();
        var failures = new ConcurrentBag<(HttpStatusCode? Status, long At)>();
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        // Each player sends one call at a time, so its own writes stay in order while the players
        // compete with each other. The stop signal is looked at only between calls; a call under
        // way finishes and is recorded.
        var load = players.Select(p => Task.Run(async () =>
        {
            for (int n = 0; !stop.IsCancellationRequested; n++)
            {
                // The client's own retry: an answer lost with its instance, or a 502/503, is tried again a moment later.
                var (status, body) = n % 2 == 0
                    ? await p.TryJsonAsync("api/v1/points/earn", new { point = 5, eventType = 200 })
                    : await p.TryJsonAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 3, eventType = 500 });
                if (status == HttpStatusCode.OK) acknowledged.Add((p.MemberId, (long)JsonNode.Parse(body)!["point"]!, clock.ElapsedMilliseconds));
                else
                {
                    failures.Add((status, clock.ElapsedMilliseconds));
                    // The pause keeps a player from spinning through instant failures during the
                    // outage.
                    await Task.Delay(100);
                }
            }
        })).ToList();

        await Task.Delay(1500);
        var victim = front.Instances[1];
        long killedAt = clock.ElapsedMilliseconds;
        victim.KillHard();
        await Task.Delay(2500);
        long restartAt = clock.ElapsedMilliseconds;
        // The 200 ms margin leaves out answers that were already on their way at the kill. With a
        // kill at 1500 and a restart at 4000, writes answered between 1701 and 3999 count.
        int servedMeanwhile = acknowledged.Count(a => a.At > killedAt + 200 && a.At < restartAt);
        await victim.StartAsync();
        // the restarted instance serves again, directly and through the proxy
        using (var direct = front.DirectClient(1))
            Assert.Equal(HttpStatusCode.OK, (await direct.PostAsync("api/v1/member/guest/login", Login(players[1].MemberId))).StatusCode);
        // A restarted process may not get proxy traffic at once, so health is asked repeatedly
        // until the answer names the victim as its upstream.
        await ServiceFront.WaitUntilAsync(async () => (await op.SendAsync(HttpMethod.Get, "health")).Upstream == victim.Upstream,
            TimeSpan.FromSeconds(10), "the proxy sends to the restarted instance");
        await Task.Delay(1000);

        // PostgreSQL goes away for ten seconds: every instance answers 503 with Retry-After meanwhile
        long outageAt = clock.ElapsedMilliseconds;
        pg.StopServer();
        var outage = new List<(int Instance, HttpStatusCode Status, bool RetryAfter)>();
        // Probes bypass the proxy so that each answer belongs to a known instance. Probe i carries
        // the cookies of player i and must go on using that player's id.
        var probes = Enumerable.Range(0, ServiceFront.Count).Select(i =>
        {
            var cookies = new CookieContainer();
            foreach (Cookie c in players[i].Cookies.GetCookies(front.Address)) cookies.Add(new Cookie(c.Name, c.Value, "/", "127.0.0.1"));
            return front.DirectClient(i, cookies);
        }).ToList();
        // The ten seconds count from the moment StopServer has returned. Probing ends a second
        // earlier, so that the last round is not mixed with the server's return.
        var outageEnds = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < outageEnds - TimeSpan.FromSeconds(1))
        {
            for (int i = 0; i < probes.Count; i++)
            {
                using var answer = await probes[i].PostAsync("api/v1/member/guest/login", Login(players[i].MemberId));
                outage.Add((i, answer.StatusCode, answer.Headers.RetryAfter != null));
            }
            await Task.Delay(1000);
        }
        while (DateTime.UtcNow < outageEnds) await Task.Delay(100);
        pg.StartServer();
        // Taken after StartServer has waited for readiness, so a write acknowledged later than
        // this proves service with the database back.
        long restoredAt = clock.ElapsedMilliseconds;

        // all recover by themselves
        for (int i = 0; i < probes.Count; i++)
        {
            var (http, member) = (probes[i], players[i].MemberId);
            await ServiceFront.WaitUntilAsync(async () =>
            {
                using var answer = await http.PostAsync("api/v1/member/guest/login", Login(member));
                return answer.StatusCode == HttpStatusCode.OK;
            }, TimeSpan.FromSeconds(15), $"instance {i} serves again after the outage");
        }
        // Leaves the load running a little longer, so that there are writes from after the
        // recovery to count.
        await Task.Delay(1500);
        stop.Cancel();
        // Waiting for the players comes before the audit, or a write still in flight could be
        // acknowledged after the stored balances were read. It also rethrows an unexpected
        // exception from a player.
        await Task.WhenAll(load);
        foreach (var http in probes) http.Dispose();

        var stored = await front.AuditAsync();
        // The comparison runs one way only: an acknowledged balance must be stored, whereas a
        // stored write whose answer got lost is allowed.
        var lost = acknowledged.Where(a => !stored.Contains((a.Member, a.Balance))).ToList();
        _out.WriteLine($"acknowledged writes {acknowledged.Count}, failed tries {failures.Count} " +
                       $"({string.Join(", ", failures.GroupBy(f => f.Status?.ToString() ?? "no answer").Select(g => $"{g.Key} ×{g.Count()}"))}); " +
                       $"served by the others while one was dead: {servedMeanwhile}; after the outage: {acknowledged.Count(a => a.At > restoredAt)}; lost: {lost.Count}");
        _out.WriteLine("during the outage: " + string.Join(", ", outage.GroupBy(o => (o.Status, o.RetryAfter)).Select(g => $"{(int)g.Key.Status} retry-after={g.Key.RetryAfter} ×{g.Count()}")));
        Assert.Empty(lost);
        Assert.True(servedMeanwhile > 0, "nothing was served while one instance was dead");
        Assert.True(acknowledged.Any(a => a.At > restoredAt), "nothing was served after the outage");
        // Asks for five rounds, 15 answers from three instances. The loop has nine seconds with a
        // one-second pause per round, which leaves room for slow answers.
        Assert.True(outage.Count >= ServiceFront.Count * 5);
        Assert.All(outage, o => Assert.True(o.Status == HttpStatusCode.ServiceUnavailable && o.RetryAfter, $"instance {o.Instance}: {(int)o.Status}"));
        // Before the outage a missing answer or a 502 is accepted as a result of the kill, but a
        // 401 or 400 would mean that a valid call was refused.
        Assert.DoesNotContain(failures, f => f.At < outageAt && f.Status is { } s && (int)s is >= 400 and < 500);
        foreach (var p in players) p.Dispose();
    }

    private static StringContent Login(string guestId) => new(JsonSerializer.Serialize(new { guestId }), Encoding.UTF8, "application/json");
}

/// <summary>One client of the proxy: a cookie jar, and the instance that answered each call, in order.</summary>
internal sealed class FrontCaller : IDisposable
{
    private readonly HttpClient _http;
    /// <summary>
    /// Null turns recording off, as for the load players. The list belongs to the caller and can be
    /// shared by several clients.
    /// </summary>
    private readonly List<string>? _trail;

    public FrontCaller(Uri address, List<string>? trail, string? operatorToken = null)
    {
        Cookies = new CookieContainer();
        _http = ServiceProcess.Client(address, Cookies);
        if (operatorToken != null) _http.DefaultRequestHeaders.Authorization = new("Bearer", operatorToken);
        _trail = trail;
    }

    public CookieContainer Cookies { get; }
    public string MemberId { get; set; } = "";

    public sealed record Answer(HttpStatusCode Status, string Body, byte[] Bytes, Uri? Location, string? Upstream);

    /// <summary>
    /// The content's type picks the encoding: bytes go raw, a string is taken as JSON already
    /// written, a dictionary becomes a form, and other objects are serialized. A JSON string value
    /// must therefore bring its own quotes, as "\"spring.png\"" does.
    /// </summary>
    public async Task<Answer> SendAsync(HttpMethod method, string path, object? content = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Content = content switch
        {
            null => null,
            byte[] bytes => new ByteArrayContent(bytes),
            string text => new StringContent(text, Encoding.UTF8, "application/json"),
            Dictionary<string, string> form => new FormUrlEncodedContent(form),
            _ => new StringContent(JsonSerializer.Serialize(content), Encoding.UTF8, "application/json"),
        };
        using var response = await _http.SendAsync(request);
        byte[] body = await response.Content.ReadAsByteArrayAsync();
        string? upstream = response.Headers.TryGetValues("X-Upstream", out var values) ? values.Single() : null;
        // The lock is on the list itself, so callers that share a trail exclude each other. An
        // answer without the header leaves no entry.
        if (_trail != null && upstream != null) lock (_trail) _trail.Add(upstream);
        return new Answer(response.StatusCode, Encoding.UTF8.GetString(body), body, response.Headers.Location, upstream);
    }

    /// <summary>
    /// A null body becomes an empty one, still sent as JSON, and not the literal null.
    /// </summary>
    public Task<Answer> JsonAsync(string path, object? body) => SendAsync(HttpMethod.Post, path, body == null ? "" : JsonSerializer.Serialize(body));

    public Task<Answer> FormAsync(string path, Dictionary<string, string> form) => SendAsync(HttpMethod.Post, path, form);

    /// <summary>
    /// With get set, the body argument is ignored. The path and the answer's text go into the
    /// failure message, since one test makes many such calls.
    /// </summary>
    public async Task<JsonNode> OkAsync(string path, object? body = null, bool get = false)
    {
        var answer = get ? await SendAsync(HttpMethod.Get, path) : await JsonAsync(path, body);
        Assert.True(answer.Status == HttpStatusCode.OK, $"{path} answered {(int)answer.Status}: {answer.Body}");
        return JsonNode.Parse(answer.Body)!;
    }

    /// <summary>A POST whose failure (no answer at all included) is reported, not thrown.</summary>
    public async Task<(HttpStatusCode? Status, string Body)> TryJsonAsync(string path, object body)
    {
        // HttpClient reports a timeout as TaskCanceledException, so it counts as no answer too. A
        // null status does not tell whether the write was stored; other exceptions pass through to
        // the caller.
        try
        {
            var answer = await JsonAsync(path, body);
            return (answer.Status, answer.Body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (null, "");
        }
    }

    public void Dispose() => _http.Dispose();
}
