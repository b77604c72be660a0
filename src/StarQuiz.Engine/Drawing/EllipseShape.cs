/*
 * Gives the signed distance to an ellipse, negative inside, with an exact path for circles and an
 * estimate for unequal radii.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>A circle or an axis-aligned ellipse.</summary>
public sealed class EllipseShape(Vector2 center, float radiusX, float radiusY) : Shape
{
    /// <summary>
    /// The minimum radius keeps the divisions in Distance away from zero.
    /// </summary>
    private readonly float _rx = MathF.Max(MathF.Abs(radiusX), 1e-3f);
    private readonly float _ry = MathF.Max(MathF.Abs(radiusY), 1e-3f);

    public EllipseShape(Vector2 center, float radius) : this(center, radius, radius) { }

    public override RectF bounds => new(center.X - _rx - 1, center.Y - _ry - 1, 2 * _rx + 2, 2 * _ry + 2);

    public override float Distance(float x, float y)
    {
        float px = x - center.X, py = y - center.Y;
        if (_rx == _ry) return MathF.Sqrt(px * px + py * py) - _rx;
        // First-order distance estimate: exact on the edge, which is all antialiasing needs.
        float ux = px / _rx, uy = py / _ry;
        float k0 = MathF.Sqrt(ux * ux + uy * uy);
        float vx = px / (_rx * _rx), vy = py / (_ry * _ry);
        float k1 = MathF.Sqrt(vx * vx + vy * vy);
        // At the centre the gradient vanishes and the quotient would be 0 / 0, so the distance to
        // the nearest edge is returned.
        if (k1 < 1e-6f) return -MathF.Min(_rx, _ry);
        return k0 * (k0 - 1) / k1;
    }
}
