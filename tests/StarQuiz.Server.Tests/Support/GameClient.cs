using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StarQuiz.Server.Tests.Support;

/// <summary>One player's HTTP client: a cookie jar for the session, the client's headers, JSON helpers.</summary>
internal sealed class GameClient : IDisposable
{
    public GameClient(Uri baseAddress)
    {
        Cookies = new CookieContainer();
        Http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = baseAddress };
        Http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
        Http.DefaultRequestHeaders.UserAgent.ParseAdd("trivora_client");
    }

    public HttpClient Http { get; }
    public CookieContainer Cookies { get; }
    public string MemberId { get; private set; } = "";

    public async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpMethod method, string path, string? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Body)> PostAsync(string path, object? body) =>
        SendAsync(HttpMethod.Post, path, body == null ? "" : JsonSerializer.Serialize(body));

    public Task<(HttpStatusCode Status, string Body)> GetAsync(string path) => SendAsync(HttpMethod.Get, path);

    /// <summary>POST or GET that must answer 200; answers the parsed JSON.</summary>
    public async Task<JsonNode> OkAsync(string path, object? body = null, bool get = false)
    {
        var (status, text) = get ? await GetAsync(path) : await PostAsync(path, body);
        Assert.True(status == HttpStatusCode.OK, $"{path} answered {(int)status}: {text}");
        return JsonNode.Parse(text)!;
    }

    public async Task<string> RegisterAndLoginGuestAsync(string? nickname = null)
    {
        var registered = await OkAsync("api/v1/member/guest/register");
        MemberId = (string)registered["guestId"]!;
        await OkAsync("api/v1/member/guest/login", new { guestId = MemberId });
        if (nickname != null) await OkAsync("api/v1/member/nickname", new { nickname });
        return MemberId;
    }

    /// <summary>The service's clock, when the test holds it: played rounds and runs move it at a human's pace.</summary>
    public ManualClock? Clock { get; set; }

    /// <summary>A normal round's key and the question ids dealt for it.</summary>
    public async Task<(string Key, List<int> Ids)> RoundKeyAsync(int packId, bool main = false)
    {
        var key = await OkAsync("api/v1/game/key?packId=" + packId + (main ? "&main=true" : ""), get: true);
        return ((string)key["gameKey"]!, key["quizIds"]!.AsArray().Select(n => (int)n!).ToList());
    }

    /// <summary>The result of a round of the dealt questions, once the round's least time has passed (every answer of the fixture's packs is O).</summary>
    public async Task<(System.Net.HttpStatusCode Status, string Body)> PostRoundAsync(int packId, string key, IReadOnlyList<int> ids, bool[] right, bool main = false)
    {
        Clock?.Advance(TimeSpan.FromSeconds(right.Length * (main ? 17 : 8.6) + 1));
        return await PostAsync("api/v1/game/single/result", new
        {
            packId,
            gameKey = key,
            quizResults = right.Select((r, i) => new { quizId = ids[i], answer = r ? "O" : "X" }).ToArray(),
        });
    }

    /// <summary>Plays a normal round on a fresh game key: the first dealt questions answered right or wrong; the last answer decides the win.</summary>
    public async Task<JsonNode> PlayRoundAsync(int packId, params bool[] right)
    {
        var (key, ids) = await RoundKeyAsync(packId);
        var (status, text) = await PostRoundAsync(packId, key, ids, right);
        Assert.True(status == HttpStatusCode.OK, $"the round answered {(int)status}: {text}");
        return JsonNode.Parse(text)!;
    }

    /// <summary>A ranked run's key, as the ranked round asks for it, and its first bridge.</summary>
    public async Task<(string Key, int First)> RankedDealAsync()
    {
        var key = await OkAsync("api/v1/game/key?mode=rank", get: true);
        return ((string)key["gameKey"]!, (int)key["quizIds"]![0]!);
    }

    public async Task<string> RankedKeyAsync() => (await RankedDealAsync()).Key;

    public Task<(HttpStatusCode Status, string Body)> AnswerBridgeAsync(string key, int quizId, bool right) =>
        PostAsync("api/v1/ranking/answer", new { gameKey = key, quizId, answer = right ? "O" : "X" });

    /// <summary>
    /// Plays a ranked run on the service's clock: <paramref name="score"/> bridges right, then a wrong one (unless the
    /// run is complete), evenly spaced so that the service times it at <paramref name="playTime"/> seconds; then the result.
    /// </summary>
    public async Task<JsonNode> RankedRunAsync(ManualClock clock, int score, int playTime, int runLength = 100)
    {
        var (key, next) = await RankedDealAsync();
        int answers = score >= runLength ? runLength : score + 1;
        // The service counts from the first question (6 s after the key) to a second after the last answer.
        long firstMs = 6000, lastMs = (playTime + 5) * 1000L;
        long at = 0;
        for (int k = 0; k < answers; k++)
        {
            long due = answers == 1 ? lastMs : firstMs + (lastMs - firstMs) * k / (answers - 1);
            clock.Advance(TimeSpan.FromMilliseconds(due - at));
            at = due;
            var (status, text) = await AnswerBridgeAsync(key, next, right: k < score);
            Assert.True(status == HttpStatusCode.OK, $"bridge {k + 1} answered {(int)status}: {text}");
            next = (int)JsonNode.Parse(text)!["nextQuizId"]!;
        }
        return await OkAsync("api/v1/ranking/result", new { round = 0, gameKey = key });
    }

    public async Task<long> BalanceAsync() =>
        (long)(await OkAsync("api/v1/member/guest/login", new { guestId = MemberId }))["point"]!;

    public void Dispose() => Http.Dispose();
}
