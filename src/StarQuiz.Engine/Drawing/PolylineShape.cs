/*
 * Measures the distance to the nearest segment of a copied point list and subtracts half the
 * stroke width, which gives the line its thickness, round caps and round joins.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>A thick open (or closed) path with round caps and joins: lines, curves flattened to points.</summary>
public sealed class PolylineShape : Shape
{
    private readonly Vector2[] _points;
    private readonly float _halfWidth;
    private readonly bool _closed;
    private readonly RectF _bounds;

    public PolylineShape(ReadOnlySpan<Vector2> points, float width, bool closed = false)
    {
        if (points.Length < 1) throw new ArgumentException("a path needs a point", nameof(points));
        _points = points.ToArray();
        _halfWidth = MathF.Max(0, width) * 0.5f;
        // With two points the closing segment would only retrace the first, so closing takes three
        // or more.
        _closed = closed && points.Length > 2;
        _bounds = Grow(PolygonShape.BoundsOf(_points), _halfWidth + 1);
    }

    public override RectF bounds => _bounds;

    public override float Distance(float x, float y)
    {
        var pts = _points;
        var p = new Vector2(x, y);
        // Seeding with the first point lets a one-point path, which has no segments, draw as a
        // disc. For width 6, a point 5 away gives 5 - 3 = 2.
        float best = (p - pts[0]).LengthSquared();
        int segments = _closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = pts[i];
            var e = pts[(i + 1) % pts.Length] - a;
            var w = p - a;
            float len2 = e.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(w, e) / len2, 0, 1) : 0;
            best = MathF.Min(best, (w - e * t).LengthSquared());
        }
        return MathF.Sqrt(best) - _halfWidth;
    }
}
