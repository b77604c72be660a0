/*
 * Builds a UI screen in code, then steps and draws it frame by frame with a scripted pointer,
 * timing each half and counting the bytes it allocates. Two smaller loops follow, one for laying
 * out changing question text and one for Hangul composition. All share one Stopwatch, so each
 * reading must be taken before the next restart; the composer's stays in it until the last line
 * prints.
 */
using System.Diagnostics;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.RichText;
using StarQuiz.Engine.UI;
using UiBench;

// A lobby-like screen: a 100-row scrolling list (image, two texts, a button per row), a best-fit question,
// an input field with focus; the pointer drags the list back and forth. Prints time and allocation per frame.
const int Frames = 3000, Warmup = 300;
const float Dt = 1f / 60f;

var host = new GameHost(seed: 1);
var input = new ScriptedInput();
host.input.source = input;
var canvas = UIFactory.CreateCanvas("bench");
var view = UIFactory.Create<Image>("List", canvas.transform);
view.rectTransform.Place(Vector2.Zero, new Vector2(40, 300), new Vector2(640, 800));
view.gameObject.AddComponent<RectMask2D>();
var scroll = view.gameObject.AddComponent<ScrollRect>();
var content = UIFactory.Create("Content", view.transform);
// The anchors span the parent's width and none of its height, which leaves the height to the
// ContentSizeFitter. A hundred rows of 96 with 99 gaps of 8 make 10392 units in a view 800 high,
// so there is plenty to scroll.
content.anchorMin = Vector2.Zero;
content.anchorMax = new Vector2(1, 0);
content.pivot = new Vector2(0.5f, 0);
content.sizeDelta = Vector2.Zero;
var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
layout.spacing = 8;
layout.childForceExpandHeight = false;
content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
scroll.content = content;
for (int i = 0; i < 100; i++)
{
    var row = UIFactory.Create<Image>("Row" + i, content);
    row.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
    row.gameObject.AddComponent<Button>();
    var rank = UIFactory.Create<Text>("Rank", row.transform);
    rank.rectTransform.Stretch(16, 0, 560, 0);
    rank.text = (i + 1) + "<sup>th</sup>";
    var name = UIFactory.Create<Text>("Name", row.transform);
    name.rectTransform.Stretch(100, 0, 16, 0);
    name.text = "<color=#BB6BD9>별빛소녀</color> 팬클럽 " + i + " — 12,345 포인트";
}
var question = UIFactory.Create<Text>("Question", canvas.transform);
question.rectTransform.Place(Vector2.Zero, new Vector2(40, 60), new Vector2(640, 200));
question.fontSize = 36;
question.resizeTextForBestFit = true;
question.resizeTextMinSize = 26;
question.bestFitMaxLines = 3;
question.text = "<nobr>방탄소년단의 데뷔곡은 '노 모어 드림'이며 2013년 6월 13일에 발표되었고 같은 날 데뷔 무대를 가졌다.";

var nullRenderer = new NullRenderer();
// Allocated before the loop, so recording a frame adds nothing to the byte counts.
var update = new double[Frames];
var draw = new double[Frames];
long allocUpdate = 0, allocDraw = 0;
var sw = new Stopwatch();
for (int f = 0; f < Frames + Warmup; f++)
{
    // Drag down and up in 2-second strokes; releases let inertia and the elastic edge run.
    int phase = f % 120;
    // The pointer is down for phases 0 to 59, moving from y 900 to 428 at 8 per frame, then up for
    // the rest of the 120.
    if (phase == 0) input.PressPointer(new Vector2(360, 900));
    else if (phase < 60) input.MovePointer(new Vector2(360, 900 - phase * 8));
    else if (phase == 60) input.ReleasePointer();
    // Counts this thread's allocations only; work on other threads would not show.
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    sw.Restart();
    host.Step(Dt);
    sw.Stop();
    long a1 = GC.GetAllocatedBytesForCurrentThread();
    double u = sw.Elapsed.TotalMilliseconds;
    sw.Restart();
    host.Draw(nullRenderer);
    sw.Stop();
    long a2 = GC.GetAllocatedBytesForCurrentThread();
    // Warm-up frames run in full but are dropped here, so frame 300 fills slot 0.
    if (f < Warmup) continue;
    update[f - Warmup] = u;
    draw[f - Warmup] = sw.Elapsed.TotalMilliseconds;
    allocUpdate += a1 - a0;
    allocDraw += a2 - a1;
}

// Re-laying out the question (a new question arrives): parse + best-fit search.
var texts = new[] { question.text, question.text + " 정답은?", "<nobr>짧은 문제" };
const int Relayouts = 2000;
sw.Restart();
for (int i = 0; i < Relayouts; i++)
{
    // Neighbouring entries differ, so each assignment is a real change of text.
    question.text = texts[i % texts.Length];
    // The line count depends on the finished layout, so reading it brings that work inside the
    // timed loop.
    _ = question.lineCount;
}
sw.Stop();
// Milliseconds to microseconds per pass: 30 ms in total would give 15 µs.
double relayoutUs = sw.Elapsed.TotalMilliseconds * 1000 / Relayouts;

// Hangul composition throughput.
var composer = new HangulComposer();
var sb = new System.Text.StringBuilder();
sw.Restart();
// The key lookup and the growth of sb, which is not cleared, are part of the measured time.
for (int i = 0; i < 200_000; i++) composer.Feed(HangulComposer.JamoForKey("gksrmf"[i % 6]), sb);
sw.Stop();

// Sorting turns the frame times into percentiles by index: 1500 is the median, 2970 the p99 and
// the last entry the maximum.
Array.Sort(update);
Array.Sort(draw);
Console.WriteLine($"UI bench: 100-row list + best-fit question, {Frames} frames after {Warmup} warm-up, {nullRenderer.quads} quads and {nullRenderer.texts} text runs in the last frame");
Console.WriteLine($"  step  ms/frame  median {update[Frames / 2]:F3}  p99 {update[Frames * 99 / 100]:F3}  max {update[^1]:F3}");
Console.WriteLine($"  draw  ms/frame  median {draw[Frames / 2]:F3}  p99 {draw[Frames * 99 / 100]:F3}  max {draw[^1]:F3}");
Console.WriteLine($"  allocated bytes/frame  step {allocUpdate / (double)Frames:F1}  draw {allocDraw / (double)Frames:F1}");
Console.WriteLine($"  question re-layout (parse + best fit)  {relayoutUs:F1} µs");
Console.WriteLine($"  Hangul composer  {200_000 / sw.Elapsed.TotalMilliseconds:F0} jamo/ms");
