using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cortado.Engine;

/// <summary>
/// Base of the colliders. A collider without a <see cref="Rigidbody"/> on its node or an ancestor
/// is static (code that moves its node moves it); one under a rigid body is part of that body.
/// A trigger collider reports enter, stay and exit to the components of both nodes on every
/// fixed step and never pushes anything. Colliders take their pose from the node and scale
/// their sizes by its lossy scale. Changes reach the simulation on the next fixed step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping owned by PhysicsWorld.
    internal int physicsId;
    internal bool physicsDirty;
    internal ColliderPlacement placement;
    internal BodyLink? link;
    internal RigidBodyShape? simShape;
    internal TriggerState? trigger;
    internal Vector3 builtScale;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider or trigger.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (link?.rigidbody is { } rb) return rb;
            if (node is null || IsDestroyed) return null;
            return PhysicsWorld.FindOwner(this);
        }
    }

    /// <summary>World-space box around the collider as its node stands now.</summary>
    public Bounds bounds
    {
        get
        {
            if (node is null) return default;
            ShapeFrame(out var p, out var r);
            return new Bounds(p, 2f * WorldExtents(r, PhysicsUnits.Abs(node.lossyScale)));
        }
    }

    /// <summary>True when the simulation should hold the collider: enabled, awake and on an active node.</summary>
    internal bool physicsLive => !IsDestroyed && isActiveAndEnabled;

    protected internal sealed override void OnEnable() => world.Physics.MarkDirty(this);
    protected internal sealed override void OnDisable() => world.Physics.MarkDirty(this);

    /// <summary>Size or shape settings changed: rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (node is not null && !IsDestroyed) world.Physics.MarkDirty(this);
    }

    /// <summary>The shape in simulation units, centred on its own frame, for the given absolute scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 absScale);

    /// <summary>Half extents of the world box for a shape frame rotated by <paramref name="r"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion r, Vector3 absScale);

    /// <summary>Rotation from the node's axes to the shape's own (capsules along X or Z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>World pose of the shape's own frame: the centre point and the node's rotation.</summary>
    internal void ShapeFrame(out Vector3 position, out Quaternion rotation)
    {
        var n = node;
        position = _center == Vector3.Zero ? n.position : n.TransformPoint(_center);
        rotation = n.rotation * AxisRotation;
    }

    internal static Vector3 RotatedExtents(Quaternion r, Vector3 h)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}

internal enum ColliderPlacement { None, Static, Body, Trigger }
