using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/>'s, or a static collider's own. Remembers the
/// node pose it last read or wrote, so a pose changed by code is told apart from its own motion.
/// </summary>
internal sealed class BodyLink
{
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    private readonly PhysicsWorld _physics;
    public readonly List<Collider> colliders = new();

    public Vector3 nodePosition;
    public Quaternion nodeRotation;
    public JVector writtenPosition;
    public JQuaternion writtenOrientation;

    public BodyLink(PhysicsWorld physics, RigidBody body, Rigidbody? rigidbody)
    {
        _physics = physics;
        this.body = body;
        this.rigidbody = rigidbody;
        body.Tag = this;
        body.Friction = PhysicsWorld.Friction;
        body.Restitution = 0f;
    }

    public bool isDynamic => rigidbody is { isKinematic: false };

    public Vector3 Velocity => PhysicsUnits.FromSim(body.Velocity);
    public Vector3 AngularVelocity => PhysicsUnits.FromJ(body.AngularVelocity);

    /// <summary>Wakes or sends the body to sleep.</summary>
    public void SetAwake(bool awake)
    {
        _physics.Written();
        body.SetActivationState(awake);
    }

    public void SetVelocity(Vector3 v)
    {
        if (!isDynamic || !float.IsFinite(v.X + v.Y + v.Z)) return;
        body.Velocity = PhysicsUnits.ToSim(v);
        _physics.Written();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (!isDynamic || !float.IsFinite(w.X + w.Y + w.Z)) return;
        body.AngularVelocity = PhysicsUnits.ToJ(w);
        _physics.Written();
    }

    /// <summary>Puts the body where its node now stands, without sweeping there.</summary>
    public void Teleport()
    {
        var n = rigidbody!.node;
        _physics.Written();
        Place(body, PhysicsUnits.ToSim(n.position), PhysicsUnits.ToJ(n.rotation));
        nodePosition = n.position;
        nodeRotation = n.rotation;
        writtenPosition = body.Position;
        writtenOrientation = body.Orientation;
    }

    /// <summary>
    /// Puts a body at a pose. Each of the library's pose setters updates the body's bounds in the
    /// tree and drops its contacts; the orientation goes in first as plain data, so the position's
    /// setter does that once, for the whole new pose.
    /// </summary>
    public static void Place(RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Orientation = orientation;
        body.Position = position;
    }

    /// <summary>Copies the component's settings onto the simulated body.</summary>
    public void ApplySettings()
    {
        _physics.Written();
        var rb = rigidbody;
        if (rb is null)
        {
            if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
            return;
        }
        var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.AffectedByGravity = rb.useGravity;
        // Drag per second becomes a loss per sub-step, so it does not depend on the step length.
        body.Damping = (PerSubStep(rb.drag), PerSubStep(rb.angularDrag));
        UpdateMass();
    }

    /// <summary>Mass and sleep limits follow the body's shapes.</summary>
    public void UpdateMass()
    {
        if (rigidbody is not { } rb) return;
        _physics.Written();
        body.SetMassInertia(rb.mass);
        float linear = rb.sleepThreshold * PhysicsUnits.Scale;
        body.DeactivationThreshold = (linear / MathF.Max(Reach(), PhysicsUnits.MinExtent), linear);
    }

    /// <summary>Distance from the body's origin to its farthest shape point, in simulation units.</summary>
    private float Reach()
    {
        float reach = 0f;
        var ori = JQuaternion.Identity;
        var pos = JVector.Zero;
        foreach (var s in body.Shapes)
        {
            s.CalculateBoundingBox(in ori, in pos, out var box);
            reach = MathF.Max(reach, MathF.Max(box.Min.Length(), box.Max.Length()));
        }
        return reach;
    }

    private static float PerSubStep(float perSecond)
    {
        float k = perSecond * PhysicsWorld.SubStep;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
