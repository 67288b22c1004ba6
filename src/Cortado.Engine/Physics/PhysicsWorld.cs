using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Cortado.Engine.PhysicsUnits;
using SimWorld = Jitter2.World;

namespace Cortado.Engine;

/// <summary>
/// The physics of one world, over Jitter2. Each fixed step: colliders and bodies switched on,
/// off or changed since the last step join or leave the simulation; static colliders whose node
/// moved and kinematic bodies take their node's pose; the simulation runs single-threaded in
/// sub-steps of 0.01 s, unless every body sleeps and nothing was written into it since its last
/// step (then the step would change nothing and is sat out; static bodies sleep from the start
/// and kinematic ones as soon as they stand still); dynamic bodies write their pose back
/// to their nodes; then every trigger is tested
/// against the colliders it overlaps and enter, stay and exit go to the components of both nodes
/// (and of an attached rigid body's node). A trigger or collider that is disabled, destroyed or
/// deactivated while touching reports exit on the next step (to whichever side is still active,
/// and to a disabled collider's own node). Callbacks reach disabled components too, so a
/// trigger can switch a behaviour on. Triggers meet solid colliders (static, kinematic,
/// dynamic, awake or asleep), not other triggers. Colliders join their rigid body when they
/// are enabled: moving one under another body, or moving a child collider relative to its
/// body, takes effect after it is disabled and enabled again.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Simulation sub-step: Jitter2 wants at most 1/60 s, and small beans tunnel at 0.02 s.</summary>
    internal const float SubStep = 0.01f;
    internal const float Friction = 0.5f;
    /// <summary>Simulation units: a kinematic body this near its node's position is there.</summary>
    private const float KinematicSnap = 1e-5f;

    private readonly World _world;
    /// <summary>
    /// Null until Sim is first read. While it is null, Step stops after Reconcile and ray casts
    /// test triggers only.
    /// </summary>
    private SimWorld? _sim;
    private bool _disposed;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Last physicsId given out. Ids start at 1, so 0 on a collider means it has none yet.
    /// </summary>
    private int _nextId;

    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    /// <summary>
    /// One link per static collider, so colliders[0] is its only one. A link in _bodies belongs to
    /// a Rigidbody and may hold any number of colliders.
    /// </summary>
    private readonly List<BodyLink> _statics = new();
    private readonly List<BodyLink> _bodies = new();
    private readonly List<TriggerState> _triggers = new();
    /// <summary>
    /// Keyed by the very shape object added to the body, which for an offset collider is the
    /// TransformedShape around it. Triggers and rays ignore shapes not listed here.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list shared by FindTriggerEvents and RaycastAll. A trigger callback may cast rays,
    /// because events are delivered only after the search is done with the list.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Component> _recipients = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// The order that the merge in FindTriggerEvents relies on.
    /// </summary>
    private static readonly Comparison<Collider> ById = static (a, b) => a.physicsId.CompareTo(b.physicsId);

    internal PhysicsWorld(World world)
    {
        _world = world;
        _rayPre = proxy => proxy is RigidBodyShape s && _owners.ContainsKey(s);
        // A ray that starts inside a shape does not hit it (else a pick ray from inside a volume sees nothing else).
        _rayPost = result => result.Lambda > 0f;
        world.Application.Quitting += Shutdown;
    }

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set { _gravity = value; if (_sim is not null) _sim.Gravity = ToSim(value); Written(); }
    }

    private SimWorld Sim
    {
        get
        {
            if (_sim is null)
            {
                // The regular solver orders contacts differently from run to run; the same
                // inputs must give the same pile of beans.
                _sim = new SimWorld { Gravity = ToSim(_gravity), SubstepCount = 1, SolveMode = Jitter2.SolveMode.Deterministic };
                // Bean contacts in closed form: the library's general search costs most of a pile's step.
                _sim.BroadPhaseFilter = new ExactContacts(_sim);
            }
            return _sim;
        }
    }

    internal int simulatedBodyCount => _statics.Count + _bodies.Count;

    // Whether anything went into the simulation since its last step: a body joined, left or was
    // changed, a static or a body was moved by code, a velocity was set, a kinematic body moves.
    private bool _written = true;

    /// <summary>How many fixed steps ran the simulation, and how many it sat out with nothing moving.</summary>
    internal long simulatedSteps { get; private set; }
    internal long idleSteps { get; private set; }

    internal void Written() => _written = true;

    // Nodes of colliders and bodies whose pose changed since the last step: only their scale and
    // static poses need checking. A node reports when its pose goes stale, and every read of it
    // here makes it fresh again, so the next change is heard too.
    private readonly List<Node> _moved = new();

    internal void Moved(Node n)
    {
        if (n.physicsMoved) return;
        n.physicsMoved = true;
        _moved.Add(n);
    }

    /// <summary>From now on the physics hears when this node's pose changes; its pose is read here, so it is fresh.</summary>
    private static void Watch(Node n)
    {
        n.physicsWatched = true;
        _ = n.lossyScale;
    }

    // ---- the fixed step ------------------------------------------------------------------

    /// <summary>One fixed step of game time: move bodies, then deliver trigger callbacks.</summary>
    internal void Step(float fixedDeltaTime)
    {
        if (_disposed || fixedDeltaTime <= 0f) return;
        CheckScales();
        Reconcile();
        if (_sim is null) return;

        PushPoses(fixedDeltaTime);
        // With every body asleep and nothing written, a step would leave every body where it is.
        bool stepped = _written || _sim.RigidBodies.ActiveCount > 0;
        if (stepped)
        {
            _written = false;
            PairTable.Fit(_sim.DynamicTree);
            int steps = Math.Max(1, (int)MathF.Round(fixedDeltaTime / SubStep));
            float dt = fixedDeltaTime / steps;
            for (int i = 0; i < steps; i++) _sim.Step(dt, false);
            PullPoses();
            simulatedSteps++;
        }
        else idleSteps++;

        FindTriggerEvents(stepped);
        DeliverTriggerEvents();
    }

    private void PushPoses(float dt)
    {
        foreach (var n in _moved)
        {
            n.physicsMoved = false;
            if (n.IsDestroyed) continue;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Collider { placement: ColliderPlacement.Static, link: { } link } c) continue;
                c.ShapeFrame(out var p, out var r);
                if (p == link.nodePosition && r == link.nodeRotation) continue;
                _written = true;
                BodyLink.Place(link.body, ToSim(p), ToJ(r));
                link.nodePosition = p;
                link.nodeRotation = r;
            }
            // Read, so the node is fresh and its next change is heard.
            _ = n.lossyScale;
        }
        _moved.Clear();

        float invDt = 1f / dt;
        foreach (var link in _bodies)
        {
            var rb = link.rigidbody!;
            var n = rb.node;
            if (rb.pendingPosition is { } mp) { n.position = mp; rb.pendingPosition = null; }
            if (rb.pendingRotation is { } mr) { n.rotation = mr; rb.pendingRotation = null; }
            var body = link.body;

            if (rb.isKinematic)
            {
                // Reach the node's pose by the end of the step with a velocity, so it pushes what it meets.
                var target = ToSim(n.position);
                var gap = target - body.Position;
                var v = gap * invDt;
                // Two sub-steps at the velocity for the whole step miss the target by a rounding
                // error, and the next step's velocity for it keeps the body awake for ever: close
                // enough, it is put on the target and stands still.
                if (gap.LengthSquared() < KinematicSnap * KinematicSnap)
                {
                    if (!gap.Equals(JVector.Zero))
                    {
                        body.Position = target;
                        _written = true;
                    }
                    v = JVector.Zero;
                }
                var w = AngularVelocityBetween(FromJ(body.Orientation), n.rotation, invDt);
                if (!v.Equals(body.Velocity) || !w.Equals(body.AngularVelocity))
                {
                    body.Velocity = v;
                    body.AngularVelocity = w;
                    _written = true;
                }
                // A kinematic body standing still goes to sleep at once instead of after the
                // library's second of stillness, so the steps after a carry can be sat out.
                bool still = v.Equals(JVector.Zero) && w.Equals(JVector.Zero);
                if (still == body.IsActive) body.SetActivationState(!still);
                rb.pendingVelocityChange = Vector3.Zero;
                continue;
            }

            var pos = n.position;
            var rot = n.rotation;
            if (pos != link.nodePosition || rot != link.nodeRotation)
            {
                // Code moved the node: the body jumps there.
                _written = true;
                BodyLink.Place(body, ToSim(pos), ToJ(rot));
                link.nodePosition = pos;
                link.nodeRotation = rot;
                link.writtenPosition = body.Position;
                link.writtenOrientation = body.Orientation;
            }
            if (rb.pendingVelocityChange != Vector3.Zero)
            {
                body.Velocity += ToSim(rb.pendingVelocityChange);
                rb.pendingVelocityChange = Vector3.Zero;
                body.SetActivationState(true);
                _written = true;
            }
        }
    }

    /// <summary>
    /// Angular velocity in radians per second, about world axes, that turns from into to within
    /// 1/invDt seconds. The vector part of dq is the axis times the sine of half the angle, and W
    /// is the cosine. A quarter turn about Y in 0.02 s: s and W are 0.707, angle is 1.571, and the
    /// result is about (0, 78.5, 0).
    /// </summary>
    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float invDt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; W of zero or more picks the shorter
        // way, so 270 degrees becomes 90 the other way.
        if (dq.W < 0f) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no turn, the division by s below would lose all precision or give NaN.
        if (s < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        float k = angle / s * invDt;
        return new JVector(dq.X * k, dq.Y * k, dq.Z * k);
    }

    private void PullPoses()
    {
        foreach (var link in _bodies)
        {
            // Kinematic bodies follow their node, so nothing is written back for them.
            if (!link.isDynamic) continue;
            var body = link.body;
            var bp = body.Position;
            var bo = body.Orientation;
            // A body that did not move, such as a sleeping one, leaves its node untouched.
            if (bp.Equals(link.writtenPosition) && bo.Equals(link.writtenOrientation)) continue;
            var n = link.rigidbody!.node;
            n.position = FromSim(bp);
            n.rotation = FromJ(bo);
            link.writtenPosition = bp;
            link.writtenOrientation = bo;
            // Read back from the node, not taken from bp: any rounding difference would look to
            // PushPoses like a move by code and make the body jump.
            link.nodePosition = n.position;
            link.nodeRotation = n.rotation;
        }
    }

    private void CheckScales()
    {
        foreach (var n in _moved)
        {
            if (n.IsDestroyed) continue;
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider { placement: not ColliderPlacement.None } c) CheckScale(c);
        }
    }

    private void CheckScale(Collider c)
    {
        if (c.node.lossyScale != c.builtScale) MarkDirty(c);
    }

    // ---- joining and leaving the simulation ----------------------------------------------

    internal void MarkDirty(Collider c)
    {
        // The flag keeps a collider in the list at most once. ReconcileCollider clears it, so a
        // later change queues the collider again.
        if (c.physicsDirty) return;
        c.physicsDirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.physicsDirty) return;
        rb.physicsDirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>
    /// Only marks the component. Whether it should be in the simulation is decided in Reconcile
    /// from its state at that time.
    /// </summary>
    internal void OnComponentRemoved(Component c)
    {
        if (c is Collider col) MarkDirty(col);
        else if (c is Rigidbody rb) MarkDirty(rb);
    }

    // Enable and disable already mark colliders and bodies; this catches nodes that change
    // activity without their components hearing of it.
    internal void OnActiveChanged(Node node, bool active)
    {
        // The direction does not matter, since Reconcile reads the state afresh.
        _ = active;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++) OnComponentRemoved(comps[i]);
    }

    /// <summary>Brings the simulation in line with the components changed since the last call.</summary>
    private void Reconcile()
    {
        if (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0) _written = true;
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++) ReconcileBody(_dirtyBodies[i]);
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count > 0)
        {
            for (int i = 0; i < _dirtyColliders.Count; i++) ReconcileCollider(_dirtyColliders[i]);
            _dirtyColliders.Clear();
        }
    }

    /// <summary>
    /// Compares whether the body should be simulated with whether it has a link. Live without a
    /// link builds one, a link without life is taken apart, and the other two cases need nothing.
    /// </summary>
    private void ReconcileBody(Rigidbody rb)
    {
        rb.physicsDirty = false;
        bool live = !rb.IsDestroyed && rb.isActiveAndEnabled;
        if (live && rb.link is null)
        {
            EnsureLink(rb);
            // Colliders below it that were static (or waiting) now belong to it.
            foreach (var c in rb.node.GetComponentsInChildren<Collider>(includeInactive: true)) MarkDirty(c);
        }
        else if (!live && rb.link is { } link)
        {
            // Placement is reset by hand so that the later Detach does not reach for the removed
            // body. The mark lets each collider become static or join a body further up.
            foreach (var c in link.colliders)
            {
                if (c.simShape is not null) _owners.Remove(c.simShape);
                c.simShape = null;
                c.link = null;
                c.placement = ColliderPlacement.None;
                MarkDirty(c);
            }
            link.colliders.Clear();
            Sim.Remove(link.body);
            _bodies.Remove(link);
            rb.link = null;
            // Triggers below it stop ignoring what was its own.
            if (!rb.node.IsDestroyed)
                foreach (var c in rb.node.GetComponentsInChildren<Collider>(includeInactive: true)) MarkDirty(c);
        }
    }

    private BodyLink EnsureLink(Rigidbody rb)
    {
        if (rb.link is { } existing) return existing;
        var link = new BodyLink(this, Sim.CreateRigidBody(), rb);
        var n = rb.node;
        Watch(n);
        var body = link.body;
        link.ApplySettings();
        BodyLink.Place(body, ToSim(n.position), ToJ(n.rotation));
        link.nodePosition = n.position;
        link.nodeRotation = n.rotation;
        link.writtenPosition = body.Position;
        link.writtenOrientation = body.Orientation;
        rb.link = link;
        link.SetVelocity(rb.storedVelocity);
        link.SetAngularVelocity(rb.storedAngularVelocity);
        _bodies.Add(link);
        return link;
    }

    private void ReconcileCollider(Collider c)
    {
        c.physicsDirty = false;
        var want = ColliderPlacement.None;
        Rigidbody? owner = null;
        if (c.physicsLive)
        {
            if (c.isTrigger) want = ColliderPlacement.Trigger;
            else
            {
                owner = FindOwner(c);
                want = owner is null ? ColliderPlacement.Static : ColliderPlacement.Body;
            }
        }

        if (want == ColliderPlacement.Trigger && c.placement == ColliderPlacement.Trigger)
        {
            // Same trigger, new size: keep what it touches so nothing re-enters.
            var t = c.trigger!;
            c.builtScale = c.node.lossyScale;
            t.shape = c.CreateShape(Abs(c.builtScale));
            t.owner = FindOwner(c);
            return;
        }

        Detach(c);
        if (want == ColliderPlacement.None) return;
        Watch(c.node);
        if (c.physicsId == 0) c.physicsId = ++_nextId;
        c.builtScale = c.node.lossyScale;
        var shape = c.CreateShape(Abs(c.builtScale));
        switch (want)
        {
            case ColliderPlacement.Static: AttachStatic(c, shape); break;
            case ColliderPlacement.Body: AttachToBody(c, shape, EnsureLink(owner!)); break;
            default:
                var state = new TriggerState(c, shape) { owner = FindOwner(c) };
                _triggers.Add(state);
                c.trigger = state;
                c.placement = ColliderPlacement.Trigger;
                break;
        }
    }

    private void AttachStatic(Collider c, RigidBodyShape shape)
    {
        var link = new BodyLink(this, Sim.CreateRigidBody(), null);
        link.ApplySettings();
        link.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.ShapeFrame(out var p, out var r);
        BodyLink.Place(link.body, ToSim(p), ToJ(r));
        link.nodePosition = p;
        link.nodeRotation = r;
        link.colliders.Add(c);
        // A new body starts awake; a static one has nothing to settle, so it need not keep the world stepping.
        link.body.SetActivationState(false);
        _statics.Add(link);
        Own(c, shape, link, ColliderPlacement.Static);
    }

    private void AttachToBody(Collider c, RigidBodyShape shape, BodyLink link)
    {
        var bodyNode = link.rigidbody!.node;
        c.ShapeFrame(out var p, out var r);
        var inv = Quaternion.Inverse(bodyNode.rotation);
        // The world offset seen from the body: with the body turned 90 degrees about Y and the
        // collider one unit along world X, this is (0, 0, 1).
        var offset = Vector3.Transform(p - bodyNode.position, inv);
        var turn = Quaternion.Normalize(inv * r);
        // Tests the vector part, not W, because no turn can show as W = 1 or W = -1.
        bool turned = MathF.Abs(turn.X) > 1e-6f || MathF.Abs(turn.Y) > 1e-6f || MathF.Abs(turn.Z) > 1e-6f;
        // Below about 1e-7 units of offset and with no turn, the plain shape is added without a
        // wrapper.
        if (offset.LengthSquared() > 1e-14f || turned)
            shape = new TransformedShape(shape, ToSim(offset), JMatrix.CreateFromQuaternion(ToJ(turn)));
        // Preserve leaves the mass alone here; UpdateMass sets it from the component once the
        // shape is in place.
        link.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        link.UpdateMass();
        link.colliders.Add(c);
        // Registers the wrapper if there is one, since that is the object the tree returns.
        Own(c, shape, link, ColliderPlacement.Body);
    }

    private void Own(Collider c, RigidBodyShape shape, BodyLink link, ColliderPlacement placement)
    {
        c.simShape = shape;
        c.link = link;
        c.placement = placement;
        _owners[shape] = c;
    }

    /// <summary>
    /// Undoes an attach by the placement recorded at the time, not by the collider's present
    /// settings, which may have changed since.
    /// </summary>
    private void Detach(Collider c)
    {
        switch (c.placement)
        {
            case ColliderPlacement.Static:
                _owners.Remove(c.simShape!);
                Sim.Remove(c.link!.body);
                _statics.Remove(c.link);
                break;
            case ColliderPlacement.Body:
                var link = c.link!;
                _owners.Remove(c.simShape!);
                link.body.RemoveShape(c.simShape!, MassInertiaUpdateMode.Preserve);
                link.colliders.Remove(c);
                // Inertia and sleep limits depend on the shapes that remain.
                link.UpdateMass();
                break;
            case ColliderPlacement.Trigger:
                // Kept in the list until the next pass reports its exits.
                c.trigger!.alive = false;
                break;
        }
        c.placement = ColliderPlacement.None;
        c.link = null;
        c.simShape = null;
        c.trigger = null;
    }

    /// <summary>The nearest enabled rigid body on the collider's node or an ancestor.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        // Disabled bodies are passed over, so a collider below one can still belong to a live body
        // higher up.
        for (var n = c.node; n is not null; n = n.parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    // ---- triggers ------------------------------------------------------------------------

    /// <param name="simulationChanged">false when the simulation sat the step out: then a trigger that
    /// has not moved touches what it touched, and need not look again.</param>
    private void FindTriggerEvents(bool simulationChanged)
    {
        _events.Clear();
        var tree = _sim!.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.alive)
            {
                foreach (var o in t.before) _events.Add(new TriggerEvent(TriggerPhase.Exit, t.collider, o));
                t.before.Clear();
                _triggers.RemoveAt(i--);
                continue;
            }

            t.collider.ShapeFrame(out var p, out var r);
            var now = t.now;
            now.Clear();
            if (!simulationChanged && t.looked && p == t.lookedFrom && r == t.lookedTurned)
            {
                now.AddRange(t.before);
                Merge(t);
                continue;
            }
            t.looked = true;
            t.lookedFrom = p;
            t.lookedTurned = r;
            var pos = ToSim(p);
            var ori = ToJ(r);
            t.shape.CalculateBoundingBox(in ori, in pos, out var box);
            _hits.Clear();
            tree.Query(_hits, in box);

            foreach (var proxy in _hits)
            {
                if (proxy is not RigidBodyShape s || !_owners.TryGetValue(s, out var other)) continue;
                if (t.owner is not null && ReferenceEquals(other.link?.rigidbody, t.owner)) continue;
                var body = s.RigidBody;
                var bo = body.Orientation;
                var bp = body.Position;
                var bounds = s.WorldBoundingBox;
                if (BoxContainment.Holds(t.shape, in ori, in pos, in bounds)) now.Add(other);
                else if (ShapeOverlap.Test(t.shape, in ori, in pos, s, in bo, in bp, out bool known) || (!known && NarrowPhase.Overlap(t.shape, s, in ori, in bo, in pos, in bp)))
                    now.Add(other);
            }
            if (now.Count > 1) now.Sort(ById);
            Merge(t);
        }
    }

    /// <summary>Enter, stay and exit from what the trigger touched before and touches now (both sorted).</summary>
    private void Merge(TriggerState t)
    {
        var now = t.now;
        var before = t.before;
        int a = 0, b = 0;
        while (a < before.Count || b < now.Count)
        {
            if (b >= now.Count || (a < before.Count && before[a].physicsId < now[b].physicsId))
                _events.Add(new TriggerEvent(TriggerPhase.Exit, t.collider, before[a++]));
            else if (a >= before.Count || now[b].physicsId < before[a].physicsId)
                _events.Add(new TriggerEvent(TriggerPhase.Enter, t.collider, now[b++]));
            else
            {
                _events.Add(new TriggerEvent(TriggerPhase.Stay, t.collider, now[b++]));
                a++;
            }
        }
        t.before = now;
        t.now = before;
    }

    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.trigger, e.phase, e.other);
            Send(e.other, e.phase, e.trigger);
        }
        _events.Clear();
    }

    /// <summary>
    /// Tells the components on self's node, then those on its rigid body's node if that is a
    /// different one.
    /// </summary>
    private void Send(Collider self, TriggerPhase phase, Collider other)
    {
        var n = self.node;
        SendToNode(n, phase, other);
        // A callback just run may have destroyed the node.
        if (n.IsDestroyed) return;
        // The placement gives the owner without a search. A collider detached since then has no
        // link left, so its ancestors are searched.
        var owner = self.placement switch
        {
            ColliderPlacement.Body => self.link!.rigidbody,
            ColliderPlacement.Trigger => self.trigger!.owner,
            ColliderPlacement.Static => null,
            _ => FindOwner(self),
        };
        if (owner is not null && !ReferenceEquals(owner.node, n)) SendToNode(owner.node, phase, other);
    }

    private void SendToNode(Node n, TriggerPhase phase, Collider other)
    {
        if (n.IsDestroyed || !n.activeInHierarchy) return;
        _recipients.Clear();
        var comps = n.components;
        // Copied first, because a callback may add or remove components on the node.
        for (int i = 0; i < comps.Count; i++) _recipients.Add(comps[i]);
        foreach (var c in _recipients)
        {
            // Checked right before each call, since an earlier callback may have destroyed this
            // component.
            if (c.IsDestroyed || !c.awoken) continue;
            // A callback that throws is reported, and the remaining components still get theirs.
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                _world.ReportFault(ex, $"{c.GetType().Name}.OnTrigger{phase} on '{n.name}'");
            }
        }
        _recipients.Clear();
    }

    // ---- ray casts -----------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> (world units).
    /// A collider the ray starts inside is not hit. Colliders enabled this frame are included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, hitTriggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // distances.
        if (_disposed || !(maxDistance > 0f)) return false;
        Reconcile();
        var o = ToSim(ray.origin);
        var d = ToJ(ray.direction);
        // The direction is not scaled, so with a direction of length one lambda counts simulation
        // units: 2 world units give a limit of 20.
        float bestLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance * Scale;
        Collider? best = null;
        JVector bestNormal = default;

        if (_sim is not null &&
            _sim.DynamicTree.RayCast(o, d, bestLambda, _rayPre, _rayPost, out var proxy, out var normal, out var lambda) &&
            proxy is RigidBodyShape s && _owners.TryGetValue(s, out var solid))
        {
            best = solid;
            bestLambda = lambda;
            bestNormal = normal;
        }

        if (hitTriggers)
        {
            foreach (var t in _triggers)
            {
                if (!t.alive) continue;
                // bestLambda holds the limit or the nearest solid hit so far, so only a nearer
                // trigger replaces it.
                if (RayTrigger(t, o, d, out var tl, out var tn) && tl < bestLambda)
                {
                    best = t.collider;
                    bestLambda = tl;
                    bestNormal = tn;
                }
            }
        }

        if (best is null) return false;
        hit = MakeHit(best, ray, bestLambda, bestNormal);
        return true;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        if (_disposed || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        Reconcile();
        var o = ToSim(ray.origin);
        var d = ToJ(ray.direction);
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance * Scale;
        var found = new List<RaycastHit>();
        if (_sim is not null)
        {
            _hits.Clear();
            // This query takes no length limit; the exact cast below applies it.
            _sim.DynamicTree.Query(_hits, in o, in d);
            foreach (var proxy in _hits)
            {
                if (proxy is not RigidBodyShape s || !_owners.TryGetValue(s, out var c)) continue;
                var body = s.RigidBody;
                var bo = body.Orientation;
                var bp = body.Position;
                // Requiring l above zero leaves out shapes the ray starts inside, as _rayPost does
                // for Raycast.
                if (NarrowPhase.RayCast(s, in bo, in bp, in o, in d, out var l, out var n) && l > 0f && l < maxLambda)
                    found.Add(MakeHit(c, ray, l, n));
            }
            _hits.Clear();
        }
        if (hitTriggers)
            foreach (var t in _triggers)
                if (t.alive && RayTrigger(t, o, d, out var l, out var n) && l < maxLambda)
                    found.Add(MakeHit(t.collider, ray, l, n));
        // Solids were added before triggers and in tree order, so the nearest-first order is made
        // here.
        found.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return found.ToArray();
    }

    /// <summary>
    /// Triggers are not in the tree, so each is cast against directly, at the pose its node has
    /// now.
    /// </summary>
    private static bool RayTrigger(TriggerState t, in JVector o, in JVector d, out float lambda, out JVector normal)
    {
        t.collider.ShapeFrame(out var p, out var r);
        var pos = ToSim(p);
        var ori = ToJ(r);
        return NarrowPhase.RayCast(t.shape, in ori, in pos, in o, in d, out lambda, out normal) && lambda > 0f;
    }

    private static RaycastHit MakeHit(Collider c, Ray ray, float lambda, JVector normal)
    {
        // Back to world units: a lambda of 25 is a distance of 2.5.
        float distance = lambda * InvScale;
        var n = FromJ(normal);
        // Normalising a zero normal would give NaN, so the hit then faces back along the ray.
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -ray.direction;
        return new RaycastHit(c, ray.GetPoint(distance), n, distance);
    }

    private void Shutdown()
    {
        if (_disposed) return;
        // From here on Step and the ray casts return at once, so they do not use the disposed
        // simulation or create a new one.
        _disposed = true;
        _sim?.Dispose();
        _sim = null;
    }
}
