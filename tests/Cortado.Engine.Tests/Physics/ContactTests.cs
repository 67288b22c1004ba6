using System.Numerics;
using Cortado.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SimWorld = Jitter2.World;

namespace Cortado.Engine.Tests.Physics;

/// <summary>
/// The closed-form contacts of capsules with capsules and boxes (and the box-capsule overlap a
/// trigger asks), against the library's own general tests (MPR, refined by EPA when deep; GJK)
/// on the same poses. In simulation units the capsules are a bean's (radius 0.2, a segment 0.2
/// long between the end balls), the box a unit cube.
/// </summary>
public class ContactTests
{
    private const float Radius = 0.2f, Straight = 0.2f;

    private static JQuaternion Along(Vector3 axis)
    {
        var to = Vector3.Normalize(axis);
        var from = Vector3.UnitY;
        var cross = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        var q = cross.LengthSquared() < 1e-12f
            ? (dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
        return new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    // name, A's axis, B's centre, B's axis, contacts expected (-1: not checked), normal checked up to its sign
    public static TheoryData<string, Vector3, Vector3, Vector3, int, bool> CapsulePairs => new()
    {
        { "crossing", X, new(0f, 0.35f, 0f), Z, 1, false },
        { "crossing off centre", X, new(0.05f, 0.36f, 0.03f), Z, 1, false },
        { "tilted", X, new(0.02f, 0.37f, 0f), new(0.866f, 0f, 0.5f), -1, false },
        { "parallel", X, new(0.05f, 0.38f, 0f), X, 2, false },
        { "parallel, sideways", X, new(-0.08f, 0.2f, 0.3f), X, 2, false },
        { "end-on", Y, new(0f, 0.55f, 0f), Y, 1, false },
        { "end on a side", X, new(0.03f, 0.45f, 0f), Y, 1, false },
        { "touching", X, new(0f, 0.399f, 0f), Z, 1, false },
        { "apart", X, new(0f, 0.41f, 0f), Z, 0, false },
        { "apart, boxes overlapping", X, new(0.4f, 0.35f, 0f), X, 0, false },
        { "deep", X, new(0f, 0.1f, 0f), Z, 1, false },
        { "deep, parallel", X, new(0.03f, 0.15f, 0.05f), X, 2, false },
        { "segments crossing", X, Vector3.Zero, Z, 1, true },
    };

    [Theory]
    [MemberData(nameof(CapsulePairs))]
    public void Capsule_pairs_agree_with_the_library(string name, Vector3 axisA, Vector3 atB, Vector3 axisB, int expected, bool eitherSign)
    {
        var shapeA = new CapsuleShape(Radius, Straight);
        var shapeB = new CapsuleShape(Radius, Straight);
        var oa = Along(axisA);
        var ob = Along(axisB);
        var pa = JVector.Zero;
        var pb = J(atB);
        var set = new ContactSet();
        CapsulePairContact.Collide(ExactContacts.Of(shapeA, pa, oa), ExactContacts.Of(shapeB, pb, ob), ref set);
        bool hit = NarrowPhase.MprEpa(shapeA, shapeB, oa, ob, pa, pb, out var pointA, out var pointB, out var normal, out var depth);

        AgreeWithLibrary(name, set, expected, eitherSign, hit, pointA, pointB, normal, depth);
    }

    // name, capsule's centre, capsule's axis, box's turn about z (degrees), contacts expected
    public static TheoryData<string, Vector3, Vector3, float, int> CapsuleBoxes => new()
    {
        { "flat on a face", new(0f, 0.69f, 0f), X, 0f, 2 },
        { "standing on a face", new(0.1f, 0.78f, 0.2f), Y, 0f, 1 },
        { "leaning on a face", new(0.2f, 0.74f, -0.1f), new(0.64f, 0.77f, 0f), 0f, 1 },
        { "along an edge", new(0.62f, 0.62f, 0f), Z, 0f, 2 },
        { "tipping over an edge", new(0.5f, 0.7f, 0f), new(1f, -0.3f, 0f), 0f, 2 },
        { "end into a side", new(0.75f, 0.1f, 0.1f), X, 0f, 1 },
        { "over a corner", new(0.56f, 0.75f, 0.56f), Y, 0f, 1 },
        { "touching", new(0f, 0.699f, 0f), X, 0f, 2 },
        { "apart", new(0f, 0.71f, 0f), X, 0f, 0 },
        { "apart beside an edge", new(0.66f, 0.66f, 0f), Z, 0f, 0 },
        { "turned box", new(0f, 0.8f, 0f), X, 30f, -1 },
        { "deep", new(0f, 0.45f, 0f), X, 0f, 2 },
        { "deep, standing", new(0.1f, 0.55f, 0f), Y, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(CapsuleBoxes))]
    public void Capsule_box_pairs_agree_with_the_library(string name, Vector3 at, Vector3 axis, float boxTurn, int expected)
    {
        var capsule = new CapsuleShape(Radius, Straight);
        var box = new BoxShape(1f);
        var oc = Along(axis);
        var pc = J(at);
        var tq = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, boxTurn * MathF.PI / 180f);
        var ob = new JQuaternion(tq.X, tq.Y, tq.Z, tq.W);
        var pb = JVector.Zero;
        var set = new ContactSet();
        CapsuleBoxContact.Collide(ExactContacts.Of(capsule, pc, oc), box.Size * 0.5f, ob, pb, ref set);
        bool hit = NarrowPhase.MprEpa(capsule, box, oc, ob, pc, pb, out var pointA, out var pointB, out var normal, out var depth);

        AgreeWithLibrary(name, set, expected, false, hit, pointA, pointB, normal, depth);
        // A box trigger over the capsule tells the same, either way round.
        Assert.Equal(NarrowPhase.Overlap(box, capsule, ob, oc, pb, pc), ShapeOverlap.Test(box, ob, pb, capsule, oc, pc, out bool known));
        Assert.True(known);
        Assert.Equal(hit, ShapeOverlap.Test(capsule, oc, pc, box, ob, pb, out _));
    }

    private static void AgreeWithLibrary(string name, in ContactSet set, int expected, bool eitherSign,
        bool hit, JVector pointA, JVector pointB, JVector normal, float depth)
    {
        if (expected >= 0) Assert.True(expected == set.count, $"{name}: {set.count} contacts, expected {expected}");
        Assert.True(hit == set.count > 0, $"{name}: library hit {hit}, {set.count} contacts here");
        if (!hit) return;

        int deepest = 0;
        for (int i = 0; i < set.count; i++)
        {
            var c = set[i];
            Assert.True(MathF.Abs(c.normal.Length() - 1f) < 1e-4f, $"{name}: normal {c.normal} is not a unit");
            Assert.True(c.depth > 0f, $"{name}: contact {i} at depth {c.depth}");
            if (c.depth > set[deepest].depth) deepest = i;
        }
        var d = set[deepest];
        float along = JVector.Dot(d.normal, normal);
        Assert.True((eitherSign ? MathF.Abs(along) : along) > 0.999f, $"{name}: normal {d.normal}, library's {normal}");
        Assert.True(MathF.Abs(d.depth - depth) < 2e-3f, $"{name}: depth {d.depth}, library's {depth}");
        // Where a single point touches, it is the library's point; side by side, the library picks any along the line.
        if (set.count == 1 && !eitherSign)
        {
            Assert.True((d.onFirst - pointA).Length() < 5e-3f, $"{name}: point on the first {d.onFirst}, library's {pointA}");
            Assert.True((d.onSecond - pointB).Length() < 5e-3f, $"{name}: point on the second {d.onSecond}, library's {pointB}");
        }
    }

    /// <summary>
    /// Through a world, in both orders of making the shapes (so in both orders of their ids):
    /// the filter's contacts sit in the arbiter the library's own would, facing the same way.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_filter_registers_contacts_as_the_library_does(bool withBox, bool otherFirst)
    {
        var library = Contact(withBox, otherFirst, exact: false);
        var exact = Contact(withBox, otherFirst, exact: true);
        Assert.Equal(library.first, exact.first);
        Assert.True(JVector.Dot(library.normal, exact.normal) > 0.999f, $"normal {exact.normal}, library's {library.normal}");
        Assert.True(MathF.Abs(library.depth - exact.depth) < 2e-3f, $"depth {exact.depth}, library's {library.depth}");
    }

    /// <summary>A bean-sized capsule lying on a static box or across a capsule below it, one step.</summary>
    private static (bool first, JVector normal, float depth) Contact(bool withBox, bool otherFirst, bool exact)
    {
        using var sim = new SimWorld { Gravity = JVector.Zero, SubstepCount = 1, SolveMode = Jitter2.SolveMode.Deterministic };
        if (exact) sim.BroadPhaseFilter = new ExactContacts(sim);
        RigidBodyShape Other() => withBox ? new BoxShape(1f) : new CapsuleShape(Radius, Straight);
        RigidBody Make(RigidBodyShape s, JVector at, JQuaternion turn, bool dynamic)
        {
            var b = sim.CreateRigidBody();
            b.AddShape(s);
            b.Position = at;
            b.Orientation = turn;
            if (!dynamic) b.MotionType = MotionType.Static;
            return b;
        }
        var belowShape = otherFirst ? Other() : null;
        var beanShape = new CapsuleShape(Radius, Straight);
        belowShape ??= Other();
        var below = Make(belowShape, JVector.Zero, withBox ? JQuaternion.Identity : Along(Z), dynamic: !withBox);
        var bean = Make(beanShape, new JVector(0.03f, withBox ? 0.68f : 0.37f, 0f), Along(new Vector3(1f, 0.02f, 0.3f)), dynamic: true);
        Assert.Equal(otherFirst, belowShape.ShapeId < beanShape.ShapeId);

        var start1 = below.Position;
        var start2 = bean.Position;
        sim.Step(0.01f, false);
        ulong lo = Math.Min(belowShape.ShapeId, beanShape.ShapeId), hi = Math.Max(belowShape.ShapeId, beanShape.ShapeId);
        Assert.True(sim.GetArbiter(lo, hi, out var arbiter), "no arbiter for the pair in shape id order");
        Assert.False(sim.GetArbiter(hi, lo, out _), "an arbiter for the pair in the other order");
        ref var data = ref arbiter.Handle.Data;
        bool beanFirst = ReferenceEquals(arbiter.Body1, bean);
        // Contact offsets are from the bodies' poses when the contacts were made, before the step moved them.
        var p1 = beanFirst ? start2 : start1;
        var p2 = beanFirst ? start1 : start2;
        var best = (normal: JVector.Zero, depth: float.MinValue);
        Span<Jitter2.Dynamics.ContactData.Contact> contacts = [data.Contact0, data.Contact1, data.Contact2, data.Contact3];
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            var c = contacts[i];
            float depth = JVector.Dot(p1 + c.RelativePosition1 - (p2 + c.RelativePosition2), c.Normal);
            // The normal turned to point from the lower body to the bean, whichever the arbiter holds first.
            if (depth > best.depth) best = (beanFirst ? -c.Normal : c.Normal, depth);
        }
        Assert.True(best.depth > 0f, "no contact");
        return (beanFirst, best.normal, best.depth);
    }
}
