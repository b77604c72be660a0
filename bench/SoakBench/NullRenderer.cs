using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace SoakBench;

/// <summary>Counts the draw calls of a frame and the texture changes a batching renderer would flush on.</summary>
internal sealed class NullRenderer : IRenderer
{
    private Texture? _last;
    public int quads { get; private set; }
    public int batches { get; private set; }
    public void Begin(Color clearColor) { quads = 0; batches = 0; _last = null; }
    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint)
    {
        quads++;
        if (!ReferenceEquals(texture, _last)) { batches++; _last = texture; }
    }
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) { _last = null; batches++; }
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void End() { }
}
