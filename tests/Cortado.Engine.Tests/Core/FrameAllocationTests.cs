/*
 * Guards the frame loop against managed allocations, since garbage made every frame leads to
 * collections. One scene mixes spinning nodes, a routine, a held button, particles, a looping
 * sound, a light and a panel that is toggled each frame. It is run for 120 frames to warm up and
 * then for 120 measured ones, which must add no bytes on this thread. The checks at the end prove
 * that the scene was really at work while it was measured.
 */
using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Engine.Tests.UI;

namespace Cortado.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public int ticks;
        /// <summary>
        /// Turning the node here and reading its world position in LateUpdate makes the pose change
        /// and be worked out each frame.
        /// </summary>
        protected internal override void Update() { ticks++; node.localEulerAngles += new Vector3(0, 1, 0); }
        protected internal override void LateUpdate() => _ = node.position;
    }

    /// <summary>Hides and shows a panel with a child every frame, as a gauge mark or a pooled droplet is.</summary>
    private sealed class Blinker : Component
    {
        public Node? target;
        protected internal override void Update() => target!.SetActive(!target.activeSelf);
    }

    /// <summary>
    /// The iterator object is created once, before measuring; resuming it and yielding null
    /// allocate nothing.
    /// </summary>
    private static IEnumerator EveryFrame(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        for (int i = 0; i < 20; i++) new Node($"S{i}", root).AddComponent<Spinner>();
        // A disabled component waits for its first frame; a delayed destroy waits its turn.
        new Node("Idle").AddComponent<Spinner>(s => s.enabled = false);
        // 100 s is far beyond the 4 s that are run, so the entry stays pending throughout.
        EngineObject.Destroy(new Node("Later"), 100f);
        int routineTicks = 0;
        root.AddComponent<Runner>().Run(EveryFrame(() => routineTicks++));
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "B", Vector2.Zero, new Vector2(300, 150));
        var ps = new Node("Steam").AddComponent<ParticleSystem>(p => { p.emissionRate = 50f; p.startLifetime = 0.5f; });
        // Still filling up while measured.
        var ramp = new Node("Powder").AddComponent<ParticleSystem>(p => { p.emissionRate = 100f; p.startLifetime = 100f; });
        var audio = new Node("Hum").AddComponent<AudioSource>(a => a.loop = true);
        new Node("Sun").AddComponent<Light>(l => l.type = LightType.Directional);
        var settings = host.world.Services.Get<RenderSettings>();
        var panel = new Node("Panel");
        panel.AddComponent<Spinner>();
        new Node("Mark", panel).AddComponent<Spinner>();
        new Node("Blinker").AddComponent<Blinker>(b => b.target = panel);

        // Keys come and go, and a component looks its like up, every frame.
        var found = new List<Spinner>();
        // The caller's list is reused for the search, so its storage has grown by the time
        // measuring starts.
        void Frame(int i)
        {
            if (i % 2 == 0) host.world.Input.PressKey("Tab"); else host.world.Input.ReleaseKey("Tab");
            host.Step();
            // The renderer looks the sun up every frame.
            _ = settings.sun;
            host.world.FindObjectsOfType(found);
        }

        host.Press(host.ScreenPointOf(button.GetComponent<RectTransform>()!));
        // Lets buffers reach their size and first-use costs pass before the count is taken.
        for (int i = 0; i < 120; i++) Frame(i);
        Assert.NotNull(settings.sun);
        int rampBefore = ramp.particleCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Contains(root.GetChild(0).GetComponent<Spinner>()!, found);
        // About 200 particles after 2 s become about 400 after 4 s, as none expires within 100 s;
        // the bound of 1.5 times leaves slack.
        Assert.True(ramp.particleCount > rampBefore * 3 / 2);
        Assert.True(routineTicks > 200);
        // The press is never released, so the touch was held through all the frames.
        Assert.Equal(TouchPhase.Stationary, host.world.Input.GetTouch(0).phase);
    }
}
