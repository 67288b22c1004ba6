using Jitter2.Collision.Shapes;

namespace Cortado.Engine;

/// <summary>
/// A trigger collider's query shape (kept out of the simulation) and the colliders it touched
/// on the last fixed step, sorted by registration order.
/// </summary>
internal sealed class TriggerState
{
    public readonly Collider collider;
    public RigidBodyShape shape;
    /// <summary>False once the trigger left the simulation: its next pass reports every exit.</summary>
    public bool alive = true;
    public Rigidbody? owner;
    public List<Collider> before = new();
    public List<Collider> now = new();
    /// <summary>Where the trigger stood when it last looked for what it touches (while it has looked).</summary>
    public bool looked;
    public System.Numerics.Vector3 lookedFrom;
    public System.Numerics.Quaternion lookedTurned;

    public TriggerState(Collider collider, RigidBodyShape shape)
    {
        this.collider = collider;
        this.shape = shape;
    }
}

internal enum TriggerPhase { Enter, Stay, Exit }

internal readonly record struct TriggerEvent(TriggerPhase phase, Collider trigger, Collider other);
