/*
 * Covers lifecycle cases where the hierarchy or the component lists change while the engine is in
 * the middle of handling them: enable callbacks that hide their own node, destroy callbacks that
 * destroy others, and updates that destroy later components. It also pins what equality means for
 * destroyed objects. Small private components cause the disturbance, and the tests then read a
 * Probe journal, counters, or the roots and component count of the world.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class LifecycleEdgeTests
{
    [Fact]
    public void Reactivating_a_parent_leaves_components_under_an_inactive_child_disabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var top = new Node("Top");
        var mid = new Node("Mid", top);
        var leaf = new Node("Leaf", mid);
        leaf.AddComponent<Probe>(c => { c.journal = journal; c.label = "L"; });
        host.Step();
        mid.SetActive(false);
        top.SetActive(false);
        // Drops the entries from creation and from the deactivation, so only what follows is
        // judged.
        journal.Clear();

        top.SetActive(true);
        // Mid was switched off by itself, so turning Top back on must not reach Leaf.
        Assert.False(leaf.activeInHierarchy);
        Assert.Empty(journal);

        mid.SetActive(true);
        // Only OnEnable is repeated; Awake and Start have already run and do not come again.
        Assert.Equal(new[] { "L.OnEnable@1" }, journal);
    }

    [Fact]
    public void A_node_deactivated_from_an_enable_callback_enables_none_of_its_later_components()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var n = new Node("N");
        n.AddComponent<HideOnEnable>();
        n.AddComponent<Probe>(c => { c.journal = journal; c.label = "P"; });
        host.Step();
        n.SetActive(false);
        journal.Clear();

        n.SetActive(true);
        Assert.False(n.activeInHierarchy);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Lets the first enable pass, at creation, so that the Probe added after it can wake normally;
    /// the second enable, on reactivation, hides the node before the Probe has its turn.
    /// </summary>
    private sealed class HideOnEnable : Component
    {
        private int _enables;
        protected internal override void OnEnable()
        {
            if (++_enables == 2) node.SetActive(false);
        }
    }

    [Fact]
    public void Destroy_callbacks_may_destroy_siblings_at_once()
    {
        using var host = new HeadlessHost();
        var parent = new Node("Parent");
        var a = new Node("A", parent);
        var b = new Node("B", parent);
        var c = new Node("C", parent);
        // C destroys its sibling A while their common parent is being torn down, so the list of
        // children changes during the walk.
        c.AddComponent<DestroysOnDestroy>(k => k.victim = a);
        var first = b.AddComponent<Probe>();
        // The middle one of three components destroys the first, and the last must still be
        // destroyed with the node.
        b.AddComponent<DestroysOnDestroy>(k => k.victim = first);
        var last = b.AddComponent<Probe>();

        EngineObject.DestroyImmediate(parent);

        Assert.True(parent == null);
        Assert.True(a == null && b == null && c == null);
        Assert.True(first == null && last == null);
        Assert.Empty(host.world.roots);
        // An object skipped by the walk, or removed twice, would show up here as a wrong count.
        Assert.Equal(0, host.world.ComponentCount);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public EngineObject? victim;
        protected internal override void OnDestroy() => DestroyImmediate(victim);
    }

    [Fact]
    public void Objects_destroyed_from_an_end_of_frame_destroy_go_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var other = new Node("Other");
        var n = new Node("N");
        n.AddComponent<DestroysLaterOnDestroy>(k => k.victim = other);
        host.Step();
        EngineObject.Destroy(n);
        // N is destroyed at the end of this frame and its OnDestroy queues Other at that moment.
        // Other must go in the same pass, not wait for another Step.
        host.Step();
        Assert.True(n == null);
        Assert.True(other == null);
    }

    private sealed class DestroysLaterOnDestroy : Component
    {
        public EngineObject? victim;
        protected internal override void OnDestroy() => Destroy(victim);
    }
}

public class DestroyDuringWalkTests
{
    private sealed class Ticker : Component
    {
        public int updates, lates;
        public Ticker? victim;
        protected internal override void Update()
        {
            updates++;
            // The type test looks at the reference itself, whereas == null would also hold for a
            // destroyed object. Clearing the field makes the kill happen once.
            if (victim is not null) { DestroyImmediate(victim.node); victim = null; }
        }
        protected internal override void LateUpdate() => lates++;
    }

    [Fact]
    public void Components_destroyed_at_once_during_update_get_no_later_steps_and_leave_the_registry()
    {
        using var host = new HeadlessHost();
        var killers = new List<Ticker>();
        var victims = new List<Ticker>();
        // Killers are created first so that they update before their victims; that is why a victim
        // gets no second update.
        for (int i = 0; i < 200; i++) killers.Add(new Node($"K{i}").AddComponent<Ticker>());
        for (int i = 0; i < 200; i++) victims.Add(new Node($"V{i}").AddComponent<Ticker>());
        host.Step();
        for (int i = 0; i < 200; i++) killers[i].victim = victims[i];

        host.Step();
        // Victims ran only the first frame; killers ran both, even though 200 entries vanished
        // during their walk.
        Assert.All(victims, v => Assert.Equal((1, 1), (v.updates, v.lates)));
        Assert.All(killers, k => Assert.Equal((2, 2), (k.updates, k.lates)));
        Assert.Equal(200, host.world.ComponentCount);
        Assert.Equal(200, host.world.FindObjectsOfType<Ticker>(includeInactive: true).Count);

        // More destroys than the list holds live entries, while nothing walks it.
        foreach (var k in killers.Take(150)) EngineObject.DestroyImmediate(k.node);
        Assert.Equal(50, host.world.ComponentCount);
        host.Step();
        // The 50 survivors must each be updated exactly once more, neither skipped nor doubled,
        // after the list has shrunk.
        Assert.All(killers.Skip(150), k => Assert.Equal(3, k.updates));
        Assert.All(killers.Take(150), k => Assert.Equal(2, k.updates));
    }
}

public class DestroyedObjectIdentityTests
{
    [Fact]
    public void Destroyed_objects_read_as_none_yet_collections_still_tell_them_apart()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B");
        var list = new List<Node> { a, b };
        var set = new HashSet<Node> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);

        // "Destroyed reads as none" stays for == and the bool test.
        Assert.True(a == null);
        // Two different destroyed nodes compare equal because both read as none.
        Assert.True(a == b);
        Assert.False(a);

        // Collections go by identity: removing b removes b, not the first destroyed entry.
        Assert.True(list.Remove(b));
        Assert.Same(a, Assert.Single(list));
        Assert.True(set.Remove(b));
        // A is still found by its hash, so the hash code must not change on destruction.
        Assert.Contains(a, set);
        Assert.False(a.Equals(b));
        // Equals deliberately differs from == here: a destroyed node equals null by operator but
        // not by method.
        Assert.False(a.Equals(null));
    }
}
