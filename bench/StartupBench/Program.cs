using System.Diagnostics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Platform;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Server;

// Cold start (fresh save folder: logo, login, patch of every pack from the embedded service, guest sign-in,
// nickname) and warm start (same folder: logo, login, guest login) to the first lobby frame, headless.
// Frames are stepped back to back on a simulated clock: the Parts' fixed waits (logo, cover, core start-up)
// pass in simulated time at the cost of their cheap frames only, so the wall time is our own time (frame
// work, disk, the service's answers) and the fixed waits are printed beside it.
// "--once cold|warm DIR" runs one start in this process (a fresh process, as a player's start is):
// cold wipes DIR first, warm reuses what an earlier cold run left there.
const float Dt = 1f / 60f;
int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
bool once = args.Length >= 3 && args[0] == "--once";

string content = ContentLocator.Find();
bool onceMode = args.Length >= 3 && args[0] == "--once";
// In one-start mode the service keeps its data beside the save folder, so a warm start finds its member.
string serviceData = onceMode ? args[2].TrimEnd('/') + "-service" : Path.Combine(Path.GetTempPath(), "starquiz-startbench-svc-" + Guid.NewGuid().ToString("N"));
if (onceMode && args[1] == "cold" && Directory.Exists(serviceData)) Directory.Delete(serviceData, true);
var swService = Stopwatch.StartNew();
await using var service = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = serviceData });
Console.WriteLine($"embedded service start: {swService.Elapsed.TotalMilliseconds:F0} ms (runs beside the logo in the desktop program)");

if (once)
{
    bool coldStart = args[1] == "cold";
    string folder = args[2];
    if (coldStart && Directory.Exists(folder)) Directory.Delete(folder, true);
    Report(coldStart ? "cold, fresh process" : "warm, fresh process", Start(content, folder, service.BaseAddress, fresh: coldStart));
    return;
}

var cold = new List<Run>();
var warm = new List<Run>();
for (int i = 0; i < runs; i++)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-startbench-" + Guid.NewGuid().ToString("N"));
    cold.Add(Start(content, data, service.BaseAddress, fresh: true));
    warm.Add(Start(content, data, service.BaseAddress, fresh: false));
    Directory.Delete(data, true);
}

Report("cold (first, process cold)", cold[0]);
Report("warm (first)", warm[0]);
if (runs > 1)
{
    Report("cold (median of later runs)", Median(cold.Skip(1).ToList()));
    Report("warm (median of later runs)", Median(warm.Skip(1).ToList()));
}
Console.WriteLine("fixed waits of the Parts in every start: logo animation " + StarQuiz.Game.Scenes.LogoAnimation.Length.ToString("F2")
    + " s, core start-up 1.00 s (beside the logo), login start 0.01 s, lobby cover 1.00 s; a cold start adds the windows' 0.2 s openings the player watches");
try { Directory.Delete(serviceData, true); } catch (IOException) { }

static Run Median(List<Run> list)
{
    static double M(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToArray(); return s[s.Length / 2]; }
    return new Run(M(list.Select(r => r.wallMs)), M(list.Select(r => r.loginWallMs)), M(list.Select(r => r.patchWallMs)), M(list.Select(r => r.signInWallMs)), M(list.Select(r => r.lobbyWallMs)), list[0].frames);
}

static void Report(string name, Run r) =>
    Console.WriteLine($"{name,-30} own time {r.wallMs,7:F0} ms  (start to login scene {r.loginWallMs:F0} ms, checks and patch {r.patchWallMs:F0} ms, sign-in and nickname {r.signInWallMs:F0} ms, lobby cover and scene to its first frame {r.lobbyWallMs:F0} ms; {r.frames} frames)");

static Run Start(string content, string data, Uri service, bool fresh)
{
    var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 3);
    var env = new AppEnvironment
    {
        dataDir = data,
        contentDir = content,
        device = new BenchDevice(),
        config = new BuildConfig(),
        serviceBaseAddress = service,
        languageOverride = "ko",
    };
    GameContext.current.transport = new HttpTransport();
    Player.signed = Player.named = false;
    var sw = Stopwatch.StartNew();
    GameApp.Start(host, env);
    double login = -1, patch = -1, member = -1;
    int frames = 0;
    while (!host.scenes.IsLoaded(CoreManager.SceneLobby))
    {
        host.Step(Dt);
        frames++;
        if (login < 0 && host.scenes.IsLoaded(CoreManager.SceneLogin)) login = sw.Elapsed.TotalMilliseconds;
        var frame = login >= 0 ? GameObject.FindObjectOfType<LoginFrame>() : null;
        if (patch < 0 && frame != null && frame.loginDispatched) patch = sw.Elapsed.TotalMilliseconds;
        if (fresh) PlayTheNewPlayer();
        // The member is in (logged in with a nickname): from here the core covers the screen and loads the lobby.
        if (member < 0 && patch >= 0 && GameManager.Instance.userInfo.nickname.Length > 0 && StarQuiz.Game.UI.UIManager.Instance.IsOpenLoadingCover()) member = sw.Elapsed.TotalMilliseconds;
        if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("no lobby after 60 s");
    }
    host.Step(Dt);
    frames++;
    double total = sw.Elapsed.TotalMilliseconds;
    return new Run(total, login, patch - login, member - patch, total - member, frames);
}

// The player's answers, given the moment each window asks: guest, then a nickname.
static void PlayTheNewPlayer()
{
    var signIn = GameObject.FindObjectOfType<SocialLoginFrame>();
    if (signIn != null && signIn.isActiveAndEnabled && !VmLoginManager.Instance.isLoggingIn && !Player.signed)
    {
        Player.signed = true;
        signIn.StartLogin(LoginData.LoginTypeGuest);
    }
    var nickname = GameObject.FindObjectOfType<WindowNickname>();
    if (nickname != null && nickname.isActiveAndEnabled && !Player.named)
    {
        Player.named = true;
        nickname.CheckAndProcessNickname("벤치" + Guid.NewGuid().ToString("N")[..6]);
        GameObject.FindObjectOfType<WindowNicknameConfirm>()?.btnOk.onClick.Invoke();
    }
}

internal readonly record struct Run(double wallMs, double loginWallMs, double patchWallMs, double signInWallMs, double lobbyWallMs, int frames);

internal sealed class BenchDevice : IDevice
{
    public string deviceModel => "bench";
    public string operatingSystem => "bench";
    public string systemLanguage => "Korean";
    public float dpi => 96f;
    public string clipboard { get; set; } = "";
    public void OpenURL(string url) { }
    public void Quit() { }
    public bool quitRequested => false;
}

internal static class Player
{
    public static bool signed;
    public static bool named;
}
