using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Platform;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Content;

namespace StarQuiz.Game.Tests.Core;

/// <summary>
/// A headless game for one test: a host on a simulated clock with a game context of its own, an empty save folder
/// and the shipped content (or a content folder the test writes).
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestGame(string? contentDir = null, string systemLanguage = "English", string? languageOverride = null, float dpi = 96f)
    {
        host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 7);
        host.log.AddSink((level, message) =>
        {
            lock (log) log.Add(level + " " + message);
        });
        dataDir = Path.Combine(Path.GetTempPath(), "starquiz-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        device = new TestDevice(systemLanguage, dpi);
        this.contentDir = contentDir ?? ShippedContent.Root;

        // The host's own context: nothing of an earlier or a parallel test's game is seen here.
        CommonUtility.dataRoot = dataDir;
        Resources.root = this.contentDir;
        StarQuiz.Engine.Storage.Preferences.Open(dataDir);
        environment = new AppEnvironment
        {
            dataDir = dataDir,
            contentDir = this.contentDir,
            device = device,
            languageOverride = languageOverride,
            config = new BuildConfig(),
        };
        GameContext.current.environment = environment;
        host.dpi = dpi;
    }

    public GameHost host { get; }
    public string dataDir { get; }
    public string contentDir { get; }
    public TestDevice device { get; }
    public AppEnvironment environment { get; }
    public List<string> log { get; } = new();

    public string SavePath(string name) => CommonUtility.PathForDocumentsFile(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    public bool StepUntil(Func<bool> condition, float seconds = 10f) => host.StepUntil(condition, seconds, Frame);

    /// <summary>The game's transport, when a test connected it (web calls in flight are waited on through it).</summary>
    public FaultyTransport? transfers { get; set; }

    /// <summary>
    /// Steps frames until the condition holds. While a web call is in flight no simulated time passes: the test
    /// waits on the call instead, so a reply is seen after the same frames however long the machine takes.
    /// </summary>
    public bool StepUntilAnswered(Func<bool> condition, double wallSeconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            if (WaitForTransfers()) continue;
            host.Step(Frame);
        }
        return true;
    }

    /// <summary>Waits a little when a call is in flight; true when it did (the caller looks again before stepping).</summary>
    public bool WaitForTransfers()
    {
        var t = transfers;
        if (t != null && t.inFlight > 0)
        {
            t.WaitWhileBusy(TimeSpan.FromMilliseconds(50));
            return true;
        }
        if (CoreManager.HasInstance && CoreManager.Instance.transfersInFlight > 0)
        {
            // Headers are in; the body is being read on the pool.
            Thread.Yield();
            return true;
        }
        return false;
    }

    public List<string> Errors()
    {
        lock (log) return log.FindAll(static l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>Registers an empty scene under each name, standing in for scenes other parts build.</summary>
    public void RegisterEmptyScenes(params string[] names)
    {
        foreach (var name in names) host.scenes.RegisterScene(name, static s => _ = new GameObject(s.name + "Root"));
    }

    /// <summary>Runs the core's start-up until it reports Complete.</summary>
    public CoreManager StartCore()
    {
        var core = CoreManager.Instance;
        if (!StepUntil(() => core.LoadingState == InitialLoadingState.Complete, 5f)) throw new TimeoutException("start-up did not complete");
        return core;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

internal sealed class TestDevice(string systemLanguage, float dpi) : IDevice
{
    public string deviceModel => "test";
    public string operatingSystem => "test";
    public string systemLanguage { get; set; } = systemLanguage;
    public float dpi { get; } = dpi;
    public string clipboard { get; set; } = "";
    public List<string> openedUrls { get; } = new();
    /// <summary>Plays the system browser for an opened address (see Login.SignInBrowser).</summary>
    public Action<string>? onOpenURL { get; set; }
    public void OpenURL(string url)
    {
        lock (openedUrls) openedUrls.Add(url);
        onOpenURL?.Invoke(url);
    }
    public void Quit() => quitRequested = true;
    public bool quitRequested { get; private set; }
}
