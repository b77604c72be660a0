/*
 * Plays a quiz round without a window and reports what each frame costs in time and allocated
 * bytes. RunRound builds a host over a temporary data directory holding the pack from WritePack,
 * steps it to the countdown, then times every update and draw until the round ends or a frame cap
 * is reached. It runs twice, and only the second Result is printed. The round's result screens are
 * then measured through MeasureOpen, and CrowdRuns separately counts the texture runs for crowds
 * of two sizes. Frames are stepped by a fixed Dt on a simulated clock, so play doesn't depend on
 * the machine's speed.
 */
using System.Diagnostics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using RoundBench;

// A whole headless normal round with 100 characters: a pack of right answers keeps the player in while the
// crowd is swept down. Prints per-frame update and draw time and bytes allocated per frame during play.
const float Dt = 1f / 60f;
// Only sets the frame cap, at 10.5 simulated seconds a question; the pack itself holds 40
// questions.
const int Questions = 12;

string content = ContentLocator.Find();
// "--list-allocating" prints every play frame whose update allocates, to find what is left.
bool listAllocating = args.Contains("--list-allocating");
// The first round is played to get methods compiled and caches filled, and its result is dropped;
// without it those one-time costs would land in the measured maximum and p99.
RunRound(content, warmup: true, listAllocating);
var r = RunRound(content, warmup: false, listAllocating);

Console.WriteLine($"round: {r.questions} questions, {r.frames} play frames, {r.standing} standing at the end, outcome: {r.outcome}");
Console.WriteLine($"update  median {Pct(r.update, 50):F3} ms  p99 {Pct(r.update, 99):F3} ms  max {r.update.Max():F3} ms");
Console.WriteLine($"draw    median {Pct(r.draw, 50):F3} ms  p99 {Pct(r.draw, 99):F3} ms  ({r.quads} quads, {r.batches} texture runs at the first question)");
Console.WriteLine($"alloc   update median {Pct(r.allocUpdate, 50):F0} B/frame  mean {r.allocUpdate.Average():F1} B/frame  frames allocating {r.allocUpdate.Count(a => a > 0)}/{r.frames}");
Console.WriteLine($"alloc   steady (between question changes) mean {r.steadyAlloc:F2} B/frame over {r.steadyFrames} frames");
Console.WriteLine($"alloc   draw mean {r.allocDraw.Average():F1} B/frame  frames allocating {r.allocDraw.Count(a => a > 0)}/{r.frames}");
Console.WriteLine($"full crowd (first question, 100 standing): update median {Pct(r.fullUpdate, 50):F3} ms  p99 {Pct(r.fullUpdate, 99):F3} ms over {r.fullUpdate.Length} frames");
foreach (var (name, bytes, frames, ms) in r.popups)
    Console.WriteLine($"alloc   {name} open (after 1 s to settle) mean {bytes:F2} B/frame over {frames} frames, update+draw median {ms:F3} ms");

// A crowd of stage figures of every character and look, as the round stands them, at two sizes: the draw runs
// of the figures must not grow with the crowd.
foreach (int size in new[] { 100, 1000 })
{
    var (quads, runs) = CrowdRuns(content, size);
    Console.WriteLine($"crowd of {size,4}: {quads} quads in {runs} texture runs");
}

// Builds a scene of size figures, draws it once and returns the counts of that draw. It uses its
// own host and no quiz code, so only the figures and the camera are in the picture.
static (int quads, int runs) CrowdRuns(string content, int size)
{
    var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 5);
    Resources.root = content;
    host.scenes.RegisterScene("Crowd", _ =>
    {
        new GameObject("Camera").AddComponent<StarQuiz.Engine.Rendering.Camera>();
        var names = StarQuiz.Game.Scenes.Art.FigureStyle.PrefabNames;
        var skins = StarQuiz.Game.Scenes.Art.FigureStyle.SkinNames;
        // The smallest square grid that holds everyone: 10 by 10 for 100 figures, 32 by 32 for
        // 1000, where the last row stays partly empty.
        int side = (int)MathF.Ceiling(MathF.Sqrt(size));
        for (int i = 0; i < size; i++)
        {
            // Stepping by 7 mixes the prefabs between neighbours, and reaches every name as long
            // as the number of names is not a multiple of 7. The skin below moves on once per
            // names.Length figures, so each pass over the names wears another look.
            var c = StarQuiz.Game.Scenes.Art.CharacterTemplates.CreateStageCharacter(names[(i * 7) % names.Length]);
            c.skel!.skeleton.SetSkin(skins[(i / names.Length) % skins.Length]);
            // The row is a whole-number division and the column its remainder. With a side of 10,
            // figure 23 is in column 3 and row 2, at x = -3.4 + 2.04 = -1.36 and y = -5 + 2 = -3.
            c.transform.position = new System.Numerics.Vector2(-3.4f + 6.8f * (i % side) / side, -5f + 10f * (i / side) / side);
        }
    });
    host.scenes.LoadScene("Crowd");
    host.Step(Dt);
    host.Step(Dt);
    var r = new NullRenderer();
    host.Draw(r);
    return (r.quads, r.batches);
}

// Sorts a copy, so the caller's values stay in frame order. The index is the length times p / 100,
// rounded down and held to the last element: of 300 values, p50 takes index 150 and p99 index 297.
// The array must not be empty.
static double Pct(double[] values, double p)
{
    var s = (double[])values.Clone();
    Array.Sort(s);
    return s[Math.Min(s.Length - 1, (int)(s.Length * p / 100))];
}

// Plays one round and collects its figures. A warm-up stops after 600 frames at most and skips the
// printed texture details and the result screens, so its popups list is empty.
static Result RunRound(string content, bool warmup, bool listAllocating)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-roundbench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(data);
    try
    {
        var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 3);
        CommonUtility.dataRoot = data;
        Resources.root = content;
        GameContext.current.environment = new AppEnvironment { dataDir = data, contentDir = content, device = new BenchDevice(), config = new BuildConfig() };
        // The pack has to be on disk before the quiz scene is loaded further down.
        WritePack(data);
        // The app brings its core manager up (and through its loading) at start-up, before any round; left to
        // the round it would be created by the first question and load during the measured frames.
        _ = CoreManager.Instance;
        host.StepUntil(() => CoreManager.Instance.LoadingState == InitialLoadingState.Complete, 10f, Dt);
        host.scenes.RegisterScene(CoreManager.SceneQuizPlay, QuizPlayScene.Build);
        host.scenes.LoadScene(CoreManager.SceneQuizPlay);
        host.Step(Dt);
        var frame = GameObject.FindObjectOfType<QuizFrame>()!;
        // Measuring begins at the first countdown, so loading the scene and bringing the crowd in
        // stay out of the figures.
        host.StepUntil(() => frame.gamePhase == QuizFrame.PhaseType.CountDown, 20f, Dt);

        var renderer = new NullRenderer();
        renderer.largest = new();
        host.Draw(renderer);
        // Copied now because the renderer counts afresh for each frame, and these two are reported
        // for the first question.
        int quads = renderer.quads, batches = renderer.batches;
        if (!warmup)
        {
            Console.WriteLine($"first question: {renderer.overdraw:F2}× the canvas filled");
            foreach (var (share, texture, alpha) in renderer.largest) Console.WriteLine($"    layer {share:P0} of the canvas: {texture} at alpha {alpha:F2}");
            if (Environment.GetEnvironmentVariable("LOBBYBENCH_TEXTURES") == "1")
            {
                renderer.byTexture = new();
                host.Draw(renderer);
                foreach (var (texture, (share, count)) in renderer.byTexture.OrderByDescending(t => t.Value.share).Take(25))
                    Console.WriteLine($"      {share:P1} in {count} quads: {texture}");
                renderer.byTexture = null;
            }
        }
        // With the list gone, DrawQuad stops adding entries, which would otherwise count as
        // allocations of the measured draws.
        renderer.largest = null;

        // Comes to about 7560 frames for the measured round, and ends the loop if the round never
        // reaches AllQuizFinished.
        int max = warmup ? 600 : (int)(Questions * 10.5f / Dt);
        var update = new List<double>(max);
        var draw = new List<double>(max);
        var allocU = new List<double>(max);
        var allocD = new List<double>(max);
        var full = new List<double>(max);
        long steadyBytes = 0;
        int steadyFrames = 0, lastCount = frame.quizCount;
        var lastPhase = frame.gamePhase;
        var sw = new Stopwatch();
        for (int i = 0; i < max && frame.gamePhase != QuizFrame.PhaseType.AllQuizFinished; i++)
        {
            // Counts bytes allocated by this thread alone. The counter is read right around the
            // step, so the list additions and console lines further down fall outside both the
            // update and the draw figures.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(Dt);
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            update.Add(sw.Elapsed.TotalMilliseconds);
            if (frame.quizCount == 1) full.Add(sw.Elapsed.TotalMilliseconds);
            allocU.Add(a1 - a0);
            if (listAllocating && !warmup && a1 - a0 > 0)
                Console.WriteLine($"frame {i}: {a1 - a0} B, {frame.gamePhase}, question {frame.quizCount}, t {StarQuiz.Engine.Time.time:F3}, {host.routineCount} routines");
            // Frames where the phase changes start the next routines and format the new question's texts.
            if (frame.gamePhase == lastPhase && frame.quizCount == lastCount)
            {
                // The phase and question are compared after the step, so the frame that makes a
                // change is the one left out, and the next one counts again.
                steadyBytes += a1 - a0;
                steadyFrames++;
            }
            lastPhase = frame.gamePhase;
            lastCount = frame.quizCount;

            a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Draw(renderer);
            sw.Stop();
            a1 = GC.GetAllocatedBytesForCurrentThread();
            draw.Add(sw.Elapsed.TotalMilliseconds);
            allocD.Add(a1 - a0);
        }
        frame.CountSides(out int o, out int x);
        string outcome = frame.gamePhase == QuizFrame.PhaseType.AllQuizFinished ? "finished" : "still playing";
        // The result screens stay open while the player reads them: each is measured once it has settled.
        var popups = new List<(string, double, int, double)>();
        if (!warmup)
        {
            popups.Add(MeasureOpen("win popup", host, renderer, frame.ShowWin));
            popups.Add(MeasureOpen("review page", host, renderer, () => frame.ShowExplain(false)));
            // Each screen is left open after its measurement, so the review and the win popup are
            // put away first to keep them out of the lose popup's figures.
            popups.Add(MeasureOpen("lose popup", host, renderer, () => { frame.CloseReview(); frame.resultWin!.SetActive(false); frame.ShowLose(); }));
        }
        return new Result(update.ToArray(), draw.ToArray(), allocU.ToArray(), allocD.ToArray(), update.Count, frame.quizCount,
            o + x, outcome, steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames, steadyFrames, quads, batches, full.ToArray(), popups);
    }
    finally
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

// Opens a screen, lets 60 frames pass so its opening work is over, then measures 300 frames.
// Update and draw are timed together here, unlike in the round, and bytes are averaged while the
// time is a median.
static (string, double, int, double) MeasureOpen(string name, GameHost host, NullRenderer renderer, Action open)
{
    open();
    for (int i = 0; i < 60; i++) { host.Step(Dt); host.Draw(renderer); }
    const int frames = 300;
    long bytes = 0;
    var times = new double[frames];
    var sw = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.Step(Dt);
        host.Draw(renderer);
        sw.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    return (name, bytes / (double)frames, frames, Pct(times, 50));
}

// Writes a set list with one entry, bench, and that set's 40 questions, all with the answer T. The
// nested directory is created first, which also creates the Saved directory that quizSet.csv goes
// into.
static void WritePack(string data)
{
    var csv = new System.Text.StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
    for (int i = 1; i <= 40; i++) csv.Append(i).Append(",Bench question ").Append(i).Append(" is true.,Because.,T,1,Bench,Bencher\n");
    Directory.CreateDirectory(Path.Combine(data, "Saved", "quiz_en"));
    File.WriteAllText(Path.Combine(data, "Saved", "quizSet.csv"), "id,text,ko,en,quiz,type\n0,QuizSet_0,벤치,BENCH,bench,normal\n");
    File.WriteAllText(Path.Combine(data, "Saved", "quiz_en", "bench.csv"), csv.ToString());
}

/// <summary>
/// The first four arrays have one entry per played frame, in the same order; fullUpdate holds only
/// the updates taken during question one. Byte counts are kept as doubles so that Pct can take them
/// as it does times.
/// </summary>
internal sealed record Result(double[] update, double[] draw, double[] allocUpdate, double[] allocDraw, int frames, int questions,
    int standing, string outcome, double steadyAlloc, int steadyFrames, int quads, int batches, double[] fullUpdate,
    List<(string name, double bytes, int frames, double ms)> popups);
