/*
 * Turns another shape's signed distance into that of a band along its edge.
 */
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>The band of a given width along another shape's edge.</summary>
public sealed class OutlineShape(Shape inner, float width, StrokeAlign align) : Shape
{
    public override RectF bounds => Grow(inner.bounds, align == StrokeAlign.Inside ? 1 : width + 1);

    public override float Distance(float x, float y)
    {
        float d = inner.Distance(x, y);
        // With width 4 and d = -1, Inside gives max(-1, -3) = -1, which is one pixel deep in the
        // band.
        return align switch
        {
            StrokeAlign.Inside => MathF.Max(d, -d - width),
            StrokeAlign.Outside => MathF.Max(-d, d - width),
            _ => MathF.Abs(d) - width * 0.5f,
        };
    }
}
