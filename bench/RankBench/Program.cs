using System.Diagnostics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using RoundBench;

// A whole headless ranked run of 100 bridges, every answer right, half a second after each question shows.
// Prints per-frame update and draw time and bytes allocated per frame during play.
const float Dt = 1f / 60f;
const int Bridges = RankQuizFrame.RunLength;

string content = ContentLocator.Find();
bool listAllocating = args.Contains("--list-allocating");
// The result is dropped; this shorter run is there to get the code compiled and the process-wide
// caches filled before the measured one.
RunRanked(content, warmup: true, listAllocating);
var r = RunRanked(content, warmup: false, listAllocating);

Console.WriteLine($"ranked run: {r.passed} bridges passed, {r.frames} play frames, outcome: {r.outcome}");
Console.WriteLine($"update  median {Pct(r.update, 50):F3} ms  p99 {Pct(r.update, 99):F3} ms  max {r.update.Max():F3} ms");
Console.WriteLine($"draw    median {Pct(r.draw, 50):F3} ms  p99 {Pct(r.draw, 99):F3} ms  ({r.quads} quads, {r.batches} texture runs mid-run)");
Console.WriteLine($"alloc   update mean {r.allocUpdate.Average():F1} B/frame  frames allocating {r.allocUpdate.Count(a => a > 0)}/{r.frames}");
Console.WriteLine($"alloc   steady (no phase change that frame) mean {r.steadyAlloc:F2} B/frame over {r.steadyFrames} frames");
Console.WriteLine($"alloc   draw mean {r.allocDraw.Average():F1} B/frame  frames allocating {r.allocDraw.Count(a => a > 0)}/{r.frames}");

// Sorts a copy and picks the value at p percent of its length, without interpolation: for 250
// values and p = 99 the index is 247.5, cut to 247. The Min keeps p = 100 inside the array. The
// array must hold at least one value.
static double Pct(double[] values, double p)
{
    var s = (double[])values.Clone();
    Array.Sort(s);
    return s[Math.Min(s.Length - 1, (int)(s.Length * p / 100))];
}

static Result RunRanked(string content, bool warmup, bool listAllocating)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-rankbench-" + Guid.NewGuid().ToString("N"));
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
        host.scenes.RegisterScene(CoreManager.SceneRankPlay, RankPlayScene.Build);
        host.scenes.LoadScene(CoreManager.SceneRankPlay);
        host.Step(Dt);
        var frame = GameObject.FindObjectOfType<RankQuizFrame>()!;
        host.StepUntil(() => frame.gamePhase == RankQuizFrame.PhaseType.ShowQuiz, 20f, Dt);

        var renderer = new NullRenderer();
        int max = warmup ? 900 : (int)(Bridges * 4f / Dt);
        var update = new List<double>(max);
        var draw = new List<double>(max);
        var allocU = new List<double>(max);
        var allocD = new List<double>(max);
        long steadyBytes = 0;
        int steadyFrames = 0, quads = 0, batches = 0, waited = 0;
        var lastPhase = frame.gamePhase;
        var sw = new Stopwatch();
        for (int i = 0; i < max && frame.gamePhase != RankQuizFrame.PhaseType.AllQuizFinished; i++)
        {
            if (frame.gamePhase == RankQuizFrame.PhaseType.ShowQuiz && ++waited >= 30)
            {
                waited = 0;
                frame.Answer(frame.currentQuiz!.answer);
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(Dt);
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            update.Add(sw.Elapsed.TotalMilliseconds);
            allocU.Add(a1 - a0);
            if (listAllocating && !warmup && a1 - a0 > 0)
                Console.WriteLine($"frame {i}: {a1 - a0} B, {frame.gamePhase}, bridge {frame.bridgeIndex}, t {Time.time:F3}");
            // Frames that change the phase show the next question or start the next leg's routines.
            if (frame.gamePhase == lastPhase)
            {
                steadyBytes += a1 - a0;
                steadyFrames++;
            }
            lastPhase = frame.gamePhase;

            a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Draw(renderer);
            sw.Stop();
            a1 = GC.GetAllocatedBytesForCurrentThread();
            draw.Add(sw.Elapsed.TotalMilliseconds);
            allocD.Add(a1 - a0);
            if (i == 600) (quads, batches) = (renderer.quads, renderer.batches);
        }
        string outcome = frame.gamePhase == RankQuizFrame.PhaseType.AllQuizFinished
            ? (frame.IsRunOver() && !(frame.myCharacter?.bRetired ?? true) ? "reached the goal" : "finished")
            : "still running";
        return new Result(update.ToArray(), draw.ToArray(), allocU.ToArray(), allocD.ToArray(), update.Count,
            frame.currentQuizSet?.correctCount ?? 0, outcome, steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames, steadyFrames, quads, batches);
    }
    finally
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

// Writes 120 questions whose wording and answer alternate together: question 1 is "false" with F,
// question 2 is "true" with T. The same rows go under both languages and both pack names, and
// quizSet.csv ties the ranked set to quiz0 and the normal set to bench.
static void WritePack(string data)
{
    var csv = new System.Text.StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
    for (int i = 1; i <= 120; i++) csv.Append(i).Append(",Bench bridge question ").Append(i).Append(" is ").Append(i % 2 == 0 ? "true" : "false").Append(".,Because.,").Append(i % 2 == 0 ? 'T' : 'F').Append(",1,Bench,Bencher\n");
    foreach (var lang in new[] { "quiz_en", "quiz_ko" })
    {
        Directory.CreateDirectory(Path.Combine(data, "Saved", lang));
        File.WriteAllText(Path.Combine(data, "Saved", lang, "quiz0.csv"), csv.ToString());
        File.WriteAllText(Path.Combine(data, "Saved", lang, "bench.csv"), csv.ToString());
    }
    File.WriteAllText(Path.Combine(data, "Saved", "quizSet.csv"), "id,text,ko,en,quiz,type\n0,QuizSet_0,벤치,BENCH,bench,normal\n0,QuizSet_Rank,랭킹전,RANKED,quiz0,rank\n");
}

/// <summary>
/// The four arrays are parallel, one entry per play frame in the order played; Pct relies on its
/// own copy to leave them so.
/// </summary>
internal sealed record Result(double[] update, double[] draw, double[] allocUpdate, double[] allocDraw, int frames, int passed,
    string outcome, double steadyAlloc, int steadyFrames, int quads, int batches);
