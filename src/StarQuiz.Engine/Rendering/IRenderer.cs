using System.Numerics;

namespace StarQuiz.Engine.Rendering;

/// <summary>
/// What the engine draws through. Coordinates are logical canvas pixels (720 × 1280, origin top-left, y down);
/// the desktop maps the canvas into the window. Calls arrive in back-to-front order between Begin and End.
/// </summary>
public interface IRenderer
{
    void Begin(Color clearColor);

    /// <summary>Draws <paramref name="source"/> of the texture as a unit quad mapped by <paramref name="transform"/>:
    /// the quad's (0,0)..(1,1) goes through the matrix into canvas space.</summary>
    void DrawQuad(Texture texture, RectF source, in Matrix3x2 transform, Color tint);

    /// <summary>Draws one run of text whose top-left is at <paramref name="position"/> before <paramref name="transform"/>.</summary>
    void DrawText(string text, int start, int length, float size, bool bold, Vector2 position, in Matrix3x2 transform, Color color);

    /// <summary>Clips following draws to a canvas rectangle (intersected with the current clip).</summary>
    void PushClip(RectF canvasRect);
    void PopClip();

    void End();
}

/// <summary>Measures text the way the renderer will draw it; layout (wrapping, shrink-to-fit) depends on it.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of text[start..start+length] at the given pixel size.</summary>
    float MeasureWidth(string text, int start, int length, float size, bool bold);

    /// <summary>Distance between baselines of consecutive lines at the given size.</summary>
    float LineHeight(float size);
}

/// <summary>Headless measurer: full-width for Hangul and CJK, about half for Latin. Deterministic for tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, int start, int length, float size, bool bold)
    {
        float w = 0;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            w += c >= 0x1100 ? size : c == ' ' ? size * 0.3f : char.IsUpper(c) ? size * 0.65f : size * 0.55f;
        }
        return bold ? w * 1.05f : w;
    }

    public float LineHeight(float size) => size * 1.3f;
}
