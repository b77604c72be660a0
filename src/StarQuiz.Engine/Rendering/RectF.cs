/*
 * Derives edges, centre, hit test and overlap from a corner and a size; Contains leaves out the
 * right and bottom edges, so abutting rectangles never both claim a point.
 */
namespace StarQuiz.Engine.Rendering;

/// <summary>Axis-aligned rectangle; canvas space has its origin top-left with y growing down.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public System.Numerics.Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>
    /// Sizes are clamped at 0 when the two do not meet: x spans 0..10 and 20..30 give width 0.
    /// </summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
