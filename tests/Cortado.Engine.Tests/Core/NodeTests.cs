/*
 * Checks the geometry and lookup side of Node, together with the rotation helpers in MathUtil that
 * it depends on. Poses are compared within a small distance, since they pass through matrices or
 * quaternions and do not come back exact. The rotation tests fix the axis conventions and the
 * conversion between Euler angles and quaternions; the lookup tests cover paths, names, tags and
 * components in both directions.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class NodeTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose()
    {
        using var host = new HeadlessHost();
        var parent = new Node("P") { localPosition = new(10, 0, 0), localScale = new(2, 2, 2) };
        parent.localEulerAngles = new(0, 90, 0);
        var a = new Node("A") { localPosition = new(1, 2, 3) };
        a.SetParent(parent, worldPositionStays: true);
        Near(new(1, 2, 3), a.position);
        // The parent's scale of 2 has to be cancelled for the world size to stay 1, so the local
        // scale becomes 1 / 2.
        Assert.Equal(0.5f, a.localScale.X, 4);

        var b = new Node("B") { localPosition = new(1, 0, 0) };
        b.SetParent(parent, worldPositionStays: false);
        Near(new(1, 0, 0), b.localPosition);
        // +90° about Y turns +X into -Z; scale 2 doubles it.
        Near(new(10, 0, -2), b.position);
        Near(b.position, parent.TransformPoint(b.localPosition));
        // The two transforms must undo each other, including the parent's rotation and scale.
        Near(b.localPosition, parent.InverseTransformPoint(b.position));
    }

    [Fact]
    public void A_node_cannot_become_its_own_ancestor()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B", a);
        // B is a child of A, so this would close a loop; the call is ignored without an exception
        // and both parents stay as they were.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 330)]
    [InlineData(80, 10, 20)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{MathUtil.ToEuler(q)}");
        var e = MathUtil.ToEuler(q);
        // Angles are read back from 0 up to 360, so 330 must return as 330 and not as -30.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Yaw 90 turns forward (+Z) to +X; pitch 90 turns forward down (-Y).
        Near(Vector3.UnitX, MathUtil.Forward(MathUtil.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, MathUtil.Forward(MathUtil.Euler(90, 0, 0)));
        Near(new(0, 0, 1), MathUtil.Forward(MathUtil.LookRotation(Vector3.UnitZ)));
        // The direction passed in has length √2, but Forward returns a unit vector.
        Near(Vector3.Normalize(new(1, 0, 1)), MathUtil.Forward(MathUtil.LookRotation(new(1, 0, 1))));
    }

    [Fact]
    public void Find_by_path_name_and_tag_and_components_up_and_down()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B", a);
        var c = new Node("C", b) { tag = "Filter" };
        var r = c.AddComponent<Runner>();
        // A path given to a node starts below that node, while the world takes one from a root or
        // a bare name at any depth.
        Assert.Same(c, a.Find("B/C"));
        Assert.Null(a.Find("B/X"));
        Assert.Same(c, host.world.Find("A/B/C"));
        Assert.Same(c, host.world.Find("C"));
        Assert.Same(c, host.world.FindWithTag("Filter"));
        Assert.Same(r, a.GetComponentInChildren<Runner>());
        Assert.Same(r, c.GetComponentInParent<Runner>());
        Assert.Null(a.GetComponent<Runner>());
        // Switching B off hides C as well, so searches skip it unless inactive objects are asked
        // for.
        b.SetActive(false);
        Assert.Null(a.GetComponentInChildren<Runner>());
        Assert.Same(r, a.GetComponentInChildren<Runner>(includeInactive: true));
        Assert.Null(host.world.Find("C"));
        Assert.Empty(host.world.FindObjectsOfType<Runner>());
    }

    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(90, 0, 0)]
    [InlineData(270, 200, 10)]
    public void Euler_angles_at_straight_up_or_down_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // At a pitch of ±90° yaw and roll turn about the same axis, so many angle sets give one
        // rotation. Only the rotation is compared here, not the single angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, MathUtil.Euler(e))) > 0.9999f, $"{e}");
    }
}

