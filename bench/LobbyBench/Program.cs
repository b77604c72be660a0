using System.Diagnostics;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Platform;
using StarQuiz.Server;
using LobbyBench;

// The lobby headless against the embedded service, signed in as a new guest: per-frame update and draw time
// and bytes allocated per frame while it idles, while the pack list is dragged up and down, and on the
// character page.
const float Dt = 1f / 60f;
string content = ContentLocator.Find();
string data = Path.Combine(Path.GetTempPath(), "starquiz-lobbybench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = Path.Combine(data, "service") });
try
{
    var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 3);
    host.MakeCurrent();
    CommonUtility.dataRoot = data;
    Resources.root = content;
    var config = BuildConfig.Load(Path.Combine(content, ContentLocator.MarkerFile));
    GameContext.current.environment = new AppEnvironment { dataDir = data, contentDir = content, device = new BenchDevice(), config = config, startScene = CoreManager.SceneLobby };
    GameContext.current.transport = new HttpTransport();
    ServerAddresses.Configure(config, server.BaseAddress);
    CoreManager.RefreshUrls(true);
    var input = new ScriptedInput();
    host.input.source = input;
    StarQuiz.Game.UI.CommonObject.Ensure();
    _ = CoreManager.Instance;
    host.StepUntil(() => CoreManager.Instance.LoadingState == InitialLoadingState.Complete, 10f, Dt);
    SceneRegistry.LoadScene(CoreManager.SceneLobby, LoadSceneMode.Single);
    var wall = Stopwatch.StartNew();
    while (!(LobbyFrame.HasInstance && LobbyFrame.Instance.arrived && LobbyFrame.Instance.statisticsAnswered) && wall.Elapsed.TotalSeconds < 20)
    {
        host.Step(Dt);
        Thread.Sleep(1);
    }
    var lobby = LobbyFrame.Instance;
    // Let the ranking strip's answers and the first layouts land.
    for (int i = 0; i < 120; i++) { host.Step(Dt); Thread.Sleep(1); }
    var renderer = new NullRenderer();

    Measure("main page idle", 600, _ => { });

    lobby.ShowQuizPackList();
    for (int i = 0; i < 60; i++) host.Step(Dt);
    var window = GameObject.FindObjectOfType<WindowQuizpackSelect>()!;
    var list = (RectTransform)window.tr_QuizPackList!.parent!;
    var centre = UITestDriver.CenterOf(list.gameObject);
    Measure("pack list dragged", 600, i =>
    {
        // Down and up in two-second sweeps, the finger held all the time.
        float phase = (i % 120) / 120f;
        float y = centre.Y + 260 * MathF.Sin(phase * MathF.PI * 2);
        if (i == 0) input.PressPointer(centre);
        else input.MovePointer(new Vector2(centre.X, y));
    });
    input.ReleasePointer();
    for (int i = 0; i < 30; i++) host.Step(Dt);
    StarQuiz.Game.UI.CommonWindowManager.Instance.ClickBackButton(false);
    for (int i = 0; i < 30; i++) host.Step(Dt);

    lobby.ChangePageSelection(LobbyFrame.PageCharacter);
    for (int i = 0; i < 30; i++) host.Step(Dt);
    Measure("character page idle", 600, _ => { });

    void Measure(string name, int frames, Action<int> each)
    {
        var update = new double[frames];
        var draw = new double[frames];
        long allocU = 0, allocD = 0;
        int allocatingFrames = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            each(i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(Dt);
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            update[i] = sw.Elapsed.TotalMilliseconds;
            allocU += a1 - a0;
            if (a1 > a0) allocatingFrames++;
            a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Draw(renderer);
            sw.Stop();
            a1 = GC.GetAllocatedBytesForCurrentThread();
            draw[i] = sw.Elapsed.TotalMilliseconds;
            allocD += a1 - a0;
        }
        Array.Sort(update);
        Array.Sort(draw);
        Console.WriteLine($"{name,-20} update median {update[frames / 2]:F3} ms p99 {update[frames * 99 / 100]:F3} ms | draw median {draw[frames / 2]:F3} ms p99 {draw[frames * 99 / 100]:F3} ms ({renderer.quads} quads, {renderer.batches} texture runs, {renderer.overdraw:F2}× the canvas filled) | alloc update {allocU / (double)frames:F1} B/frame ({allocatingFrames}/{frames} frames), draw {allocD / (double)frames:F1} B/frame");
        renderer.largest = new();
        renderer.byTexture = new();
        host.Draw(renderer);
        foreach (var (share, texture, alpha) in renderer.largest) Console.WriteLine($"    layer {share:P0} of the canvas: {texture} at alpha {alpha:F2}");
        if (Environment.GetEnvironmentVariable("LOBBYBENCH_TEXTURES") == "1")
            foreach (var (texture, (share, count)) in renderer.byTexture.OrderByDescending(t => t.Value.share).Take(25))
                Console.WriteLine($"      {share:P1} in {count} quads: {texture}");
        renderer.largest = null;
        renderer.byTexture = null;
    }
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

