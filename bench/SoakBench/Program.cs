using System.Diagnostics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Drawing;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using SoakBench;

// Long play, headless, printing memory after each round once garbage is collected; what a round leaves behind
// shows as growth from round to round, and the goal is none after the first five.
//   dotnet run -c Release --project bench/SoakBench -- [ROUNDS] [rounds|journey|both]
// "rounds": round scenes alone, one after another (each played to its end, drawn every frame, then left);
// "journey": the whole app with its embedded service, each round started from the lobby and left back to it.
const float Dt = 1f / 60f;
int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 50;
string mode = args.Length > 1 ? args[1] : "both";
if (mode is "journey" or "both")
{
    await Journey.Run(rounds);
    if (mode == "journey") return;
}

string content = ContentLocator.Find();
string data = Path.Combine(Path.GetTempPath(), "starquiz-soakbench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
try
{
    var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 3);
    CommonUtility.dataRoot = data;
    Resources.root = content;
    GameContext.current.environment = new AppEnvironment { dataDir = data, contentDir = content, device = new BenchDevice(), config = new BuildConfig() };
    WritePack(data);
    _ = CoreManager.Instance;
    host.StepUntil(() => CoreManager.Instance.LoadingState == InitialLoadingState.Complete, 10f, Dt);
    host.scenes.RegisterScene(CoreManager.SceneQuizPlay, QuizPlayScene.Build);
    host.scenes.RegisterScene("Between", _ => new GameObject("Between"));
    var renderer = new NullRenderer();
    var sw = Stopwatch.StartNew();
    double first = 0, fifth = 0, last = 0;
    Console.WriteLine("round  managed MiB  working set MiB  textures  behaviours  routines  frames");
    for (int round = 1; round <= rounds; round++)
    {
        host.scenes.LoadScene(CoreManager.SceneQuizPlay);
        host.Step(Dt);
        var frame = GameObject.FindObjectOfType<QuizFrame>()!;
        int frames = 0;
        while (frame.gamePhase != QuizFrame.PhaseType.AllQuizFinished && frames < 12 * 60 * 60)
        {
            host.Step(Dt);
            host.Draw(renderer);
            frames++;
        }
        // The result screen for a moment, then away from the round as the player leaves it.
        for (int i = 0; i < 120; i++) { host.Step(Dt); host.Draw(renderer); }
        host.scenes.LoadScene("Between");
        for (int i = 0; i < 30; i++) { host.Step(Dt); host.Draw(renderer); }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double managed = GC.GetTotalMemory(true) / 1048576.0;
        double ws = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
        if (round == 1) first = managed;
        if (round == 5) fifth = managed;
        last = managed;
        Console.WriteLine($"{round,5}  {managed,11:F2}  {ws,15:F1}  {TextureCache.shared.count,8}  {host.behaviourCount,10}  {host.routineCount,8}  {frames,6}");
    }
    Console.WriteLine($"managed after round 1 {first:F2} MiB, round 5 {fifth:F2} MiB, round {rounds} {last:F2} MiB: "
        + $"{(last - fifth) / Math.Max(1, rounds - 5) * 1024:F1} KiB a round after the fifth; {sw.Elapsed.TotalSeconds:F0} s wall");
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

static void WritePack(string data)
{
    var csv = new System.Text.StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
    for (int i = 1; i <= 40; i++) csv.Append(i).Append(",Soak question ").Append(i).Append(" is true.,Because.,T,1,Soak,Soaker\n");
    Directory.CreateDirectory(Path.Combine(data, "Saved", "quiz_en"));
    File.WriteAllText(Path.Combine(data, "Saved", "quizSet.csv"), "id,text,ko,en,quiz,type\n0,QuizSet_0,벤치,BENCH,bench,normal\n");
    File.WriteAllText(Path.Combine(data, "Saved", "quiz_en", "bench.csv"), csv.ToString());
}
