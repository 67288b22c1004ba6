/*
 * Checks which world code acts on when several exist on one thread. OwnWorldTests shows that a
 * component uses the services of the world it lives in, even while another is current.
 * CurrentWorldScopeTests covers World.Current itself: MakeCurrent sets it until the scope is
 * disposed, frames and quits set it for their own duration, and a host that fails to construct
 * leaves it alone.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class OwnWorldTests
{
    /// <summary>
    /// Within a component, Log, Tweens, Time and Prefs reach the component's own world, whereas the
    /// same names in the test method act on the current one.
    /// </summary>
    private sealed class Reader : Component
    {
        public (float time, float scale, string pref, int tweens) Read()
        {
            Log.Info("read");
            Tweens.Delay(5f, () => { });
            return (Time.time, Time.timeScale, Prefs.GetString("who"), Tweens.ActiveCount);
        }
    }

    [Fact]
    public void A_component_reads_its_own_worlds_services_while_another_world_is_current()
    {
        using var a = new HeadlessHost(frameTime: 0.1f);
        var reader = new Node("Reader").AddComponent<Reader>();
        Prefs.SetString("who", "a");
        a.Step(10);

        // Creating a second host makes its world current, so the settings below go to b and must
        // not show in what the reader returns.
        using var b = new HeadlessHost(frameTime: 0.5f);
        Prefs.SetString("who", "b");
        Time.timeScale = 0.25f;
        b.Step(3);
        Assert.Same(b.world, World.Current);

        var read = reader.Read();
        // Ten frames of 0.1 s make 1 s in a, whose time scale is still 1 although b's is 0.25.
        Assert.Equal(1f, read.time, 3);
        Assert.Equal(1f, read.scale);
        Assert.Equal("a", read.pref);
        Assert.Equal(1, read.tweens);
        Assert.Empty(b.world.Log.Lines);
        Assert.Equal(0, b.world.Tweens.Count);
        Assert.True(a.world.Log.Contains("read"));
    }
}

public class CurrentWorldScopeTests
{
    [Fact]
    public void A_world_is_current_only_inside_a_scope_and_closing_it_puts_back_the_one_before()
    {
        // Whatever an earlier test on this thread left current is put back at the end.
        var before = World.Current;
        // Unlike a HeadlessHost, a bare World does not become current when created.
        var a = new World(1);
        var b = new World(2);
        Assert.Same(before, World.Current);

        using (a.MakeCurrent())
        {
            Assert.Same(a, World.Current);
            using (b.MakeCurrent()) Assert.Same(b, World.Current);
            Assert.Same(a, World.Current);
        }
        Assert.Same(before, World.Current);

        // Closed out of order: the later scope's world stays current until its own scope closes.
        var outer = a.MakeCurrent();
        var inner = b.MakeCurrent();
        // Closing outer while b is current changes nothing. Closing inner then brings back a, the
        // world current when inner was opened, and only closing outer once more restores the
        // first.
        outer.Dispose();
        Assert.Same(b, World.Current);
        inner.Dispose();
        Assert.Same(a, World.Current);
        outer.Dispose();
        Assert.Same(before, World.Current);
    }

    private sealed class Seer : Component
    {
        public readonly List<World?> seen = new();
        protected internal override void Update() => seen.Add(World.Current);
        protected internal override void OnApplicationQuit() => seen.Add(World.Current);
    }

    [Fact]
    public void A_frame_and_a_quit_make_their_world_current_while_they_run_and_then_put_back_the_one_before()
    {
        var before = World.Current;
        var a = new World(1);
        var b = new World(2);
        Seer seer;
        // The node joins the world that is current when it is made, so the seer belongs to a and
        // runs only when a does.
        using (a.MakeCurrent()) seer = new Node("Seer").AddComponent<Seer>();

        using (b.MakeCurrent())
        {
            a.Step(0.1f);
            Assert.Same(b, World.Current);
            a.Quit();
            Assert.Same(b, World.Current);
        }
        a.Step(0.1f);
        Assert.Same(before, World.Current);
        // One entry each from the first step's Update, from the quit, and from the Update of the
        // step after it.
        Assert.Equal([a, a, a], seer.seen);
    }

    [Fact]
    public void A_host_refused_its_data_folder_leaves_the_first_hosts_world_current()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cortado-scope-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var first = new HeadlessHost(dataDir: dir);
            // The first host still holds the folder, so a second on the same one throws. It must
            // not leave its own world current when it does.
            Assert.ThrowsAny<Exception>(() => new HeadlessHost(dataDir: dir));
            Assert.Same(first.world, World.Current);
        }
        finally { Directory.Delete(dir, true); }
    }
}
