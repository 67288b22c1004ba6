using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SimWorld = Jitter2.World;

namespace Cortado.Engine;

/// <summary>
/// Contacts in closed form for the pairs that have one (capsule with capsule, capsule with
/// box), in place of the library's general search (MPR, refined by EPA once the shapes overlap
/// by more than a little, as they do all the time in a loaded pile). The library asks this
/// filter about every pair whose boxes overlap before its own test: such a pair gets its
/// contacts here and is skipped there; every other pair goes on to the library unchanged.
/// Contacts are registered as the library's own test registers them: the pair ordered by shape
/// id, the normal from the first body toward the second. The world must not use the library's
/// continuous collision (which asks this filter too) nor a narrow-phase filter.
/// </summary>
internal sealed class ExactContacts(SimWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a is not (CapsuleShape or BoxShape) || b is not (CapsuleShape or BoxShape)) return true;
        if (a is BoxShape && b is BoxShape) return true;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        // Pairs the library would not look at either.
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return false;

        var set = new ContactSet();
        if (a is CapsuleShape ca)
        {
            var sa = Of(ca, da.Position, da.Orientation);
            if (b is CapsuleShape cb) CapsulePairContact.Collide(sa, Of(cb, db.Position, db.Orientation), ref set);
            else CapsuleBoxContact.Collide(sa, ((BoxShape)b).Size * 0.5f, db.Orientation, db.Position, ref set);
        }
        else
        {
            CapsuleBoxContact.Collide(Of((CapsuleShape)b, db.Position, db.Orientation), ((BoxShape)a).Size * 0.5f, da.Orientation, da.Position, ref set);
            set.Swap();
        }
        if (set.count == 0) return false;

        world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        for (int i = 0; i < set.count; i++)
        {
            var p = set[i];
            world.RegisterContact(arbiter, p.onFirst, p.onSecond, p.normal);
        }
        return false;
    }

    internal static Segment Of(CapsuleShape c, in JVector position, in JQuaternion orientation) =>
        new(position, JVector.Transform(JVector.UnitY, orientation), c.Length * 0.5f, c.Radius);
}
