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

    /// <summary>Plays a normal round of the given questions on a fresh game key; the last answer decides the win.</summary>
    /// <summary>A ranked run's key, as the ranked round asks for it.</summary>
    public async Task<string> RankedKeyAsync() => (string)(await OkAsync("api/v1/game/key?mode=rank", get: true))["gameKey"]!;

    /// <summary>A ranked run reported once its play time has passed on the service's clock.</summary>
    public async Task<JsonNode> RankedRunAsync(ManualClock clock, int score, int playTime, int round = 0)
    {
        string key = await RankedKeyAsync();
        clock.Advance(TimeSpan.FromSeconds(playTime + 6));
        return await OkAsync("api/v1/ranking/result", new { round, score, playTime, gameKey = key });
    }

    public async Task<JsonNode> PlayRoundAsync(int packId, params (int QuizId, bool Correct)[] answers)
    {
        string key = (string)(await OkAsync("api/v1/game/key", get: true))["gameKey"]!;
        return await OkAsync("api/v1/game/single/result", new
        {
            packId,
            coin = 3,
            exp = 5,
            gameKey = key,
            quizResults = answers.Select(a => new { quizId = a.QuizId, correct = a.Correct }).ToArray(),
        });
    }

    public async Task<long> BalanceAsync() =>
        (long)(await OkAsync("api/v1/member/guest/login", new { guestId = MemberId }))["point"]!;

    public void Dispose() => Http.Dispose();
}
