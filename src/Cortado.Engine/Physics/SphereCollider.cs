/*
 * Turns a radius and an absolute scale into a Jitter sphere and world half-extents, both through
 * WorldRadius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cortado.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 2, 3) gives 1.5; a negative radius counts as positive.
    /// </summary>
    private float WorldRadius(Vector3 absScale) =>
        MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));

    internal override RigidBodyShape CreateShape(Vector3 absScale) =>
        new SphereShape(MathF.Max(WorldRadius(absScale) * PhysicsUnits.Scale, PhysicsUnits.MinExtent));

    /// <summary>
    /// Stays in world units, without CreateShape's unit scale or minimum.
    /// </summary>
    internal override Vector3 WorldExtents(Quaternion r, Vector3 absScale) => new(WorldRadius(absScale));
}
