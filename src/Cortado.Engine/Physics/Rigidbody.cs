using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Makes the node's colliders (on the node and its children) one moving body. A dynamic body
/// falls, collides and writes its pose to the node after each fixed step; code that sets the
/// node's pose teleports it. A kinematic body follows its node (or <see cref="MovePosition"/>)
/// and pushes dynamic bodies out of its way: it sweeps to the new pose over the step, so a long
/// jump is a fast push; set <see cref="position"/> to jump without one. The body turns about its
/// node's origin.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _sleepThreshold = 0.05f;
    private Vector3 _velocity, _angularVelocity;

    // Bookkeeping owned by PhysicsWorld.
    internal BodyLink? link;
    internal bool physicsDirty;
    internal Vector3 pendingVelocityChange;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;

    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; link?.ApplySettings(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; link?.ApplySettings(); }
    }

    /// <summary>Mass in kilograms; values at or below zero read as a tiny positive mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (_mass == m) return;
            _mass = m;
            link?.ApplySettings();
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; link?.ApplySettings(); }
    }

    /// <summary>
    /// Angular drag per second. The simulation has no rolling resistance: round bodies that
    /// should come to rest on a floor (beans) want a few units here.
    /// </summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; link?.ApplySettings(); }
    }

    /// <summary>
    /// Speed in units per second below which the body may fall asleep once it has held still
    /// enough for a while; turning counts by the speed of the body's outermost point. Without
    /// it small round bodies such as beans roll on for a long time.
    /// </summary>
    public float sleepThreshold
    {
        get => _sleepThreshold;
        set { _sleepThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; link?.ApplySettings(); }
    }

    /// <summary>World velocity in units per second. Setting it wakes a sleeping body; kinematic bodies ignore it.</summary>
    public Vector3 velocity
    {
        get => link is not null ? link.Velocity : _velocity;
        set { _velocity = value; link?.SetVelocity(value); }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => link is not null ? link.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; link?.SetAngularVelocity(value); }
    }

    /// <summary>World position of the body. Setting it jumps there at once, pushing nothing on the way.</summary>
    public Vector3 position
    {
        get => node.position;
        set { node.position = value; pendingPosition = null; link?.Teleport(); }
    }

    /// <summary>World rotation of the body. Setting it turns it at once.</summary>
    public Quaternion rotation
    {
        get => node.rotation;
        set { node.rotation = value; pendingRotation = null; link?.Teleport(); }
    }

    /// <summary>Adds to the velocity on the next fixed step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        pendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (GameClock.FixedDeltaTime / _mass),
            ForceMode.Acceleration => force * GameClock.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>Moves the body to a world position on the next fixed step: a kinematic body sweeps there, a dynamic one jumps.</summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    /// <summary>Turns the body to a world rotation on the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation) => pendingRotation = Quaternion.Normalize(rotation);

    public bool IsSleeping() => link is not null && !link.body.IsActive;
    public void WakeUp() => link?.SetAwake(true);
    public void Sleep() => link?.SetAwake(false);

    protected internal sealed override void OnEnable() => world.Physics.MarkDirty(this);
    protected internal sealed override void OnDisable() => world.Physics.MarkDirty(this);

    internal Vector3 storedVelocity => _velocity;
    internal Vector3 storedAngularVelocity => _angularVelocity;
}
