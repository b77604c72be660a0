/*
 * Measures what playing a round leaves behind in memory. Run starts the service, points the game
 * at its address, signs in a new guest, then loops over rounds, printing a row of figures after
 * each and the average growth at the end. Until and Steps drive the game, stepping and drawing
 * frame by frame from Run's flow, so nothing in the host advances between their calls. The
 * conditions handed to Until may also act as the player, by answering a window or asking for a
 * scene change.
 */
using System.Diagnostics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Server;

namespace SoakBench;

/// <summary>
/// The whole app headless with its embedded service in this process, as a player has it: a first start to the
/// lobby (guest, nickname), then rounds started from the lobby and left back to it, one after another.
/// </summary>
internal static class Journey
{
    /// <summary>
    /// Simulated seconds per frame, so the settling runs of 120 and 300 frames are 2 and 5
    /// simulated seconds, however long they really take.
    /// </summary>
    private const float Dt = 1f / 60f;

    public static async Task Run(int rounds)
    {
        string content = ContentLocator.Find();
        string data = Path.Combine(Path.GetTempPath(), "starquiz-soak-journey-" + Guid.NewGuid().ToString("N"));
        string serviceDir = Path.Combine(data, "service");
        Directory.CreateDirectory(serviceDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            // Declared inside the try so that the service is disposed before the finally block
            // deletes the folder holding its data.
            await using var service = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = serviceDir });
            var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 3);
            Resources.root = content;
            var env = new AppEnvironment
            {
                dataDir = data,
                contentDir = content,
                device = new BenchDevice(),
                config = BuildConfig.Load(Path.Combine(content, ContentLocator.MarkerFile)),
                serviceBaseAddress = service.BaseAddress,
                languageOverride = "ko",
            };
            GameContext.current.transport = new HttpTransport();
            GameApp.Start(host, env);
            var renderer = new NullRenderer();
            // The condition below runs before every frame and a window can stay active for
            // several, so these flags let each answer be given only once.
            bool signed = false, named = false;
            Until(host, renderer, () =>
            {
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
                    // The random suffix of six hex digits makes names differ between runs. The
                    // confirm window is looked up straight after this call, and the click is
                    // skipped if none is found.
                    nickname.CheckAndProcessNickname("오래" + Guid.NewGuid().ToString("N")[..6]);
                    GameObject.FindObjectOfType<WindowNicknameConfirm>()?.btnOk.onClick.Invoke();
                }
                return host.scenes.IsLoaded(CoreManager.SceneLobby) && StarQuiz.Game.Lobby.LobbyFrame.HasInstance && LobbyFrame().arrived;
            }, 120);
            Steps(host, renderer, 300);

            var proc = Process.GetCurrentProcess();
            double fifth = 0, last = 0, firstWs = 0, fifthWs = 0, lastWs = 0;
            Console.WriteLine("round  managed MiB  GC committed MiB  working set MiB  JIT code MiB  jitted methods  textures  behaviours  routines  threads  play s");
            for (int round = 1; round <= rounds; round++)
            {
                var core = CoreManager.Instance;
                // The request is repeated each frame until it returns true; Until stops there, so
                // an accepted request is not sent again.
                Until(host, renderer, () => core.RequestPlayGame(), 30);
                Until(host, renderer, () => core.Phase == GamePhaseType.InGame, 60);
                var frame = GameObject.FindObjectOfType<QuizFrame>();
                float start = Time.unscaledTime;
                // With no QuizFrame found, this wait ends at once and the round shows 0 play
                // seconds.
                Until(host, renderer, () => frame == null || frame.gamePhase == QuizFrame.PhaseType.AllQuizFinished, 400);
                float played = Time.unscaledTime - start;
                Steps(host, renderer, 120);
                Until(host, renderer, () => core.RequestReturnToLobby(), 30);
                Until(host, renderer, () => core.Phase == GamePhaseType.Lobby && StarQuiz.Game.Lobby.LobbyFrame.HasInstance && LobbyFrame().arrived, 60);
                Steps(host, renderer, 300);

                // The first collection finds objects with finalizers, the wait lets those run, and
                // the second frees what they held on to.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                // Process caches its figures, so without Refresh later rounds would repeat old
                // working set values.
                proc.Refresh();
                double managed = GC.GetTotalMemory(true) / 1048576.0, ws = proc.WorkingSet64 / 1048576.0;
                // What the collector holds from the system, live or not: the rest of the working set is native.
                double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
                if (round == 1) firstWs = ws;
                if (round == 5) { fifth = managed; fifthWs = ws; }
                last = managed;
                lastWs = ws;
                Console.WriteLine($"{round,5}  {managed,11:F2}  {committed,16:F1}  {ws,15:F1}  {JitCodeMiB(),12:F1}  {System.Runtime.JitInfo.GetCompiledMethodCount(),14}  {TextureCache.shared.count,8}  {host.behaviourCount,10}  {host.routineCount,8}  {proc.Threads.Count,7}  {played,6:F0}");
            }
            // With 50 rounds the divisor is 45, so growth of 9 MiB since round 5 prints as 204.8
            // KiB a round. The floor of 1 avoids dividing by zero at exactly five rounds.
            int after = Math.Max(1, rounds - 5);
            Console.WriteLine($"lobby and round with the service: managed {(last - fifth) / after * 1024:F1} KiB a round after the fifth; "
                + $"working set {firstWs:F0} → {fifthWs:F0} → {lastWs:F0} MiB (rounds 1, 5, {rounds})");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // Resident pages of compiled code: the runtime maps it twice from one shared file, and both views count.
    private static double JitCodeMiB()
    {
        long kb = 0;
        bool code = false;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // A mapping's header line starts with a hex address range and decides whether the
                // Rss lines after it count. The dash test matters because field names such as
                // "AnonHugePages:" also start with a hex digit.
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-')) code = line.Contains("doublemapper", StringComparison.Ordinal);
                else if (code && line.StartsWith("Rss:", StringComparison.Ordinal)) kb += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim());
            }
        }
        catch (IOException) { return double.NaN; }
        // Sizes in smaps are in kB, so 2048 gives 2.0. An unreadable file gives NaN in the column
        // and the run goes on.
        return kb / 1024.0;
    }

    /// <summary>
    /// Inside this class the simple name means this method, hence the type's full name. Callers
    /// test HasInstance first.
    /// </summary>
    private static StarQuiz.Game.Lobby.LobbyFrame LobbyFrame() => StarQuiz.Game.Lobby.LobbyFrame.Instance;

    private static void Steps(GameHost host, NullRenderer renderer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(Dt);
            host.Draw(renderer);
        }
    }

    // Steps until the condition holds; the service answers on other threads, so wall time is bounded too.
    private static void Until(GameHost host, NullRenderer renderer, Func<bool> done, float simulatedSeconds)
    {
        var wall = Stopwatch.StartNew();
        // A limit of 120 simulated seconds allows about 7200 frames. The condition is tested
        // before each step, so one that already holds costs no frame.
        for (int i = 0; i < simulatedSeconds / Dt; i++)
        {
            if (done()) return;
            host.Step(Dt);
            host.Draw(renderer);
            if (wall.Elapsed > TimeSpan.FromSeconds(60)) break;
        }
        // Tested once more because the last step may have met the condition after the loop's final
        // check.
        if (!done()) throw new TimeoutException("the journey stalled");
    }
}
