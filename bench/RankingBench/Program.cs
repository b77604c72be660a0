using StarQuiz.Game.Net;
using System.Diagnostics;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using RankingBench;

// The ranking window as the game builds it, holding 100 player rows and the player's own row pinned under them
// (then the idol tab's 100 group rows with their vote buttons); the pointer drags the list in one-second
// strokes from one end to the other and back, releases let inertia and the elastic edge run. Prints update and draw time and the bytes
// allocated per frame. "--list-allocating" prints the frames that allocate.
const int Frames = 3600, Warmup = 600;
const float Dt = 1f / 60f;
bool listAllocating = args.Contains("--list-allocating");

string content = ContentLocator.Find();
string data = Path.Combine(Path.GetTempPath(), "starquiz-rankingbench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
try
{
    var host = new GameHost(new SimulatedClock(new DateTime(2025, 3, 10, 3, 0, 0, DateTimeKind.Utc)), seed: 5);
    var input = new ScriptedInput();
    host.input.source = input;
    CommonUtility.dataRoot = data;
    Resources.root = content;
    GameContext.current.environment = new AppEnvironment { dataDir = data, contentDir = content, device = new BenchDevice(), config = new BuildConfig() };
    _ = CoreManager.Instance;
    host.StepUntil(() => CoreManager.Instance.LoadingState == InitialLoadingState.Complete, 10f, Dt);
    GameManager.Instance.LoadStringTable();
    CommonUI.Build(new GameObject("Common"));
    host.Step(Dt);

    Run(host, input, groups: false, listAllocating);
    Run(host, input, groups: true, listAllocating);
}
finally
{
    try { Directory.Delete(data, true); } catch (IOException) { }
}

static void Run(GameHost host, ScriptedInput input, bool groups, bool listAllocating)
{
    var window = (WindowRanking)WindowRanking.Template.Instantiate(CommonWindowManager.Instance.canvas.transform);
    var list = window._transformContentElements!;
    // The rows as the window fills them from an answer; no service is asked.
    for (int i = 0; i < 100; i++)
    {
        if (groups)
        {
            var row = ElementRankingContent_group.CreateGroup(list);
            var item = new GroupRankItemData { rankData = new rankingItemData { packId = i % 9, rank = i + 1, point = 100_000 - i * 731 } };
            item.contributorData.nickname = "팬클럽 회장 " + i;
            item.contributorData.point = 5_000 - i * 17;
            row.InitRanking(item, false);
        }
        else
        {
            var row = ElementRankingContent.Create(list);
            row.InitRanking(new RankItemData(i % 9, "별빛소녀 " + i, 250_000 - i * 1_234, i + 1), false);
        }
    }
    window._myRanking!.gameObject.SetActive(!groups);
    window._myRanking.InitRanking(new RankItemData(0, "나의 닉네임", 12_345, 187), true);
    window._textInfo!.text = UiText.Get(groups ? "text_desc_weekly_idol_rank" : "text_desc_personal_point_rank");
    window._textPeriod!.text = UiText.Get("popup_rank_guide");

    var renderer = new NullRenderer();
    var update = new double[Frames];
    var draw = new double[Frames];
    var allocUpdate = new long[Frames];
    var allocDraw = new long[Frames];
    var sw = new Stopwatch();
    float reach = 0;
    var view = window.scroll!.viewport.canvasBounds;
    float x = view.x + view.width * 0.35f, bottom = view.y + view.height - 60;
    for (int f = 0; f < Frames + Warmup; f++)
    {
        // One-second strokes with a quarter-second pause for inertia; 24 strokes toward the list's end, then 24
        // back toward its start, so every row scrolls through the view.
        int stroke = f / 75, phase = f % 75;
        bool up = stroke / 24 % 2 == 0;
        float from = up ? bottom : bottom - 540, step = up ? -9 : 9;
        if (phase == 0) input.PressPointer(new Vector2(x, from));
        else if (phase < 60) input.MovePointer(new Vector2(x, from + phase * step));
        else if (phase == 60) input.ReleasePointer();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.Step(Dt);
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        double u = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Draw(renderer);
        sw.Stop();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if (f < Warmup) continue;
        int i = f - Warmup;
        float y = window.scroll!.content!.anchoredPosition.Y;
        reach = MathF.Max(reach, MathF.Abs(y));
        update[i] = u;
        draw[i] = sw.Elapsed.TotalMilliseconds;
        allocUpdate[i] = a1 - a0;
        allocDraw[i] = a2 - a1;
        if (listAllocating && (a1 - a0 > 0 || a2 - a1 > 0))
            Console.WriteLine($"  frame {i} stroke {stroke}: step {a1 - a0} B, draw {a2 - a1} B");
    }
    window.HideWindow();
    host.Step(Dt);

    Console.WriteLine($"ranking window, {(groups ? "idol tab: 100 group rows with vote buttons" : "personal tab: 100 player rows + the player's own row")}; {Frames} frames after {Warmup} warm-up, {renderer.quads} quads and {renderer.texts} text runs in the last frame (the list moved up to {reach:F0} px)");
    Console.WriteLine($"  update  ms/frame  median {Pct(update, 50):F3}  p99 {Pct(update, 99):F3}  max {update.Max():F3}");
    Console.WriteLine($"  draw    ms/frame  median {Pct(draw, 50):F3}  p99 {Pct(draw, 99):F3}  max {draw.Max():F3}");
    Console.WriteLine($"  allocated B/frame  update mean {allocUpdate.Average():F1} (frames allocating {allocUpdate.Count(a => a > 0)})  draw mean {allocDraw.Average():F1} (frames allocating {allocDraw.Count(a => a > 0)})");
}

static double Pct(double[] values, double p)
{
    var s = (double[])values.Clone();
    Array.Sort(s);
    return s[Math.Min(s.Length - 1, (int)(s.Length * p / 100))];
}
