using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace RoundBench;

/// <summary>Counts the draw calls of a frame, the texture changes a batching renderer would flush on, and the
/// pixels filled (the rasteriser's work: each quad's area inside the canvas and its clip).</summary>
internal sealed class NullRenderer : IRenderer
{
    private const float CanvasArea = 720f * 1280f;
    private Texture? _last;
    private readonly Stack<RectF> _clips = new();
    public int quads { get; private set; }
    public int batches { get; private set; }
    /// <summary>Canvas pixels filled per canvas pixel in the last frame.</summary>
    public float overdraw { get; private set; }
    /// <summary>When set, the frame's largest quads are kept here as (area share, texture).</summary>
    public List<(float share, string texture, float alpha)>? largest { get; set; }
    /// <summary>When set, the frame's filled area summed per texture (share of the canvas, quads).</summary>
    public Dictionary<string, (float share, int quads)>? byTexture { get; set; }

    public void Begin(Color clearColor) { quads = 0; batches = 0; _last = null; overdraw = 0; _clips.Clear(); largest?.Clear(); byTexture?.Clear(); }
    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint)
    {
        quads++;
        if (!ReferenceEquals(texture, _last)) { batches++; _last = texture; }
        // The quad's bounds inside the clip: an upper bound of its pixels, exact for the axis-aligned layers that cost most.
        var a = Vector2.Transform(Vector2.Zero, transform);
        var b = Vector2.Transform(Vector2.UnitX, transform);
        var c = Vector2.Transform(Vector2.UnitY, transform);
        var d = Vector2.Transform(Vector2.One, transform);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var clip = _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, 720, 1280);
        var r = new RectF(x0, y0, x1 - x0, y1 - y0).Intersect(clip);
        float share = r.width * r.height / CanvasArea;
        overdraw += share;
        if (largest != null && share > 0.2f) largest.Add((share, texture.name, tint.a));
        if (byTexture != null)
        {
            byTexture.TryGetValue(texture.name, out var t);
            byTexture[texture.name] = (t.share + share, t.quads + 1);
        }
    }
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) { _last = null; batches++; }
    public void PushClip(RectF canvasRect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(canvasRect) : canvasRect);
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public void End() { }
}
