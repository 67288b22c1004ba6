using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// Overlap tests in closed form for the pairs that have one, in place of the library's general
/// search: a box trigger over a pile of capsules tests every capsule in every step.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Whether a box and a capsule overlap; false with <paramref name="known"/> false for any other pair.</summary>
    public static bool Test(RigidBodyShape a, in JQuaternion orientationA, in JVector positionA,
        RigidBodyShape b, in JQuaternion orientationB, in JVector positionB, out bool known)
    {
        known = true;
        if (a is BoxShape box && b is CapsuleShape capsule) return BoxCapsule(box, orientationA, positionA, capsule, orientationB, positionB);
        if (a is CapsuleShape c && b is BoxShape bx) return BoxCapsule(bx, orientationB, positionB, c, orientationA, positionA);
        known = false;
        return false;
    }

    private static bool BoxCapsule(BoxShape box, in JQuaternion boxOrientation, in JVector boxPosition,
        CapsuleShape capsule, in JQuaternion capsuleOrientation, in JVector capsulePosition)
    {
        var world = ExactContacts.Of(capsule, capsulePosition, capsuleOrientation);
        return CapsuleBoxContact.Overlaps(CapsuleBoxContact.InBoxFrame(world, boxOrientation, boxPosition), box.Size * 0.5f);
    }
}
