/*
 * Loads the engine with skeleton figures, coroutines, tweens and UI images, then times its update
 * and draw separately, frame by frame, with a renderer that paints nothing. The scene is set up
 * first, the warm-up frames are run and thrown away, and Report condenses the per-frame arrays
 * into one line for each half of the frame. A last section times the software painter on its own,
 * outside the host.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using EngineBench;
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;

const int Frames = 3000, Warmup = 300;
const float Dt = 1f / 60f;

var host = new GameHost(seed: 1);
Tweens.Init();
new GameObject("camera").AddComponent<Camera>();

var data = BenchFigure.Build();
int events = 0;
for (int i = 0; i < 100; i++)
{
    var go = new GameObject("figure" + i);
    // Ten figures to a row: number 37 is in column 7 of row 3, at x = -3 + 4.2 = 1.2 and y = -4 +
    // 2.4 = -1.6.
    go.transform.localPosition = new Vector2(-3 + (i % 10) * 0.6f, -4 + (i / 10) * 0.8f);
    var fig = go.AddComponent<SkeletonAnimation>();
    fig.skeletonData = data;
    // Staggered start times keep the figures from sharing one pose and raising their events on the
    // same frame. The last one starts at 99 × 0.013 = 1.287 s, beyond two loops of the 0.6 s run.
    fig.state.SetAnimation(0, "Run_Front", true).trackTime = i * 0.013f;
    fig.state.Event += (_, _) => events++;
}

var runner = new GameObject("routines").AddComponent<Runner>();
// Even numbers resume each frame and odd ones wait on a timer, ten of each, so both ways of
// resuming are part of the load.
for (int i = 0; i < 20; i++) runner.StartCoroutine(i % 2 == 0 ? Runner.EveryFrame() : Runner.Timed());

for (int i = 0; i < 20; i++)
    new GameObject("tweened" + i).transform.DOLocalMove(new Vector2(i, 1), 1f).SetLoops(-1, LoopType.Yoyo);

int uiElements = 0;
var canvas = UIFactory.CreateCanvas("bench canvas");
var panelSprite = TextureCache.shared.GetSprite("bench/panel", 64, 64, p => p.FillRoundedRect(new RectF(0, 0, 64, 64), 16, Color.white), border: 16);
// Ten images to a row and twenty rows; the last lands at x = 20 + 9 × 68 = 632, y = 80 + 19 × 56 =
// 1144.
for (int i = 0; i < 200; i++)
{
    var img = UIFactory.Create<Image>("ui" + i, canvas.transform);
    img.sprite = panelSprite;
    ((RectTransform)img.transform).Place(new Vector2(0, 0), new Vector2(20 + (i % 10) * 68, 80 + (i / 10) * 56), new Vector2(60, 48));
    uiElements++;
}

var nullRenderer = new NullRenderer();
var update = new double[Frames];
var draw = new double[Frames];
var allocUpdate = new long[Frames];
var allocDraw = new long[Frames];
// Draws as well as steps, so that JIT compilation and first-use caches on both paths are mostly
// paid for before measuring.
for (int i = 0; i < Warmup; i++) { host.Step(Dt); host.Draw(nullRenderer); }
var sw = new Stopwatch();
for (int f = 0; f < Frames; f++)
{
    // The allocation counter is read before, between and after the two halves, so a1 closes the
    // update and opens the draw. It covers this thread alone; work done on other threads would not
    // show.
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    sw.Restart();
    host.Step(Dt);
    update[f] = sw.Elapsed.TotalMilliseconds;
    long a1 = GC.GetAllocatedBytesForCurrentThread();
    sw.Restart();
    host.Draw(nullRenderer);
    draw[f] = sw.Elapsed.TotalMilliseconds;
    long a2 = GC.GetAllocatedBytesForCurrentThread();
    allocUpdate[f] = a1 - a0;
    allocDraw[f] = a2 - a1;
}

Console.WriteLine($"EngineBench: 100 figures × {data.bones.Count} bones, 20 routines, 20 tweens, {uiElements} UI images; {Frames} frames after {Warmup} warm-up");
Report("update", update, allocUpdate);
Report("draw (null renderer)", draw, allocDraw);
// The handlers were attached before the warm-up, so this total includes the events raised during
// it.
Console.WriteLine($"figure events raised: {events}, quads per frame: {nullRenderer.quadsLastFrame}");

for (int run = 0; run < 3; run++)
{
    var bg = new Texture("bench/bg", 720, 1280);
    // Started after the texture is created, so the time covers the painting and not the allocation
    // of the pixels.
    sw.Restart();
    var painter = new Painter(bg);
    painter.FillRect(new RectF(0, 0, 720, 1280), Paint.Vertical(new RectF(0, 0, 720, 1280), Color.Hex("#56CCF2"), Color.Hex("#2F80ED")));
    for (int i = 0; i < 12; i++) painter.FillCircle(new Vector2(60 + i * 55, 200 + (i % 3) * 90), 40, Color.white.WithAlpha(0.25f));
    painter.DropShadowRoundedRect(new RectF(60, 400, 600, 500), 32, new Vector2(0, 8), 16, Color.black.WithAlpha(0.3f));
    painter.FillRoundedRect(new RectF(60, 400, 600, 500), 32, Color.white.WithAlpha(0.96f));
    Console.WriteLine($"painter ({(run == 0 ? "first, with JIT" : "again")}): 720×1280 gradient background + 12 circles + shadowed 600×500 panel in {sw.Elapsed.TotalMilliseconds:0.0} ms");
}

// Sorts a copy, leaving the caller's array in frame order. With 3000 values the median is read at
// index 1500 and p99 at index 2970. The arrays must not be empty.
static void Report(string what, double[] ms, long[] bytes)
{
    var sorted = (double[])ms.Clone();
    Array.Sort(sorted);
    long total = 0, max = 0;
    int allocating = 0;
    foreach (var b in bytes) { total += b; max = Math.Max(max, b); if (b > 0) allocating++; }
    Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, " +
                      $"allocated {total / (double)bytes.Length:0.0} B/frame on average (max {max} B, {allocating} frames allocating)");
}

internal sealed class Runner : Behaviour
{
    /// <summary>
    /// Shared by the Timed routines, so a pass through their loop creates no new wait object that
    /// would show up as allocation.
    /// </summary>
    private static readonly WaitForSeconds Quarter = new(0.25f);

    public static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    public static IEnumerator Timed()
    {
        while (true) yield return Quarter;
    }
}

internal sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// The running count of the frame being drawn; End copies it to quadsLastFrame, which therefore
    /// holds a completed frame's number when read between draws.
    /// </summary>
    private int _quads;
    public int quadsLastFrame;
    public void Begin(Color clearColor) => _quads = 0;
    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint) => _quads++;
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) { }
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void End() => quadsLastFrame = _quads;
}
