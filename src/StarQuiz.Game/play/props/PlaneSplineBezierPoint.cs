/*
 * Computes points and tangents of Bézier curves by weighting the control points, or the
 * differences between them, with no state kept between calls.
 */
using System.Numerics;

namespace StarQuiz.Game.Play;

/// <summary>Quadratic and cubic Bézier evaluation; the parameter is clamped to 0..1 except in the quadratic derivative.</summary>
public static class PlaneSplineBezierPoint
{
    /// <summary>
    /// At t = 0.5 the weights are 0.25, 0.5 and 0.25; they add up to 1 for every t.
    /// </summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Not normalised: at t = 0 it is 3 * (p1 - p0).
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
