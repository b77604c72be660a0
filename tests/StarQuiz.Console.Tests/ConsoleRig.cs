using System.Net;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using StarQuiz.Server;
using StarQuiz.Server.Operator;

namespace StarQuiz.Console.Tests;

/// <summary>
/// The real service on a loopback port with a content folder of its own, one operator account, and Debian's
/// chromium driven headless. Screenshots go to the folder in STARQUIZ_CONSOLE_SHOTS when it is set.
/// </summary>
public sealed class ConsoleRig : IAsyncLifetime
{
    public const string OperatorName = "ops";
    public const string Password = "correct-horse-battery";
    public const string OperatorToken = "console-test-operator-token";

    private IPlaywright? _playwright;
    private string _content = "", _data = "";

    internal EmbeddedServer Server { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;
    public Uri BaseAddress => Server.BaseAddress;

    public async Task InitializeAsync()
    {
        string chromium = Chromium.Path ?? throw new InvalidOperationException(Chromium.Missing);
        _content = ConsoleContent.Create();
        _data = Path.Combine(Path.GetTempPath(), "sq-console-" + Guid.NewGuid().ToString("N"));
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            ContentDir = _content, DataDir = _data, Overrides = new Dictionary<string, string?> { ["OperatorToken"] = OperatorToken },
        });
        await Server.Services.GetRequiredService<OperatorAccounts>().CreateAsync(OperatorName, Password);
        // Playwright's own browser download cannot work here: the tests drive the system's chromium only.
        Environment.SetEnvironmentVariable("PLAYWRIGHT_SKIP_BROWSER_DOWNLOAD", "1");
        _playwright = await Playwright.CreateAsync();
        var args = new List<string> { "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run", "--disable-gpu" };
        if (Chromium.AsRoot) args.Add("--no-sandbox");
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = chromium, Headless = true, Args = args });
    }

    public async Task<IPage> NewPageAsync(string locale = "ko-KR")
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions { BaseURL = BaseAddress.ToString(), Locale = locale });
        return await context.NewPageAsync();
    }

    /// <summary>A fresh browser signed in as the operator through the sign-in page.</summary>
    public async Task<IPage> SignedInAsync(string locale = "ko-KR")
    {
        var page = await NewPageAsync(locale);
        await page.GotoAsync("/operator/signin");
        await page.FillAsync("#name", OperatorName);
        await page.FillAsync("#password", Password);
        await page.ClickAsync("main button[type=submit]");
        await page.WaitForURLAsync("**/operator/");
        return page;
    }

    /// <summary>Writes a full-page picture when STARQUIZ_CONSOLE_SHOTS names a folder.</summary>
    public static async Task ShotAsync(IPage page, string name)
    {
        string? dir = Environment.GetEnvironmentVariable("STARQUIZ_CONSOLE_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(dir, name + ".png"), FullPage = true });
    }

    public HttpClient Api()
    {
        var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = BaseAddress };
        http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
        return http;
    }

    public async Task<JsonNode?> RealtimeAsync(string path)
    {
        using var http = new HttpClient { BaseAddress = BaseAddress };
        return JsonNode.Parse(await http.GetStringAsync(path + ".json"));
    }

    /// <summary>A registered guest with a nickname: its member id (which signs it in) and its public code.</summary>
    public async Task<(string Id, string Code)> GuestAsync(string nickname)
    {
        using var http = Api();
        var registered = JsonNode.Parse(await (await http.PostAsync("api/v1/member/guest/register", null)).Content.ReadAsStringAsync())!;
        string id = (string)registered["guestId"]!;
        var login = await http.PostAsync("api/v1/member/guest/login", Json(new JsonObject { ["guestId"] = id }));
        string code = (string)JsonNode.Parse(await login.Content.ReadAsStringAsync())!["memberCode"]!;
        (await http.PostAsync("api/v1/member/nickname", Json(new JsonObject { ["nickname"] = nickname }))).EnsureSuccessStatusCode();
        return (id, code);
    }

    /// <summary>
    /// The answers of that many rounds on a pack, as the service records each judged answer. The service deals the
    /// questions itself, so a test that needs given questions answered a given way records them directly.
    /// </summary>
    public async Task PlayRoundsAsync(int packId, int rounds, params (int QuizId, bool Correct)[] answers)
    {
        var store = Server.Services.GetRequiredService<StarQuiz.Server.Storage.IGameStore>();
        await store.WriteAsync(s =>
        {
            for (int i = 0; i < rounds; i++)
                foreach (var (quizId, correct) in answers) s.Runs.AddQuestionResult(packId, quizId, correct);
            return 0;
        });
    }

    public async Task<HttpStatusCode> GuestLoginAsync(string id)
    {
        using var http = Api();
        using var answer = await http.PostAsync("api/v1/member/guest/login", Json(new JsonObject { ["guestId"] = id }));
        return answer.StatusCode;
    }

    public static StringContent Json(JsonNode node) => new(node.ToJsonString(), Encoding.UTF8, "application/json");

    public async Task DisposeAsync()
    {
        if (Browser != null) await Browser.DisposeAsync();
        _playwright?.Dispose();
        if (Server != null) await Server.DisposeAsync();
        foreach (string dir in new[] { _content, _data })
            try { if (dir.Length > 0) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Finds Debian's chromium: the STARQUIZ_CHROMIUM setting, else chromium on PATH.</summary>
internal static class Chromium
{
    public const string Missing = "chromium not found (install Debian's chromium package, or set STARQUIZ_CHROMIUM)";

    public static string? Path { get; } = Find();

    public static bool AsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    [DllImport("libc")]
    private static extern uint geteuid();

    private static string? Find()
    {
        string? set = Environment.GetEnvironmentVariable("STARQUIZ_CHROMIUM");
        if (!string.IsNullOrEmpty(set)) return File.Exists(set) ? set : null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
            foreach (string name in new[] { "chromium", "chromium-browser" })
            {
                string candidate = System.IO.Path.Combine(dir, name);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}

/// <summary>A browser test: skipped, saying why, without chromium on a developer's machine; failing under CI.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Chromium.Path is null && Environment.GetEnvironmentVariable("CI") != "true") Skip = Chromium.Missing;
    }
}
