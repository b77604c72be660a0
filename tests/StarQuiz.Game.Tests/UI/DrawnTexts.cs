using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Tests.UI;

/// <summary>One run of text as a frame drew it: its characters and the canvas box its glyphs take.</summary>
internal sealed record DrawnRun(string text, RectF box, bool hidden);

/// <summary>
/// A renderer that records a frame instead of drawing it: every run of text with its canvas box, whether a clip
/// cuts it away, and whether something solid drawn later (a panel, the window dim) covers it.
/// </summary>
internal sealed class DrawnTexts : IRenderer
{
    // A quad at least this opaque hides what is under it (the window dim is 185/255).
    private const float HidingAlpha = 0.7f;

    private readonly ITextMeasurer _measurer;
    private readonly List<(string text, RectF box, int order)> _runs = new();
    private readonly List<(Texture texture, RectF source, Matrix3x2 m, float alpha, int order)> _quads = new();
    private readonly Stack<RectF> _clips = new();
    private int _order;

    private DrawnTexts(ITextMeasurer measurer) => _measurer = measurer;

    /// <summary>Draws the host's current frame and returns its runs of text, hidden ones marked.</summary>
    public static List<DrawnRun> Of(GameHost host)
    {
        var probe = new DrawnTexts(host.textMeasurer);
        host.Draw(probe);
        return probe.Result();
    }

    public void Begin(Color clearColor) { }

    public void End() { }

    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint)
    {
        _order++;
        if (tint.a >= HidingAlpha) _quads.Add((texture, source, transform, tint.a, _order));
    }

    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color)
    {
        _order++;
        if (color.a <= 0.01f || length == 0) return;
        string run = text.Substring(start, length);
        if (run.Trim().Length == 0) return;
        float w = _measurer.MeasureWidth(text, start, length, size, bold);
        // The glyphs' own height, without the line's leading.
        var a = Vector2.Transform(position + new Vector2(0, size * 0.1f), transform);
        var b = Vector2.Transform(position + new Vector2(w, size * 1.15f), transform);
        var box = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (_clips.Count > 0) box = box.Intersect(_clips.Peek());
        if (box.width <= 0.5f || box.height <= 0.5f) return;
        _runs.Add((run, box, _order));
    }

    public void PushClip(RectF canvasRect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(canvasRect) : canvasRect);

    public void PopClip() => _clips.Pop();

    private List<DrawnRun> Result()
    {
        var result = new List<DrawnRun>(_runs.Count);
        foreach (var (text, box, order) in _runs) result.Add(new DrawnRun(text, box, Covered(box, order)));
        return result;
    }

    // Covered when a solid part of a later quad lies over the run's middle.
    private bool Covered(RectF box, int order)
    {
        var centre = box.center;
        foreach (var q in _quads)
        {
            if (q.order < order || !Matrix3x2.Invert(q.m, out var inv)) continue;
            var uv = Vector2.Transform(centre, inv);
            if (uv.X < 0 || uv.X > 1 || uv.Y < 0 || uv.Y > 1) continue;
            int px = Math.Clamp((int)(q.source.x + uv.X * q.source.width), 0, q.texture.width - 1);
            int py = Math.Clamp((int)(q.source.y + uv.Y * q.source.height), 0, q.texture.height - 1);
            float alpha = q.texture.pixels[(py * q.texture.width + px) * 4 + 3] / 255f * q.alpha;
            if (alpha >= HidingAlpha) return true;
        }
        return false;
    }
}
