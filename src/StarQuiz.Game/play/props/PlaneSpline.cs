/*
 * Stores and edits a chain of cubic curves and turns a path parameter or a travelled distance into
 * a world position. Editing methods keep one mode per joint, so modes has CurveCount + 1 entries,
 * and they call EnforceMode to line up the handles around a joint. CalculateDistance caches the
 * curve lengths that GetPointDistance walks along. GetPoint and GetVelocity evaluate a single
 * curve and pass the result through ToWorld. On a looped path the first and last points are the
 * same joint, which the setters and CloseLoop maintain.
 */
using System.Numerics;
using StarQuiz.Engine;

namespace StarQuiz.Game.Play;

/// <summary>
/// A piecewise cubic Bézier path in the object's local space: 3n + 1 points make n curves, every third point a
/// joint with a handle mode shared by its two neighbours. Lengths are chord approximations per curve, and a
/// parameter inside a curve is treated as proportional to length.
/// </summary>
public sealed class PlaneSpline : Behaviour
{
    public int segment = 10;
    public Vector3[] points = Array.Empty<Vector3>();
    public PlaneSplineBezierControlPointMode[] modes = Array.Empty<PlaneSplineBezierControlPointMode>();
    public float TotalDistance;
    public float[] Distance = Array.Empty<float>();
    private bool loop;

    public PlaneSpline() => Reset();

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (value && points.Length > 0)
            {
                modes[^1] = modes[0];
                // Setting the first point to its own value moves nothing, but with loop already
                // true it copies that point onto the last one and closes the path.
                SetControlPoint(0, points[0]);
            }
        }
    }

    public int ControlPointCount => points.Length;
    public int CurveCount => (points.Length - 1) / 3;

    public Vector3 GetControlPoint(int index) => points[index];

    public void SetControlPoint(int index, Vector3 point)
    {
        // Moving a joint carries its handles along by the same delta, so the curve keeps its shape
        // there. On a loop, the handles of the shared end joint are points[1] and points[^2].
        if (index % 3 == 0)
        {
            var delta = point - points[index];
            if (loop)
            {
                if (index == 0)
                {
                    points[1] += delta;
                    points[^2] += delta;
                    points[^1] = point;
                }
                else if (index == points.Length - 1)
                {
                    points[0] = point;
                    points[1] += delta;
                    points[index - 1] += delta;
                }
                else
                {
                    points[index - 1] += delta;
                    points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0) points[index - 1] += delta;
                if (index + 1 < points.Length) points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    /// <summary>
    /// Groups a joint with its two handles: points 2, 3 and 4 give mode 1, while points 0 and 1
    /// give mode 0.
    /// </summary>
    public PlaneSplineBezierControlPointMode GetControlPointMode(int index) => modes[(index + 1) / 3];

    public void SetControlPointMode(int index, PlaneSplineBezierControlPointMode mode)
    {
        int modeIndex = (index + 1) / 3;
        modes[modeIndex] = mode;
        if (loop)
        {
            if (modeIndex == 0) modes[^1] = mode;
            else if (modeIndex == modes.Length - 1) modes[0] = mode;
        }
        EnforceMode(index);
    }

    public void EnforceMode(int index)
    {
        int modeIndex = (index + 1) / 3;
        var mode = modes[modeIndex];
        // The end joints of an open path have one handle, so there is nothing to line up.
        if (mode == PlaneSplineBezierControlPointMode.Free || (!loop && (modeIndex == 0 || modeIndex == modes.Length - 1))) return;

        int middle = modeIndex * 3;
        int fixedIndex, enforcedIndex;
        // The handle on the edited side stays and the opposite one is recomputed. For the joint at
        // 3, index 2 or 3 keeps point 2 and moves point 4, while index 4 does the reverse. Indexes
        // past either end wrap to the other end of the loop.
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = points.Length - 2;
            enforcedIndex = middle + 1;
            if (enforcedIndex >= points.Length) enforcedIndex = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= points.Length) fixedIndex = 1;
            enforcedIndex = middle - 1;
            if (enforcedIndex < 0) enforcedIndex = points.Length - 2;
        }

        var mid = points[middle];
        var tangent = mid - points[fixedIndex];
        // Aligned keeps the moved handle's own length and changes only its direction; otherwise
        // the tangent is mirrored at full length. With the joint at x = 10, the fixed handle at 7
        // and the other 5 away, Aligned gives 15 and mirroring gives 13.
        if (mode == PlaneSplineBezierControlPointMode.Aligned)
        {
            float len = tangent.Length();
            tangent = len > 1e-6f ? tangent / len * Vector3.Distance(mid, points[enforcedIndex]) : Vector3.Zero;
        }
        points[enforcedIndex] = mid + tangent;
    }

    public void ResetZToZero()
    {
        for (int i = 0; i < points.Length; i++) points[i].Z = 0;
        CalculateDistance();
    }

    /// <summary>
    /// Call this after moving points: GetPointDistance refreshes the cached lengths by itself only
    /// when the number of curves has changed.
    /// </summary>
    public void CalculateDistance()
    {
        int n = CurveCount;
        if (Distance.Length != n) Distance = new float[n];
        TotalDistance = 0;
        for (int i = 0; i < n; i++)
        {
            Distance[i] = GetCurveSize(i);
            TotalDistance += Distance[i];
        }
    }

    /// <summary>Length of curve <paramref name="CurveIndex"/> as four chords through t = 0, ¼, ½, ¾, 1 (local space).</summary>
    public float GetCurveSize(int CurveIndex)
    {
        int i = CurveIndex * 3;
        var prev = points[i];
        float sum = 0;
        for (int k = 1; k <= 4; k++)
        {
            var p = PlaneSplineBezierPoint.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], k * 0.25f);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    public float GetTotalDistance(double InT) => 0f;

    public Vector3 GetPoint(double t)
    {
        if (points.Length < 4) return ToWorld(Vector3.Zero);
        t = StripLaps(t, out _);
        t = Math.Clamp(t, 0, 1);
        double scaled = t * CurveCount;
        int curve = (int)scaled;
        // At t = 1 the curve number equals CurveCount, one past the last curve, so the end point
        // is returned directly.
        if (curve >= CurveCount) return ToWorld(points[^1]);
        float f = (float)(scaled - curve);
        int i = curve * 3;
        return ToWorld(PlaneSplineBezierPoint.GetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], f));
    }

    /// <summary>The point <paramref name="InDistance"/> further along the path from parameter <paramref name="InT"/>.</summary>
    public Vector3 GetPointDistance(double InT, float InDistance, out double OutT)
    {
        double t = StripLaps(InT, out int laps);
        int n = CurveCount;
        if (n > 0 && InDistance > 0)
        {
            // Uses up the distance curve by curve. With lengths 10 and 30, starting at t = 0.25
            // and going 20: curve 0 has 5 left, the remaining 15 is half of curve 1, and t becomes
            // (1 + 0.5) / 2 = 0.75.
            if (Distance.Length != n) CalculateDistance();
            double scaled = Math.Clamp(t, 0, 1) * n;
            int curve = Math.Min((int)scaled, n - 1);
            double f = scaled - curve;
            double left = InDistance;
            // Bounded so a spline of zero length cannot spin forever.
            for (int guard = 0; guard < n * 1000 + 1; guard++)
            {
                double rest = (1 - f) * Distance[curve];
                if (left < rest)
                {
                    f += Distance[curve] > 0 ? left / Distance[curve] : 0;
                    break;
                }
                left -= rest;
                f = 0;
                curve++;
                if (curve >= n)
                {
                    // Running off the end continues from the start and counts a lap, which OutT
                    // carries as its whole part.
                    curve = 0;
                    laps++;
                }
                if (TotalDistance <= 0) break;
            }
            t = (curve + f) / n;
        }
        OutT = t + laps;
        return GetPoint(t);
    }

    public Vector3 GetVelocity(float t)
    {
        if (points.Length < 4) return Vector3.Zero;
        int i;
        if (t >= 1f)
        {
            t = 1f;
            i = points.Length - 4;
        }
        else
        {
            t = Math.Clamp(t, 0f, 1f) * CurveCount;
            int curve = (int)t;
            t -= curve;
            i = curve * 3;
        }
        var d = PlaneSplineBezierPoint.GetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], t);
        // Subtracting the transformed origin cancels the object's translation, leaving its
        // rotation and scale in the velocity.
        return ToWorld(d) - ToWorld(Vector3.Zero);
    }

    public Vector3 GetDirection(float t)
    {
        var v = GetVelocity(t);
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    public void AddCurve()
    {
        var last = points[^1];
        int old = points.Length;
        Array.Resize(ref points, old + 3);
        points[old] = last + new Vector3(30, 0, 0);
        points[old + 1] = last + new Vector3(60, 0, 0);
        points[old + 2] = last + new Vector3(90, 0, 0);
        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        // The former end is now an inner joint, so its new outgoing handle must follow its mode.
        EnforceMode(old - 1);
        CloseLoop();
    }

    public void InsertCurve(int SelectedIndex)
    {
        SelectedIndex = Math.Clamp(SelectedIndex, 0, points.Length - 1);
        var at = points[SelectedIndex];
        var list = new List<Vector3>(points);
        list.InsertRange(SelectedIndex, new[] { at + new Vector3(30, 0, 0), at + new Vector3(60, 0, 0), at + new Vector3(90, 0, 0) });
        points = list.ToArray();
        // At least 1, because the new mode copies the entry before it. Selecting point 3 of 7
        // gives joint 1, and the result is 10 points with 4 modes.
        int joint = Math.Clamp((SelectedIndex + 1) / 3, 1, modes.Length);
        var modeList = new List<PlaneSplineBezierControlPointMode>(modes);
        modeList.Insert(joint, modes[joint - 1]);
        modes = modeList.ToArray();
        EnforceMode(SelectedIndex);
        CloseLoop();
    }

    /// <summary>Removes the three points from <paramref name="SelectedIndex"/>; refused on a spline of 8 points or fewer.</summary>
    public void RemovePoint(int SelectedIndex)
    {
        // With 3n + 1 points the smallest spline that passes has 10, so at least 7 points, two
        // curves, remain.
        if (points.Length <= 8) return;
        SelectedIndex = Math.Clamp(SelectedIndex, 0, points.Length - 3);
        int joint = Math.Clamp((SelectedIndex + 1) / 3, 0, modes.Length - 1);
        var list = new List<Vector3>(points);
        list.RemoveRange(SelectedIndex, 3);
        points = list.ToArray();
        var modeList = new List<PlaneSplineBezierControlPointMode>(modes);
        modeList.RemoveAt(joint);
        modes = modeList.ToArray();
        EnforceMode(points.Length - 1);
        CloseLoop();
        CalculateDistance();
    }

    public void Reset()
    {
        points = new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(40, 0, 0), new Vector3(60, 0, 0) };
        modes = new[] { PlaneSplineBezierControlPointMode.Free, PlaneSplineBezierControlPointMode.Free };
        CalculateDistance();
    }

    /// <summary>
    /// Walks the parameter forward by <paramref name="StackUnit"/> while that brings the path closer to
    /// <paramref name="MyLocation"/> than it is at <paramref name="StackedProgress"/>.
    /// </summary>
    public double FindNewProgress(Vector3 MyLocation, double StackedProgress, float StackUnit)
    {
        float d0 = Vector3.Distance(MyLocation, GetPoint(StackedProgress));
        // A negative step would walk away from the exit at 1, so the loop is entered only with a
        // positive one.
        if (StackUnit <= 0) return StackedProgress;
        while (Vector3.Distance(MyLocation, GetPoint(StackedProgress + StackUnit)) < d0)
        {
            StackedProgress += StackUnit;
            if (StackedProgress > 1) return 1;
        }
        return StackedProgress;
    }

    /// <summary>
    /// Joins the ends again after an edit that changed the number of points, then lines up the
    /// handles across the seam.
    /// </summary>
    private void CloseLoop()
    {
        if (!loop) return;
        points[^1] = points[0];
        modes[^1] = modes[0];
        EnforceMode(0);
    }

    // Whole laps come off while above 1, so an exact whole number above 1 ends at 1, the path's end.
    private static double StripLaps(double t, out int laps)
    {
        laps = 0;
        // 2.5 becomes 0.5 with 2 laps; negative values pass through unchanged.
        while (t > 1)
        {
            t -= 1;
            laps++;
        }
        return t;
    }

    private Vector3 ToWorld(Vector3 local)
    {
        if (!isAlive) return local;
        // The object's transform is two-dimensional, so z keeps its local value.
        var p = Vector2.Transform(new Vector2(local.X, local.Y), transform.localToWorld);
        return new Vector3(p, local.Z);
    }
}
