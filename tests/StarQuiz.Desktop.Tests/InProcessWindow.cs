using StarQuiz.Desktop.Platform;
using StarQuiz.Desktop.Startup;
using StarQuiz.Engine;

namespace StarQuiz.Desktop.Tests;

/// <summary>
/// The one window this test process opens: MonoGame's desktop window can be opened once per process (a second
/// one after the first has closed brings the process down), so the tests that need a window inside the test
/// process share one session and read what it recorded. The window shows the renderer's test card, copies
/// through the window's clipboard, and closes after three seconds.
/// </summary>
internal static class InProcessWindow
{
    public sealed class Session
    {
        public int exitCode = -1;
        public string shots = "";
        public bool? clipboardReady;
        public string? clipboardDirect, clipboardThroughDevice;
        public int stops;
        public bool stoppedAfterFrames;
        public string? failure;
    }

    public const string CopiedDirect = "회원 A1B2-C3";
    public const string CopiedThroughDevice = "별빛 42";

    private static readonly Lazy<Session> Shared = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Session Get() => Shared.Value;

    private static Session Open()
    {
        var session = new Session();
        string root = Path.Combine(Path.GetTempPath(), "starquiz-window-" + Guid.NewGuid().ToString("N"));
        session.shots = root;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        using var screen = VirtualScreen.Open();
        if (screen == null)
        {
            session.failure = "Xvfb did not start a screen";
            return session;
        }
        Environment.SetEnvironmentVariable("STARQUIZ_CONTENT", TestPaths.Content);
        if (!LaunchOptionsParser.TryParse(new[]
            {
                "--screenshot", root, "--quit-after", "3", "--data-dir", Path.Combine(root, "data"), "--server", "http://127.0.0.1:9/",
            }, out var options, out string error))
        {
            session.failure = error;
            return session;
        }
        int frames = 0;
        session.exitCode = Program.Run(options, (host, env) =>
        {
            host.scenes.RegisterScene("Card", _ =>
            {
                var card = new GameObject("card");
                card.AddComponent<RendererWindowTests.TestCard>();
                card.AddComponent(new FrameCount { count = () => frames++ });
            });
            host.scenes.LoadScene("Card");
            var sdl = SdlClipboard.TryOpen();
            session.clipboardReady = sdl?.ready;
            if (sdl != null && sdl.TrySet(CopiedDirect)) session.clipboardDirect = sdl.TryGet();
            env.device.clipboard = CopiedThroughDevice;
            session.clipboardThroughDevice = env.device.clipboard;
        }, _ =>
        {
            session.stops++;
            session.stoppedAfterFrames = frames > 60;
        });
        return session;
    }

    private sealed class FrameCount : Behaviour
    {
        public Func<int>? count;

        protected override void Update() => count?.Invoke();
    }
}
