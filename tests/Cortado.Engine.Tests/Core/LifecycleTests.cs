/*
 * Pins when each lifecycle callback runs, relative to creation, activation, destruction, scene
 * changes and quitting. Most tests attach a Probe, which writes entries of the form
 * label.Callback@frame into a shared journal, then step the host and look for the entries. Awake
 * and OnEnable belong to the moment of creation, while Start and the updates wait for the next
 * frame. Frame numbers start at 0 before the first Step, so the expected numbers follow from
 * counting steps.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_steps_run_at_once_and_first_frame_steps_run_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var p = new Node("A").AddComponent<Probe>(c => { c.journal = journal; c.label = "A"; });
        // The label is already in the Awake entry, so the callback given to AddComponent runs
        // before Awake.
        Assert.Equal(new[] { "A.Awake@0", "A.OnEnable@0" }, journal);

        host.Step();
        Assert.Equal(new[] { "A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.LateUpdate@1" }, journal);
        Assert.True(p.isActiveAndEnabled);
    }

    [Fact]
    public void A_component_added_during_update_starts_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new Node("S").AddComponent<Spawner>(s => s.journal = journal);
        host.Step(); // spawner starts and spawns in its first Update
        Assert.Contains("B.Awake@1", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("B.Start"));
        host.Step();
        Assert.Contains("B.Start@2", journal);
        Assert.Contains("B.Update@2", journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> journal = new();
        /// <summary>
        /// Keeps the spawner to one B; otherwise frame 2 would add another with the same label and
        /// blur the journal.
        /// </summary>
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            new Node("B").AddComponent<Probe>(c => { c.journal = journal; c.label = "B"; });
        }
    }

    [Fact]
    public void Inactive_node_delays_awake_and_disabled_component_delays_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var n = new Node("N");
        // The node must be inactive before the component is added, or Awake would run inside
        // AddComponent.
        n.SetActive(false);
        var p = n.AddComponent<Probe>(c => { c.journal = journal; c.label = "P"; });
        host.Step();
        Assert.Empty(journal);

        n.SetActive(true);
        Assert.Equal(new[] { "P.Awake@1", "P.OnEnable@1" }, journal);
        p.enabled = false;
        host.Step(3);
        Assert.DoesNotContain(journal, e => e.Contains("Start"));
        p.enabled = true;
        host.Step();
        // One step while inactive and three while disabled make four frames, so Start falls in the
        // fifth.
        Assert.Contains("P.Start@5", journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new Node("Parent");
        var child = new Node("Child", parent);
        var p = child.AddComponent<Probe>(c => { c.journal = journal; c.label = "C"; });
        var ticks = 0;
        var runner = child.AddComponent<Runner>();
        runner.Run(Forever(() => ticks++));
        host.Step();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child keeps its own flag; only its state within the hierarchy follows the parent.
        Assert.True(child.activeSelf);
        Assert.Contains("C.OnDisable@1", journal);
        int before = ticks;
        host.Step(3);
        // The routine belongs to a component on the child, so it has to stop although only the
        // parent was switched off.
        Assert.Equal(before, ticks);
        Assert.DoesNotContain(journal, e => e.StartsWith("C.Update@2"));
    }

    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_reads_as_none()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var n = new Node("Doomed");
        var p = n.AddComponent<Probe>(c => { c.journal = journal; c.label = "D"; });
        host.Step();
        EngineObject.Destroy(n);
        // Destroy only queues the node; both it and its component stay usable until the end of the
        // next stepped frame, frame 2.
        Assert.False(p == null);
        Assert.False(n.IsDestroyed);
        host.Step();
        Assert.True(n == null);
        Assert.True(p == null);
        // Alive turns a destroyed object into a real null, which is what Assert.Null needs, as it
        // checks the reference.
        Assert.Null(p.Alive());
        Assert.Contains("D.OnDisable@2", journal);
        Assert.Contains("D.OnDestroy@2", journal);
        // Compares by reference because == treats destroyed objects as equal to none.
        Assert.DoesNotContain(host.world.roots, r => ReferenceEquals(r, n));
    }

    [Fact]
    public void Destroy_now_takes_the_subtree_at_once()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        var child = new Node("Child", root);
        var c = child.AddComponent<Runner>();
        EngineObject.DestroyImmediate(root);
        Assert.True(child.IsDestroyed);
        Assert.True(c == null);
        // Unlike Destroy, this needs no Step: child, component and root entry are gone when the
        // call returns.
        Assert.Empty(host.world.roots);
    }

    [Fact]
    public void A_second_registration_finds_the_first_alive_and_a_scene_unload_frees_the_slot()
    {
        using var host = new HeadlessHost();
        // The slot is static and outlives a host, so it is cleared here and again at the end to
        // keep other tests apart.
        Registry.instance = null;
        host.world.Scenes.Register("One", 0, _ => new Node("Manager").AddComponent<Registry>());
        host.world.Scenes.Register("Two", 1, _ => new Node("Manager").AddComponent<Registry>());
        host.LoadScene("One");
        var first = Registry.instance;
        Assert.NotNull(first);

        var second = new Node("Extra").AddComponent<Registry>();
        // The duplicate is recognised during creation but removes itself only with the next frame,
        // so it is still there at this point.
        Assert.True(second.duplicate);
        Assert.Same(first, Registry.instance);
        host.Step();
        Assert.True(second == null);

        host.world.Scenes.LoadScene("Two");
        host.Step();
        // Unloading scene One destroyed the first registry. The new one must find the slot free,
        // or it would mark itself a duplicate as well.
        Assert.True(first == null);
        Assert.NotNull(Registry.instance);
        Assert.NotSame(first, Registry.instance);
        Assert.False(Registry.instance!.duplicate);
        Registry.instance = null;
    }

    [Fact]
    public void Application_quit_reaches_every_live_component_once()
    {
        // Has no using, because the test disposes the host itself and then calls Quit again;
        // together they must deliver the callback just once.
        var host = new HeadlessHost();
        var q = new Node("Q").AddComponent<QuitCounter>();
        host.Step();
        host.Dispose();
        host.world.Quit();
        Assert.Equal(1, q.quits);
    }

    private sealed class QuitCounter : Component
    {
        public int quits;
        protected internal override void OnApplicationQuit() => quits++;
    }

    [Fact]
    public void A_fault_in_one_component_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // With rethrowFaults off an exception is logged instead of ending the test from within
        // Step.
        using var host = new HeadlessHost(rethrowFaults: false);
        new Node("Bad").AddComponent<Faulty>();
        var journal = new List<string>();
        // Created after the faulty node, so its update comes after the exception and proves that
        // the walk goes on.
        new Node("Good").AddComponent<Probe>(c => { c.journal = journal; c.label = "G"; });
        host.Step();
        Assert.Contains("G.Update@1", journal);
        // The log text names the component type and the callback, which is how a fault is traced
        // to its source.
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("Faulty.Update"));
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
