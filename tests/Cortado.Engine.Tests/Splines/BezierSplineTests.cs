/*
 * Tests BezierSpline as a path measured by distance: t is a fraction of the length, and results
 * are in world space. Spline puts the component on a new node and sets its control points in local
 * space, so each test opens a HeadlessHost before calling it. The tests then move, scale or edit
 * the spline and read length, points and directions again, which must follow the change.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Splines;

public class BezierSplineTests
{
    private static BezierSpline Spline(params Vector3[] points)
    {
        var s = new Node("Stroke").AddComponent<BezierSpline>();
        s.SetControlPoints(points);
        return s;
    }

    // Two curves: a hump up in y and back down in z.
    private static BezierSpline Curvy() => Spline(
        new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0),
        new(1, -1, 0), new(2, -1, 1), new(2, 0, 2));

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_spline_measures_its_length_and_t_is_the_fraction_of_it()
    {
        using var host = new HeadlessHost();
        // Handles bunched near the start: by curve parameter the middle would be at x = 0.4875.
        var s = Spline(new(0, 0, 0), new(0.1f, 0, 0), new(0.2f, 0, 0), new(3, 0, 0));
        Assert.Equal(3f, s.length, 4);
        // Half of the length 3 is x = 1.5. The tolerance is looser here than Near's default
        // because the point is found from a measured length.
        Near(new(1.5f, 0, 0), s.GetPoint(0.5f), 2e-3f);
        Near(new(1, 0, 0), s.GetDirection(0.3f));

        s.node.localScale = new Vector3(2, 1, 1);
        // The length is taken in world space, so doubling the node's X scale doubles it.
        Assert.Equal(6f, s.length, 4);
    }

    /// <summary>
    /// Values of t outside 0 to 1 are clamped to the nearer end, and NaN counts as the start.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(1f, true)]
    [InlineData(1.1f, true)]
    [InlineData(7f, true)]
    public void Positions_at_or_past_the_ends_give_the_end_points_in_world_space(float t, bool end)
    {
        using var host = new HeadlessHost();
        var s = Curvy();
        s.node.position = new Vector3(5, 0, -3);
        s.node.localEulerAngles = new Vector3(0, 90, 0);
        s.node.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var expected = s.node.TransformPoint(end ? new Vector3(2, 0, 2) : Vector3.Zero);
        Near(expected, s.GetPoint(t));
    }

    [Fact]
    public void Evenly_spaced_points_are_equally_far_apart_along_a_curve()
    {
        using var host = new HeadlessHost();
        var s = Curvy();
        var pts = new List<Vector3>();
        s.GetEvenlySpacedPoints(41, pts);
        Assert.Equal(41, pts.Count);
        Near(Vector3.Zero, pts[0]);
        Near(new(2, 0, 2), pts[^1]);
        // 41 points with both ends included leave 40 gaps.
        float step = s.length / 40f;
        // Points are spaced along the curve but compared in a straight line. A chord is never
        // longer than its arc, so the range reaches further below the step than above it.
        for (int i = 1; i < pts.Count; i++)
            Assert.InRange(Vector3.Distance(pts[i - 1], pts[i]), step * 0.97f, step * 1.01f);
    }

    [Fact]
    public void Editing_a_point_remeasures_and_a_spline_without_curves_sits_at_its_first_point()
    {
        using var host = new HeadlessHost();
        var s = Spline(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        Assert.Equal(3f, s.length, 4);
        // Index 3 is the end point. The length was already read above, so a measurement kept from
        // before the edit would show up as 3.
        s.SetPoint(3, new Vector3(5, 0, 0));
        Assert.Equal(5f, s.length, 3);
        // The new curve starts at the spline's last point, so three points are enough; it adds 3
        // to the length of 5.
        s.AddCurve(new(5, 1, 0), new(5, 2, 0), new(5, 3, 0));
        Assert.Equal(8f, s.length, 3);

        var lone = Spline(new Vector3(1, 2, 3));
        lone.node.position = new Vector3(10, 0, 0);
        Assert.Equal(0f, lone.length);
        Near(new(11, 2, 3), lone.GetPoint(0.7f));
        // With no curve there is no tangent, and the direction is zero rather than NaN.
        Assert.Equal(Vector3.Zero, lone.GetDirection(0.5f));
    }
}
