/*
 * Pins down the geometry and bookkeeping of PlaneSpline and the Bezier formulas in
 * PlaneSplineBezierPoint. A new spline is one straight curve from x = 0 to 60, and TwoCurves
 * extends it to x = 150, which gives the expected numbers below. The parameter t gives each curve
 * an equal share whatever its length, while distances are in world units, so several tests convert
 * between the two.
 */
using System.Numerics;
using StarQuiz.Game.Play;

namespace StarQuiz.Game.Tests.Play;

public class PlaneSplineTests
{
    /// <summary>
    /// Gives 7 control points with joints at indices 0, 3 and 6, at x = 0, 60 and 150. The lengths
    /// are recalculated after the curve is added, since distance walks depend on them.
    /// </summary>
    private static PlaneSpline TwoCurves()
    {
        var s = new PlaneSpline();
        s.AddCurve();
        s.CalculateDistance();
        return s;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_spline_has_the_length_of_its_line_and_evaluates_along_it()
    {
        var s = new PlaneSpline();
        Assert.Equal(4, s.ControlPointCount);
        Assert.Equal(1, s.CurveCount);
        Assert.Equal(60f, s.TotalDistance, 3);
        Near(new Vector3(30, 0, 0), s.GetPoint(0.5));
        Near(new Vector3(60, 0, 0), s.GetPoint(1.0));
        Near(Vector3.UnitX, s.GetDirection(0.3f));
    }

    /// <summary>
    /// Laps are dropped, so 1.25 becomes 0.25, but 2.0 becomes 1.0 and not 0, which would jump from
    /// the end to the start. Negative values clamp to 0.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1.0)]
    [InlineData(1.25, 0.25)]
    [InlineData(3.5, 0.5)]
    [InlineData(-0.5, 0.0)]
    public void Whole_laps_come_off_the_parameter_and_an_exact_whole_number_is_the_end(double t, double same)
    {
        var s = TwoCurves();
        Near(s.GetPoint(same), s.GetPoint(t));
    }

    [Fact]
    public void Walking_a_distance_crosses_into_the_next_curve_and_wraps_with_a_lap()
    {
        var s = TwoCurves();
        Assert.Equal(150f, s.TotalDistance, 2);
        // The 15 units into the second curve are a sixth of it, so t is (1 + 1/6) / 2 = 0.583 and
        // not 75 / 150 = 0.5.
        var p = s.GetPointDistance(0.0, 75f, out double t);
        Near(new Vector3(75, 0, 0), p, 0.01f);
        // 60 units of the first curve, then 15 of the second's 90.
        Assert.Equal((1 + 15.0 / 90) / 2, t, 3);

        // Starts at x = 60 with 90 units left, so the last 10 fall in the first curve of the next
        // lap and t comes out above 1.
        s.GetPointDistance(0.5, 100f, out double wrapped);
        Assert.True(wrapped > 1.0 && wrapped < 1.5, $"a walk past the end counts a lap: {wrapped}");

        s.GetPointDistance(0.25, 0f, out double still);
        Assert.Equal(0.25, still, 6);
    }

    [Fact]
    public void Mirrored_and_aligned_joints_keep_their_handles_in_line()
    {
        var s = TwoCurves();
        s.SetControlPoint(2, new Vector3(50, 10, 0));
        // Setting the mode keeps handle 2 and moves handle 4 to its reflection through the joint:
        // 2 * (60, 0, 0) - (50, 10, 0) = (70, -10, 0).
        s.SetControlPointMode(3, PlaneSplineBezierControlPointMode.Mirrored);
        Near(new Vector3(70, -10, 0), s.GetControlPoint(4));

        s.SetControlPointMode(3, PlaneSplineBezierControlPointMode.Aligned);
        s.SetControlPoint(2, new Vector3(40, 20, 0));
        var tangent = Vector3.Normalize(s.GetControlPoint(3) - s.GetControlPoint(2));
        var other = Vector3.Normalize(s.GetControlPoint(4) - s.GetControlPoint(3));
        Near(tangent, other);

        // A free joint leaves the handles alone; moving it drags both of them along.
        s.SetControlPointMode(3, PlaneSplineBezierControlPointMode.Free);
        var h2 = s.GetControlPoint(2);
        var h4 = s.GetControlPoint(4);
        s.SetControlPoint(3, s.GetControlPoint(3) + new Vector3(0, 5, 0));
        Near(h2 + new Vector3(0, 5, 0), s.GetControlPoint(2));
        Near(h4 + new Vector3(0, 5, 0), s.GetControlPoint(4));
    }

    [Fact]
    public void Remove_point_is_refused_on_two_curves_and_shortens_three()
    {
        var s = TwoCurves();
        s.RemovePoint(1);
        Assert.Equal(7, s.ControlPointCount);

        s.AddCurve();
        Assert.Equal(10, s.ControlPointCount);
        // With n curves there are 3n + 1 points, n + 1 modes and n distances; removal has to
        // shrink the three arrays together.
        Assert.Equal(4, s.modes.Length);
        s.RemovePoint(4);
        Assert.Equal(7, s.ControlPointCount);
        Assert.Equal(3, s.modes.Length);
        Assert.Equal(2, s.Distance.Length);
    }

    [Fact]
    public void Insert_curve_makes_room_and_a_loop_closes_on_its_first_joint()
    {
        var s = TwoCurves();
        s.InsertCurve(3);
        Assert.Equal(10, s.ControlPointCount);
        Near(new Vector3(90, 0, 0), s.GetControlPoint(3));

        s.Loop = true;
        s.SetControlPoint(0, new Vector3(0, 7, 0));
        Near(s.GetControlPoint(0), s.GetControlPoint(s.ControlPointCount - 1));
        Assert.Equal(s.modes[0], s.modes[^1]);
    }

    [Fact]
    public void Find_new_progress_walks_on_while_samples_are_nearer_than_the_start()
    {
        // The walk stops at the first sample no nearer than the start and returns the one before
        // it, which need not be the closest: 12 is nearer to 10 than 18 is.
        var s = new PlaneSpline();
        // From 0 (10 away) the samples at 6, 12 and 18 are all nearer; 24 is not.
        Assert.Equal(0.3, s.FindNewProgress(new Vector3(10, 0, 0), 0.0, 0.1f), 6);
        Assert.Equal(0.2, s.FindNewProgress(new Vector3(0, 0, 0), 0.2, 0.1f), 6);
    }

    [Fact]
    public void Bezier_points_and_derivatives_match_the_formulas_and_clamp()
    {
        var p0 = Vector3.Zero; var p1 = new Vector3(0, 10, 0); var p2 = new Vector3(10, 10, 0); var p3 = new Vector3(10, 0, 0);
        Near(new Vector3(5, 7.5f, 0), PlaneSplineBezierPoint.GetPoint(p0, p1, p2, p3, 0.5f));
        Near(p3, PlaneSplineBezierPoint.GetPoint(p0, p1, p2, p3, 1.7f));
        // At 0.5 this is 3 * (0.25 * (0, 10) + 0.5 * (10, 0) + 0.25 * (0, -10)) = (15, 0).
        Near(new Vector3(15, 0, 0), PlaneSplineBezierPoint.GetFirstDerivative(p0, p1, p2, p3, 0.5f));
        Near(new Vector3(2.5f, 7.5f, 0), PlaneSplineBezierPoint.GetPoint(p0, p1, p2, 0.5f));
        // The quadratic derivative alone is not clamped.
        Near(new Vector3(40, -20, 0), PlaneSplineBezierPoint.GetFirstDerivative(p0, p1, p2, 2f));
    }
}
