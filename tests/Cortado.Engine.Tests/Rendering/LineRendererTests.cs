/*
 * Checks the points and widths a LineRenderer reports: resizing and index limits, local-space
 * points with width scaling, and points taken from nodes. Each test makes a HeadlessHost before
 * its nodes. Only the node-driven test steps it, because those points are refreshed by a step
 * while the other values are read straight after being set.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Positions_grow_keep_their_values_and_ignore_indices_outside_the_line()
    {
        using var host = new HeadlessHost();
        var lr = new Node("Line").AddComponent<LineRenderer>();
        lr.SetPositions(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ });
        Assert.Equal(3, lr.positionCount);

        lr.positionCount = 40;
        Assert.Equal(Vector3.UnitY, lr.GetPosition(1));
        // Points added by growing start at zero.
        Assert.Equal(Vector3.Zero, lr.GetPosition(39));

        lr.positionCount = 2;
        lr.SetPosition(2, new Vector3(5, 5, 5));   // beyond the end: ignored
        lr.SetPosition(-1, new Vector3(5, 5, 5));
        Assert.Equal(Vector3.Zero, lr.GetPosition(2));
        lr.positionCount = 3;
        Assert.Equal(Vector3.Zero, lr.GetPosition(2)); // shrinking then growing does not bring old points back

        var buffer = new Vector3[8];
        // The return value is the number of points copied, 3, not the buffer's length of 8.
        Assert.Equal(3, lr.GetPositions(buffer));
        Assert.Equal(Vector3.UnitX, buffer[0]);
    }

    [Fact]
    public void Local_space_points_move_with_the_node_and_widths_scale()
    {
        using var host = new HeadlessHost();
        var n = new Node("Jug") { position = new Vector3(0, 1, 0) };
        var lr = n.AddComponent<LineRenderer>(l =>
        {
            l.useWorldSpace = false;
            l.startWidth = 0.2f;
            l.endWidth = 0.1f;
        });
        lr.SetPositions(new[] { Vector3.Zero, new Vector3(0, -0.5f, 0) });
        n.localEulerAngles = new Vector3(0, 0, 90);
        var end = lr.GetWorldPosition(1);
        // A quarter turn about Z takes (0, -0.5, 0) to (0.5, 0, 0), and the node's height of 1 is
        // then added.
        Assert.Equal(0.5f, end.X, 4);
        Assert.Equal(1f, end.Y, 4);

        // Halfway between 0.2 and 0.1.
        Assert.Equal(0.15f, lr.WidthAt(0.5f), 5);
        lr.widthMultiplier = 0f;
        Assert.Equal(0f, lr.WidthAt(0.5f));
        lr.widthMultiplier = 2f;
        lr.widthCurve = FloatCurve.Linear(1f, 0f);
        // The curve gives 0.5 at the middle and the multiplier doubles it to 1; the earlier start
        // and end widths no longer count.
        Assert.Equal(1f, lr.WidthAt(0.5f), 5);
    }

    [Fact]
    public void Point_nodes_drive_the_points_each_frame()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B") { position = new Vector3(1, 0, 0) };
        var lr = new Node("Line").AddComponent<LineRenderer>(l => l.pointNodes = new List<Node> { a, b });
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), lr.GetPosition(1));
        b.position = new Vector3(2, 3, 0);
        host.Step();
        // The count was never set by hand, so it comes from the two nodes in the list.
        Assert.Equal(2, lr.positionCount);
        Assert.Equal(new Vector3(2, 3, 0), lr.GetPosition(1));
    }
}
