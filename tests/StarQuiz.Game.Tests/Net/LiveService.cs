using StarQuiz.Engine;
using System.Text.Json;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Content;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Server;

namespace StarQuiz.Game.Tests.Net;

/// <summary>The real game service on a loopback port, with the shipped content and a data folder of its own.</summary>
internal sealed class LiveService : IAsyncDisposable
{
    private LiveService(EmbeddedServer server, string dataDir, string? contentCopy)
    {
        this.server = server;
        this.dataDir = dataDir;
        _contentCopy = contentCopy;
    }

    private readonly string? _contentCopy;

    public EmbeddedServer server { get; }
    public string dataDir { get; }
    public Uri baseAddress => server.BaseAddress;

    /// <summary>
    /// Starts the service, optionally on a clock of the test's, on the shipped content or on a copy of it with some
    /// files replaced (name relative to the content folder → text).
    /// </summary>
    public static async Task<LiveService> StartAsync(TimeProvider? clock = null, IDictionary<string, string>? contentFiles = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "sq-live-" + Guid.NewGuid().ToString("N"));
        string? copy = contentFiles == null ? null : CopyContent(contentFiles);
        // Rankings built for every request: these tests read a ranking right after the votes that change it.
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            ContentDir = copy ?? ShippedContent.Root, DataDir = data, Clock = clock, Overrides = new Dictionary<string, string?>
            {
                ["RankingRefreshSeconds"] = "0",
                // Many players of one test register from one loopback address.
                ["GuestRegistrationsPerAddressPerMinute"] = "10000",
            },
        });
        return new LiveService(server, data, copy);
    }

    private static string CopyContent(IDictionary<string, string> files)
    {
        string copy = Path.Combine(Path.GetTempPath(), "sq-content-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(ShippedContent.Root, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(ShippedContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(copy, name), text);
        return copy;
    }

    /// <summary>
    /// The service's clock: today's moved on by <see cref="offset"/>, or running with a game's simulated one once
    /// the game is given (rounds are timed on the service).
    /// </summary>
    public sealed class GameClock : TimeProvider
    {
        public GameHost? host;
        public TimeSpan offset;

        public override DateTimeOffset GetUtcNow() => (host == null ? DateTimeOffset.UtcNow
            : new DateTimeOffset(((SimulatedClock)host.clock).startUtc + TimeSpan.FromSeconds(host.time.unscaledTime), TimeSpan.Zero)) + offset;
    }

    /// <summary>The right answers of the shipped ranked pack, by question id (the game no longer downloads them).</summary>
    public static Dictionary<int, bool> RankedAnswers()
    {
        var answers = new Dictionary<int, bool>();
        foreach (var row in ShippedContent.Resource("quiz_ko/quiz0"))
            answers[Convert.ToInt32(row["id"], System.Globalization.CultureInfo.InvariantCulture)] = ShippedContent.Text(row["answer"]).ToUpperInvariant() is "T" or "1" or "";
        return answers;
    }

    /// <summary>Points the game at this service over a fresh transport (a cookie jar of its own), optionally wrapped.</summary>
    public FaultyTransport Connect(TestGame game, Func<IHttpTransport, IHttpTransport>? wrap = null)
    {
        var faulty = new FaultyTransport(new HttpTransport());
        GameContext.current.transport = wrap == null ? faulty : wrap(faulty);
        game.transfers = faulty;
        ServerAddresses.Configure(game.environment.config, baseAddress);
        GameContext.current.realtimeDatabase = new RestRealtimeDatabase(GameContext.current.transport, new Uri(ServerAddresses.RealtimeDatabase()));
        CoreManager.RefreshUrls(GameManager.isLiveClient);
        return faulty;
    }

    /// <summary>Writes a value of the realtime database as the operator (remote configuration).</summary>
    public async Task OperatorPutAsync(string path, string json)
    {
        using var client = new HttpClient { BaseAddress = baseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Put, path.Trim('/') + ".json") { Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorToken);
        using var response = await client.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    public static string OperatorToken => ShippedContent.OperatorToken;

    /// <summary>Registers a guest and logs it in over the game's transport, so the session cookie is the game's; returns the id.</summary>
    public static async Task<string> GuestLoginAsync()
    {
        var transport = GameContext.current.transport!;
        using var register = new HttpRequestMessage(HttpMethod.Post, CoreManager.web_guest_register) { Content = new ByteArrayContent([]) };
        register.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var registered = await transport.SendAsync(register, TimeSpan.FromSeconds(10));
        string body = await registered.Content.ReadAsStringAsync();
        string id = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("guestId").GetString()!;
        using var login = new HttpRequestMessage(HttpMethod.Post, CoreManager.web_guest_login)
        {
            Content = new StringContent("{\"guestId\":\"" + id + "\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        login.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var answer = await transport.SendAsync(login, TimeSpan.FromSeconds(10));
        answer.EnsureSuccessStatusCode();
        return id;
    }

    /// <summary>Logs an existing guest in over the game's transport (a restart of the same player).</summary>
    public static async Task GuestLoginAsync(string id)
    {
        using var login = new HttpRequestMessage(HttpMethod.Post, CoreManager.web_guest_login)
        {
            Content = new StringContent(JsonSerializer.Serialize(new { guestId = id }), System.Text.Encoding.UTF8, "application/json"),
        };
        login.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var answer = await GameContext.current.transport!.SendAsync(login, TimeSpan.FromSeconds(10));
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>Registers and logs in a guest over the game's own transport (so the session lands in its cookie jar), with a nickname.</summary>
    public async Task<string> SignInGuestAsync(string nickname)
    {
        string registered = await PostAsync("/api/v1/member/guest/register", "");
        string guestId = JsonDocument.Parse(registered).RootElement.GetProperty("guestId").GetString()!;
        await PostAsync("/api/v1/member/guest/login", JsonSerializer.Serialize(new { guestId }));
        await PostAsync("/api/v1/member/nickname", JsonSerializer.Serialize(new { nickname }));
        return guestId;
    }

    /// <summary>An earning of the signed-in player, as the game would ask for it.</summary>
    public Task<string> EarnAsync(int points, int eventType) =>
        PostAsync("/api/v1/points/earn", JsonSerializer.Serialize(new { point = points, eventType }));

    private async Task<string> PostAsync(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(baseAddress, path));
        request.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        using var response = await GameContext.current.transport!.SendAsync(request, TimeSpan.FromSeconds(10));
        string body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new HttpRequestException(path + " answered " + (int)response.StatusCode + ": " + body);
        return body;
    }

    /// <summary>An operator's call (the shipped operator token) outside any player's session.</summary>
    public async Task<string> OperatorPostAsync(string path, object body)
    {
        using var http = new HttpClient { BaseAddress = baseAddress };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorToken);
        http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var response = await http.PostAsync(path, new StringContent(JsonSerializer.Serialize(body), System.Text.Encoding.UTF8, "application/json"));
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new HttpRequestException(path + " answered " + (int)response.StatusCode + ": " + text);
        return text;
    }

    /// <summary>Gives a member points through the operator's adjustment.</summary>
    public Task<string> GivePointsAsync(string memberId, int points) =>
        OperatorPostAsync("/api/v1/operator/members/" + Uri.EscapeDataString(memberId) + "/points", new { point = points, eventType = 10000, note = "test" });

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        foreach (string? dir in new[] { dataDir, _contentCopy })
        {
            if (dir == null) continue;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
