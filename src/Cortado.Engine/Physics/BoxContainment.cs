using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// Whether a world box lies wholly inside a turned box shape. A trigger's volume that holds a
/// shape's whole bounding box certainly overlaps the shape, so the exact overlap test (the
/// costly part of a trigger's pass while a pile of beans sits in the hopper) is not needed.
/// </summary>
internal static class BoxContainment
{
    /// <summary>Room kept from the trigger's faces, in simulation units, so no touching case is decided here.</summary>
    private const float Margin = 1e-3f;

    public static bool Holds(RigidBodyShape trigger, in JQuaternion orientation, in JVector position, in JBoundingBox box)
    {
        if (trigger is not BoxShape b) return false;
        var half = PhysicsUnits.FromJ(b.Size) * 0.5f;
        var rotation = Matrix4x4.CreateFromQuaternion(PhysicsUnits.FromJ(orientation));
        var centre = (PhysicsUnits.FromJ(box.Min) + PhysicsUnits.FromJ(box.Max)) * 0.5f;
        var extent = (PhysicsUnits.FromJ(box.Max) - PhysicsUnits.FromJ(box.Min)) * 0.5f;
        var offset = centre - PhysicsUnits.FromJ(position);
        return Within(new Vector3(rotation.M11, rotation.M12, rotation.M13), half.X, offset, extent)
            && Within(new Vector3(rotation.M21, rotation.M22, rotation.M23), half.Y, offset, extent)
            && Within(new Vector3(rotation.M31, rotation.M32, rotation.M33), half.Z, offset, extent);
    }

    // The box's reach along one of the trigger's axes stays inside the trigger's half width there.
    private static bool Within(Vector3 axis, float half, Vector3 offset, Vector3 extent) =>
        MathF.Abs(Vector3.Dot(axis, offset))
        + extent.X * MathF.Abs(axis.X) + extent.Y * MathF.Abs(axis.Y) + extent.Z * MathF.Abs(axis.Z)
        <= half - Margin;
}
