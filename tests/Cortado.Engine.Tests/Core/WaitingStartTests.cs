using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

/// <summary>
/// Components that wait to start (disabled, or on an inactive node) are looked through only when
/// one may have become ready: each way of becoming ready, after idle frames, still starts it on
/// the next frame's start pass.
/// </summary>
public class WaitingStartTests
{
    public enum Wake { Enable, ActivateNode, ActivateParent, MoveUnderActiveParent, EnableFromUpdate, EnabledWhileInactiveThenActivated }

    [Theory]
    [InlineData(Wake.Enable)]
    [InlineData(Wake.ActivateNode)]
    [InlineData(Wake.ActivateParent)]
    [InlineData(Wake.MoveUnderActiveParent)]
    [InlineData(Wake.EnableFromUpdate)]
    [InlineData(Wake.EnabledWhileInactiveThenActivated)]
    public void A_waiting_component_starts_on_the_frame_after_it_becomes_ready(Wake wake)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var shelf = new Node("Shelf");
        shelf.SetActive(false);
        var parent = new Node("Parent");
        var holder = new Node("Holder", wake == Wake.MoveUnderActiveParent ? shelf : parent);
        if (wake == Wake.ActivateNode) holder.SetActive(false);
        if (wake == Wake.ActivateParent) parent.SetActive(false);
        // Many others wait too, and stay waiting.
        for (int i = 0; i < 50; i++) new Node("Idle").AddComponent<Probe>(c => { c.enabled = false; c.journal = new(); });
        var probe = holder.AddComponent<Probe>(c => { c.journal = journal; c.label = "P"; });
        if (wake is Wake.Enable or Wake.EnableFromUpdate or Wake.EnabledWhileInactiveThenActivated) probe.enabled = false;
        var trigger = new Node("Trigger").AddComponent<EnableOnFrame>(t => { t.target = probe; t.frame = wake == Wake.EnableFromUpdate ? 6 : -1; });

        if (wake == Wake.EnabledWhileInactiveThenActivated)
        {
            // Awake, waiting disabled; then enabled while its node is off, which readies nothing yet.
            host.Step(2);
            holder.SetActive(false);
            probe.enabled = true;
            host.Step(3);
        }
        else host.Step(5);
        Assert.DoesNotContain(journal, e => e.Contains("Start"));

        switch (wake)
        {
            case Wake.Enable: probe.enabled = true; break;
            case Wake.ActivateNode: holder.SetActive(true); break;
            case Wake.ActivateParent: parent.SetActive(true); break;
            case Wake.MoveUnderActiveParent: holder.SetParent(parent); break;
            case Wake.EnabledWhileInactiveThenActivated: holder.SetActive(true); break;
        }
        host.Step(2);

        // Made ready between frames 5 and 6 it starts in frame 6; enabled in frame 6's update, in frame 7.
        int frame = wake == Wake.EnableFromUpdate ? 7 : 6;
        Assert.Contains($"P.Start@{frame}", journal);
        Assert.Equal(1, journal.Count(e => e.Contains("Start")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_made_in_a_frame_with_nothing_else_new_starts_the_next_frame(bool inFixedStep)
    {
        // A frame of exactly one fixed step, so the fixed step of frame 4 runs before its start pass.
        using var host = new HeadlessHost(frameTime: GameClock.FixedDeltaTime);
        var journal = new List<string>();
        for (int i = 0; i < 50; i++) new Node("Idle").AddComponent<Probe>(c => { c.enabled = false; c.journal = new(); });
        new Node("Maker").AddComponent<MakeOnFrame>(m => { m.frame = 4; m.journal = journal; m.inFixedStep = inFixedStep; });
        host.Step(6);
        Assert.Equal(new[] { "N.Awake@4", "N.OnEnable@4", "N.Start@5", "N.Update@5" }, journal.Where(e => !e.Contains("Late")).Take(4));
    }

    private sealed class EnableOnFrame : Component
    {
        public Component? target;
        public long frame = -1;
        protected internal override void Update() { if (world.frameCount == frame && target is not null) target.enabled = true; }
    }

    private sealed class MakeOnFrame : Component
    {
        public long frame;
        public bool inFixedStep;
        public List<string> journal = new();
        protected internal override void FixedUpdate() { if (inFixedStep) Make(); }
        protected internal override void LateUpdate() { if (!inFixedStep) Make(); }

        private void Make()
        {
            if (world.frameCount != frame) return;
            var j = journal;
            new Node("New").AddComponent<Probe>(c => { c.journal = j; c.label = "N"; });
        }
    }
}
