/*
 * Checks a node's world position, rotation, scale and matrix against values recomputed from the
 * local poses up its parent chain. One test runs a list of moves, turns, scalings and parent
 * changes on a three-node chain, and compares all three nodes after each. The world pose is read
 * before each change too, so a value that was kept and not refreshed shows up as a mismatch.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class WorldPoseTests
{
    // The world pose worked out afresh from the local poses up the chain.
    private static (Vector3 p, Quaternion r, Vector3 s) Fresh(Node n)
    {
        if (n.parent is null) return (n.localPosition, n.localRotation, n.localScale);
        var (pp, pr, ps) = Fresh(n.parent);
        // The parent's scale applies first, then its rotation, then its position: with a parent at
        // (1, 0, 0), unturned and scaled by 2, a local (0, 0, 2) lands at (1, 0, 4). In the
        // quaternion product the right-hand factor, the local rotation, acts first.
        return (pp + Vector3.Transform(n.localPosition * ps, pr), Quaternion.Normalize(pr * n.localRotation), ps * n.localScale);
    }

    private static void Same(Node n, string after)
    {
        var (p, r, s) = Fresh(n);
        Assert.True(Vector3.Distance(p, n.position) < 1e-4f, $"position after {after}: {n.position} vs {p}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(r, n.rotation)) > 0.99999f, $"rotation after {after}");
        Assert.True(Vector3.Distance(s, n.lossyScale) < 1e-4f, $"scale after {after}");
        var m = MathUtil.TRS(p, r, s);
        // The point (1, 1, 1) is moved by scale, rotation and translation alike, so an error in
        // any of them shows.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.One, m), Vector3.Transform(Vector3.One, n.localToWorldMatrix)) < 1e-3f, $"matrix after {after}");
    }

    [Fact]
    public void World_pose_follows_every_change_up_the_chain()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B", a) { localPosition = new(0, 1, 0) };
        var c = new Node("C", b) { localPosition = new(0, 0, 2) };
        var other = new Node("Other") { localPosition = new(-5, 0, 0), localScale = new(3, 3, 3) };
        // The steps share their nodes and run in order, each from the pose the last one left.
        // Moving the old parent after the middle has left it checks that no link to it remains.
        var steps = new (string name, Action act)[]
        {
            ("moving the root", () => a.localPosition = new(1, 2, 3)),
            ("turning the root", () => a.localEulerAngles = new(0, 90, 0)),
            ("scaling the root", () => a.localScale = new(2, 2, 2)),
            ("turning the middle", () => b.localRotation = MathUtil.Euler(30, 0, 0)),
            ("setting the middle's world position", () => b.position = new(4, 4, 4)),
            ("setting the middle's world rotation", () => b.rotation = MathUtil.Euler(0, 0, 45)),
            ("moving the leaf", () => c.localPosition = new(1, 0, 0)),
            ("re-parenting the middle keeping the world pose", () => b.SetParent(other)),
            ("moving the new parent", () => other.localPosition = new(0, -1, 0)),
            ("re-parenting the middle keeping the local pose", () => b.SetParent(a, worldPositionStays: false)),
            ("moving the old parent", () => other.localPosition = new(9, 9, 9)),
            ("detaching the leaf", () => c.SetParent(null)),
            ("translating the leaf", () => c.Translate(new(0, 0, 1))),
            ("rotating the root in world space", () => a.Rotate(new(0, 10, 0), Space.World)),
            ("re-attaching the leaf", () => c.SetParent(b)),
            ("looking the middle at a point", () => b.LookAt(new(0, 10, 0))),
        };
        foreach (var (name, act) in steps)
        {
            // Read first, so a stale cache would show.
            _ = c.position; _ = c.rotation; _ = c.lossyScale; _ = c.localToWorldMatrix;
            act();
            Same(a, name); Same(b, name); Same(c, name);
        }
    }
}
