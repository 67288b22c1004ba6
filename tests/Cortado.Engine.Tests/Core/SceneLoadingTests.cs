/*
 * Tests when scenes and template clones are built and when their components wake. Scenes are
 * registered as a name, an index and a builder callback, then loaded through the host or the
 * world's Scenes service. A load through the host is complete when the call returns, while one
 * asked of the service takes effect in a frame step. The template tests check that a clone is
 * whole before Awake runs and gets the right pose and scale under its parent.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class SceneLoadingTests
{
    [Fact]
    public void A_load_asked_during_a_frame_builds_at_its_end_and_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.world.Scenes.Register("Menu", 0, _ => { });
        host.world.Scenes.Register("Game", 1, _ =>
        {
            new Node("A").AddComponent<Probe>(c => { c.journal = journal; c.label = "A"; });
            new Node("B").AddComponent<Probe>(c => { c.journal = journal; c.label = "B"; });
        });
        host.LoadScene("Menu");
        // Created after the Menu load, so it belongs to the scene that the next load replaces.
        var asker = new Node("Asker").AddComponent<LoadAsker>();
        host.Step(); // frame 1: asker starts, asks during Update

        Assert.Equal(new[] { "A.Awake@1", "A.OnEnable@1", "B.Awake@1", "B.OnEnable@1" }, journal);
        // The local still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(asker == null);
        Assert.Equal("Game", host.world.Scenes.activeScene?.name);

        host.Step();
        // Entries 0 to 3 are the Awake and OnEnable steps of frame 1. Both Starts come next,
        // before either probe gets an Update.
        Assert.Equal("A.Start@2", journal[4]);
        Assert.Equal("B.Start@2", journal[5]);
    }

    private sealed class LoadAsker : Component
    {
        protected internal override void Update() => world.Scenes.LoadScene(1);
    }

    [Fact]
    public void Authored_values_set_by_a_builder_are_in_place_before_awake()
    {
        using var host = new HeadlessHost();
        int seen = -1;
        host.world.Scenes.Register("S", 0, _ =>
        {
            var c = new Node("N").AddComponent<Authored>();
            c.onAwake = v => seen = v;
            // Set after AddComponent has returned, yet Awake must see 7, so Awake has to be held
            // back until the builder is done.
            c.value = 7;
        });
        host.LoadScene("S");
        Assert.Equal(7, seen);
    }

    private sealed class Authored : Component
    {
        public int value;
        public Action<int>? onAwake;
        protected internal override void Awake() => onAwake?.Invoke(value);
    }

    [Fact]
    public void Survivors_are_kept_and_additive_loads_keep_the_current_scene()
    {
        using var host = new HeadlessHost();
        host.world.Scenes.Register("One", 0, _ => new Node("FromOne"));
        host.world.Scenes.Register("Two", 1, _ => new Node("FromTwo"));
        host.world.Scenes.Register("Extra", 2, _ => new Node("FromExtra"));
        host.LoadScene("One");
        var keeper = new Node("Keeper");
        // Only the child is marked, but its root has to survive with it: the lookup below goes
        // through Keeper.
        new Node("KeeperChild", keeper).DontDestroyOnLoad();

        host.world.Scenes.LoadScene("Two");
        host.Step();
        Assert.Null(host.world.Find("FromOne"));
        Assert.NotNull(host.world.Find("Keeper/KeeperChild"));

        host.world.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        host.Step();
        Assert.NotNull(host.world.Find("FromTwo"));
        Assert.NotNull(host.world.Find("FromExtra"));
        Assert.Equal("Two", host.world.Scenes.activeScene?.name);
    }

    [Fact]
    public void Unknown_scenes_are_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        host.world.Scenes.LoadScene("Nowhere");
        host.world.Scenes.LoadScene(42);
        host.Step();
        // One error for the unknown name and one for the unknown index.
        Assert.Equal(2, host.world.Log.Lines.Count(l => l.level == LogLevel.Error));
    }

    [Fact]
    public void A_template_clone_is_built_whole_before_awake_at_its_pose_under_its_parent()
    {
        using var host = new HeadlessHost();
        var parent = new Node("Parent") { localPosition = new(1, 0, 0) };
        int childrenAtAwake = -1;
        var template = new Template("Thing", () =>
        {
            var root = new Node("Thing");
            // The child is attached only after this line, so the count is 1 only if Awake waits
            // for the whole build function; an immediate Awake would see 0.
            root.AddComponent<Authored>().onAwake = _ => childrenAtAwake = root.childCount;
            new Node("Part", root);
            return root;
        });
        var clone = template.Instantiate(new(1, 2, 3), MathUtil.Euler(0, 90, 0), parent);
        Assert.Equal(1, childrenAtAwake);
        Assert.Same(parent, clone.parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.position);
        // The pose passed in is a world pose: with the parent at x = 1, world (1, 2, 3) becomes
        // local (0, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(0, 2, 3), clone.localPosition);
        // Without a pose the clone keeps the local one from its build function, here zero,
        // whatever pose the earlier clone was given.
        var again = template.Instantiate(parent);
        Assert.NotSame(clone, again);
        Assert.Equal(System.Numerics.Vector3.Zero, again.localPosition);
    }

    [Fact]
    public void A_clone_at_a_world_pose_under_a_scaled_parent_keeps_its_own_scale()
    {
        using var host = new HeadlessHost();
        var parent = new Node("Holder") { localScale = new(2, 2, 2) };
        var template = new Template("Bean", () => new Node("Bean") { localScale = new(0.1f, 0.1f, 0.1f) });
        var clone = template.Instantiate(new(0, 1, 0), System.Numerics.Quaternion.Identity, parent);
        // Only position and rotation are given in world terms. The local scale stays 0.1 and the
        // parent doubles it to 0.2; keeping a world scale of 0.1 would have made the local one
        // 0.05.
        Assert.Equal(0.1f, clone.localScale.X, 5);
        Assert.Equal(0.2f, clone.lossyScale.X, 5);
        Assert.Equal(1f, clone.position.Y, 5);
    }
}
