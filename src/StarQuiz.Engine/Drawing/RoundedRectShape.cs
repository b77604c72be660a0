/*
 * Finds the signed distance to a rounded rectangle by folding the point into one quadrant around
 * the centre, using the radius of the corner on that side.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>A rectangle with rounded corners; each corner may have its own radius (0 for square).</summary>
public sealed class RoundedRectShape : Shape
{
    private readonly Vector2 _center;
    private readonly Vector2 _half;
    private readonly float _topLeft, _topRight, _bottomRight, _bottomLeft;

    public RoundedRectShape(RectF rect, float radius) : this(rect, radius, radius, radius, radius) { }

    public RoundedRectShape(RectF rect, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        // Must come first: a negative size would make max negative, and Math.Clamp throws when max
        // is below min.
        rect = Normalize(rect);
        this.rect = rect;
        _center = rect.center;
        _half = new Vector2(rect.width * 0.5f, rect.height * 0.5f);
        // Capping at half the shorter side keeps corners from overlapping; a 100x40 rectangle
        // allows at most 20.
        float max = MathF.Min(_half.X, _half.Y);
        _topLeft = Math.Clamp(topLeft, 0, max);
        _topRight = Math.Clamp(topRight, 0, max);
        _bottomRight = Math.Clamp(bottomRight, 0, max);
        _bottomLeft = Math.Clamp(bottomLeft, 0, max);
    }

    public RectF rect { get; }
    public override RectF bounds => Grow(rect, 1);

    public override float Distance(float x, float y)
    {
        float px = x - _center.X, py = y - _center.Y;
        float r = px < 0 ? (py < 0 ? _topLeft : _bottomLeft) : (py < 0 ? _topRight : _bottomRight);
        float qx = MathF.Abs(px) - _half.X + r;
        float qy = MathF.Abs(py) - _half.Y + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root handles points beyond the inset corner centre, the Min term those within. For
        // 100x40 and radius 10, the centre gives 0 + -10 - 10 = -20.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Moves the origin so that a negative size covers the same area: x 30, width -10 becomes x 20,
    /// width 10.
    /// </summary>
    private static RectF Normalize(RectF r) => new(
        r.width < 0 ? r.x + r.width : r.x, r.height < 0 ? r.y + r.height : r.y, MathF.Abs(r.width), MathF.Abs(r.height));
}
