using System.Numerics;

namespace StarQuiz.Engine.Drawing;

/// <summary>Point lists for common outlines: curves flattened for strokes, stars and regular polygons for icons.</summary>
public static class PathPoints
{
    /// <summary>A quadratic bezier from <paramref name="p0"/> through control <paramref name="c"/> to <paramref name="p1"/>.</summary>
    public static Vector2[] Quadratic(Vector2 p0, Vector2 c, Vector2 p1, int segments = 0)
    {
        int n = segments > 0 ? segments : SegmentsFor(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            pts[i] = u * u * p0 + 2 * u * t * c + t * t * p1;
        }
        return pts;
    }

    public static Vector2[] Cubic(Vector2 p0, Vector2 c0, Vector2 c1, Vector2 p1, int segments = 0)
    {
        int n = segments > 0 ? segments : SegmentsFor(Vector2.Distance(p0, c0) + Vector2.Distance(c0, c1) + Vector2.Distance(c1, p1));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            pts[i] = u * u * u * p0 + 3 * u * u * t * c0 + 3 * u * t * t * c1 + t * t * t * p1;
        }
        return pts;
    }

    /// <summary>Corners of a regular polygon; the first corner points up unless rotated (degrees, clockwise).</summary>
    public static Vector2[] RegularPolygon(Vector2 center, float radius, int sides, float rotationDegrees = 0)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides));
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++) pts[i] = center + Polar(radius, rotationDegrees - 90 + 360f * i / sides);
        return pts;
    }

    /// <summary>A star with <paramref name="points"/> tips, alternating outer and inner radius, first tip up.</summary>
    public static Vector2[] Star(Vector2 center, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 0)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points));
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = center + Polar(i % 2 == 0 ? outerRadius : innerRadius, rotationDegrees - 90 + 180f * i / points);
        return pts;
    }

    private static Vector2 Polar(float r, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static int SegmentsFor(float length) => Math.Clamp((int)(length / 4f), 8, 128);
}
