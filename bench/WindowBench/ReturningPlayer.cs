/*
 * Plays the game's first start by stepping its host frame by frame and answering the sign-in and
 * nickname windows as they turn up, until the lobby is loaded. Prepare sets process-wide state
 * first (content root, transport), then starts the app and drives it from a single loop. The
 * folder it fills is what later launches receive as --data-dir; deleting it is left to the caller.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Platform;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Server;

namespace WindowBench;

/// <summary>
/// Leaves a returning player in a save folder: the game, headless in this process, plays a new player's first
/// start (guest, nickname) against the service keeping its data where the desktop program's embedded one looks.
/// </summary>
internal static class ReturningPlayer
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Throws TimeoutException if the lobby is not reached in time. The service is disposed on
    /// return, before a launched game uses the same data.
    /// </summary>
    public static async Task Prepare(string dataDir)
    {
        string content = ContentLocator.Find();
        string serviceDir = Path.Combine(dataDir, "service");
        // Creates dataDir as well, on the way to the service folder, which only its owner can
        // open.
        Directory.CreateDirectory(serviceDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        await using var service = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = serviceDir });
        var host = new GameHost(new SimulatedClock(DateTime.UtcNow), seed: 3);
        Resources.root = content;
        var env = new AppEnvironment
        {
            dataDir = dataDir,
            contentDir = content,
            device = new Device(),
            config = BuildConfig.Load(Path.Combine(content, ContentLocator.MarkerFile)),
            serviceBaseAddress = service.BaseAddress,
            languageOverride = "ko",
        };
        GameContext.current.transport = new HttpTransport();
        GameApp.Start(host, env);
        // The windows are looked up again on every step, so these flags keep each from being
        // answered twice.
        bool signed = false, named = false;
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!host.scenes.IsLoaded(CoreManager.SceneLobby))
        {
            host.Step(Dt);
            var signIn = GameObject.FindObjectOfType<SocialLoginFrame>();
            if (!signed && signIn != null && signIn.isActiveAndEnabled && !VmLoginManager.Instance.isLoggingIn)
            {
                signed = true;
                signIn.StartLogin(LoginData.LoginTypeGuest);
            }
            var nickname = GameObject.FindObjectOfType<WindowNickname>();
            if (!named && nickname != null && nickname.isActiveAndEnabled)
            {
                named = true;
                // Two Hangul letters and six random hex digits, so repeated preparations get
                // different names.
                nickname.CheckAndProcessNickname("창문" + Guid.NewGuid().ToString("N")[..6]);
                // The confirmation window is looked up at once, with no step in between; if there
                // is none, the click is skipped.
                GameObject.FindObjectOfType<WindowNicknameConfirm>()?.btnOk.onClick.Invoke();
            }
            // The limit is 60 seconds of real time, however much game time the steps have covered.
            if (DateTime.UtcNow > until) throw new TimeoutException("the new player did not reach the lobby");
        }
        // Two more seconds of game time (120 / 60) let pending work run while the service is still
        // up.
        for (int i = 0; i < 120; i++) host.Step(Dt);
    }

    /// <summary>
    /// Gives fixed answers; OpenURL and Quit do nothing, so through it the game can neither open a
    /// browser nor end the bench.
    /// </summary>
    private sealed class Device : IDevice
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
}
