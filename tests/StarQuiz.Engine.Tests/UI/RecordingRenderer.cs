/*
 * Records what a host draws, so a test can pass it to GameHost.Draw and then inspect the lists.
 * Begin empties them, which lets one instance serve several draws, with the lists describing the
 * latest. PushClip and PopClip must balance by the time End is called, or it throws.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tests.UI;

/// <summary>Keeps every draw call of a frame so tests can see what reached the screen.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public readonly record struct Quad(Texture texture, RectF source, Matrix3x2 transform, Color tint)
    {
        /// <summary>
        /// A quad is the unit square put through its transform, so its corners are the images of
        /// (0, 0) and (1, 1).
        /// </summary>
        public Vector2 topLeft => Vector2.Transform(Vector2.Zero, transform);
        public Vector2 bottomRight => Vector2.Transform(Vector2.One, transform);
    }

    public readonly record struct TextDraw(string text, float size, bool bold, Vector2 position, Color color);

    public readonly List<Quad> quads = new();
    public readonly List<TextDraw> texts = new();
    public readonly List<RectF> clips = new();
    private int _depth;

    public void Begin(Color clearColor) { quads.Clear(); texts.Clear(); clips.Clear(); }

    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint) => quads.Add(new Quad(texture, source, transform, tint));

    /// <summary>
    /// Keeps just the slice that was drawn, with its position already transformed.
    /// </summary>
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) =>
        texts.Add(new TextDraw(text.Substring(start, length), size, bold, Vector2.Transform(position, transform), color));

    /// <summary>
    /// Clips stay listed after they are popped; only the depth goes back down.
    /// </summary>
    public void PushClip(RectF canvasRect) { clips.Add(canvasRect); _depth++; }
    public void PopClip() => _depth--;
    public void End() { if (_depth != 0) throw new InvalidOperationException("unbalanced clips"); }
}
