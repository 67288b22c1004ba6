using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cortado.Engine;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/>. Static walls and floors should be
/// thick (a tenth of a unit or more, grown outward so the inside stays the same): small fast
/// bodies can pass through a thin plate within one step.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the node's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var s = PhysicsUnits.Abs(_size) * absScale * PhysicsUnits.Scale;
        return new BoxShape(MathF.Max(s.X, PhysicsUnits.MinExtent), MathF.Max(s.Y, PhysicsUnits.MinExtent),
            MathF.Max(s.Z, PhysicsUnits.MinExtent));
    }

    internal override Vector3 WorldExtents(Quaternion r, Vector3 absScale) =>
        RotatedExtents(r, PhysicsUnits.Abs(_size) * absScale * 0.5f);
}
