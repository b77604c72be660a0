using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// A region given by its signed distance in pixels: negative inside, positive outside. The painter samples it at
/// pixel centres and turns the distance into antialiased coverage, so every shape gets smooth edges for free.
/// </summary>
public abstract class Shape
{
    /// <summary>A rectangle that holds every point with distance below 0.5.</summary>
    public abstract RectF bounds { get; }

    public abstract float Distance(float x, float y);

    /// <summary>This shape's outline as a shape of its own.</summary>
    public Shape Outline(float width, StrokeAlign align = StrokeAlign.Center) => new OutlineShape(this, width, align);

    internal static RectF Grow(RectF r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
