/*
 * Stands in for a real renderer so that tests can assert on what was drawn; Begin empties the
 * list, so it holds the latest frame unless a test draws without Begin.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tests.Animation;

/// <summary>Keeps the quads drawn in one frame: texture name, centre on the canvas and tint.</summary>
internal sealed class QuadRecorder : IRenderer
{
    public readonly List<(string texture, Vector2 center, Color tint)> quads = new();

    public void Begin(Color clearColor) => quads.Clear();
    /// <summary>
    /// The transform maps the unit square onto the canvas, so (0.5, 0.5) lands on the quad's
    /// centre.
    /// </summary>
    public void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint) =>
        quads.Add((texture.name, Vector2.Transform(new Vector2(0.5f, 0.5f), transform), tint));
    public void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color) { }
    public void PushClip(RectF canvasRect) { }
    public void PopClip() { }
    public void End() { }
}
