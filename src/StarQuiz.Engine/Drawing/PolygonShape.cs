/*
 * Computes the signed distance from a point to a polygon's edge. The constructor copies the
 * corners and fixes the bounds once; Distance then walks the edges, keeping the smallest squared
 * distance and an inside flag that sets the sign.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>A closed polygon, convex or simple concave (even-odd inside test), from its corner points.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] _points;
    private readonly RectF _bounds;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        _points = points.ToArray();
        _bounds = Grow(BoundsOf(_points), 1);
    }

    public override RectF bounds => _bounds;

    public override float Distance(float x, float y)
    {
        var pts = _points;
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        // Starting j at the last corner makes the closing edge part of the loop, so callers need
        // not repeat the first point.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var e = pts[j] - a;
            var w = p - a;
            float len2 = e.LengthSquared();
            // Edges of near-zero length, as from duplicate corners, are measured as a point,
            // avoiding a division by zero.
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(w, e) / len2, 0, 1) : 0;
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // The half-open test on y counts a corner shared by two edges once and ignores
            // horizontal edges.
            bool c1 = y >= a.Y, c2 = y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>
    /// Needs at least one point: an empty span would leave the extreme start values in the result.
    /// </summary>
    internal static RectF BoundsOf(ReadOnlySpan<Vector2> pts)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in pts)
        {
            x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
