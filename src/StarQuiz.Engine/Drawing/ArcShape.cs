/*
 * Describes an arc band as a signed distance: negative inside, zero on the edge, positive outside.
 * The constructor normalises the angles and precomputes the directions of both ends, and Distance
 * combines the distance to the ring with the distance to those ends.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// A band of <paramref name="width"/> along a circular arc of <paramref name="radius"/>. Angles are in degrees,
/// 0 at three o'clock and growing clockwise on screen (pixel y points down). A sweep of 360 or more is a full ring.
/// </summary>
public sealed class ArcShape : Shape
{
    private readonly Vector2 _center;
    private readonly float _radius, _halfWidth, _start, _sweep;
    private readonly bool _full, _roundCaps;
    private readonly Vector2 _dirStart, _dirEnd;

    public ArcShape(Vector2 center, float radius, float width, float startDegrees = 0, float sweepDegrees = 360, bool roundCaps = false)
    {
        _center = center;
        _radius = MathF.Max(0, radius);
        _halfWidth = MathF.Max(0, width) * 0.5f;
        // A negative sweep becomes the same arc run forwards: start 90 with sweep -30 turns into
        // start 60 with sweep 30.
        if (sweepDegrees < 0) { startDegrees += sweepDegrees; sweepDegrees = -sweepDegrees; }
        _full = sweepDegrees >= 360;
        _start = Wrap(startDegrees);
        _sweep = sweepDegrees;
        _roundCaps = roundCaps;
        _dirStart = Dir(_start);
        _dirEnd = Dir(_start + _sweep);
    }

    public override RectF bounds
    {
        get
        {
            // Encloses the full circle whatever the sweep, plus one pixel for the antialiased
            // edge.
            float r = _radius + _halfWidth + 1;
            return new RectF(_center.X - r, _center.Y - r, 2 * r, 2 * r);
        }
    }

    public override float Distance(float x, float y)
    {
        float px = x - _center.X, py = y - _center.Y;
        float len = MathF.Sqrt(px * px + py * py);
        float ring = MathF.Abs(len - _radius) - _halfWidth;
        if (_full) return ring;
        float angle = Wrap(MathF.Atan2(py, px) * (180f / MathF.PI));
        // Measures the angle from the start so that arcs crossing zero work: start 350 and angle 5
        // give -345, then 15, which lies within a sweep of 20.
        float rel = angle - _start;
        if (rel < 0) rel += 360;
        var p = new Vector2(px, py);
        if (_roundCaps)
        {
            if (rel <= _sweep) return ring;
            // Beyond the sweep, the nearer end's cap is a circle of the half width centred on the
            // arc.
            float a = Vector2.Distance(p, _dirStart * _radius), b = Vector2.Distance(p, _dirEnd * _radius);
            return MathF.Min(a, b) - _halfWidth;
        }
        float c0 = CapDistance(p, _dirStart), c1 = CapDistance(p, _dirEnd);
        float cap = MathF.Min(c0, c1);
        // Inside the sweep, -cap brings the distance up to zero at the flat ends, so they are
        // antialiased too.
        return rel <= _sweep ? MathF.Max(ring, -cap) : cap;
    }

    private float CapDistance(Vector2 p, Vector2 dir)
    {
        // The flat end is a segment from inner to outer radius; a pie has inner 0, so its ends
        // meet at the centre.
        float inner = MathF.Max(0, _radius - _halfWidth), outer = _radius + _halfWidth;
        float t = Math.Clamp(Vector2.Dot(p, dir), inner, outer);
        return Vector2.Distance(p, dir * t);
    }

    private static Vector2 Dir(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 and needs 360 added to
        // become 330.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
