using System.Numerics;

namespace Cortado.Engine;

/// <summary>Where a ray met a collider, in world units.</summary>
public readonly struct RaycastHit
{
    public Collider collider { get; }
    public Vector3 point { get; }
    /// <summary>Outward surface normal at the hit point (unit length).</summary>
    public Vector3 normal { get; }
    public float distance { get; }

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Node node => collider.node;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
