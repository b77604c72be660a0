/*
 * Tallies quads and text runs from Begin on and copies both to the public properties in End, so
 * code that reads them between frames sees the totals of the last finished frame and not a partial
 * count.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace RankingBench;

/// <summary>Counts the draw calls of a frame and does nothing else.</summary>
internal sealed class NullRenderer : IRenderer
{
    private int _q, _t;
    public int quads { get; private set; }
    public int texts { get; private set; }
    public void Begin(Color clearColor) { _q = 0; _t = 0; }
    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint) => _q++;
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) => _t++;
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void End() { quads = _q; texts = _t; }
}
