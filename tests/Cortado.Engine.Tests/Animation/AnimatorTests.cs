/*
 * Checks the animator's playback rules on a small rig stepped by a headless host. A trigger starts
 * its clip at once from idle, but waits as pendingTrigger while another clip plays; Play cuts in.
 * Clips pose the arm from a normalised time, and clipFinished records their order. The host must
 * exist before the rig is built, and each test steps it once before using the animator.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A customer-like rig: body with an arm; idle keeps the arm down, "Drink" lifts it, "Order" waves.</summary>
    private sealed class Rig
    {
        public readonly Node body, arm;
        public readonly Animator anim;
        public readonly List<string> finished = new();

        public Rig()
        {
            body = new Node("Body");
            arm = new Node("Arm", new Node("Rig", body));
            anim = body.AddComponent<Animator>(a =>
            {
                // Idle writes the arm's rotation too, so the arm returns to zero after a clip has
                // moved it.
                a.SetIdle((root, t) => root.Find("Rig/Arm")!.localEulerAngles = Vector3.Zero, 2f);
                a.AddClip("Drink", (root, t) =>
                    root.Find("Rig/Arm")!.localEulerAngles = new Vector3(-60f * ClipShapes.RiseHoldFall(t, 0.25f, 0.75f), 0, 0), 2f);
                // Lengths are in seconds: 2 for Drink and 1 for Order, which the run times in the
                // tests rely on.
                a.AddClip("Order", (root, t) =>
                    root.Find("Rig/Arm")!.localEulerAngles = new Vector3(0, 0, 30f * ClipShapes.Wave(t, 2)), 1f);
            });
            anim.clipFinished += finished.Add;
        }

        /// <summary>
        /// DeltaAngle gives a signed angle, so a pitch read back as 300 degrees counts as -60.
        /// </summary>
        public float ArmPitch => MathUtil.DeltaAngle(0f, arm.localEulerAngles.X);
    }

    [Fact]
    public void A_trigger_plays_its_clip_in_game_time_then_returns_to_idle()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        Assert.True(rig.anim.isIdle);
        Assert.Equal("Idle", rig.anim.currentClip);

        rig.anim.SetTrigger("Drink");
        Assert.Equal("Drink", rig.anim.currentClip);
        host.RunFor(1f);
        Assert.Equal(0.5f, rig.anim.normalizedTime, 2);
        // Halfway through, the clip is in its hold between 0.25 and 0.75, so the arm is at the
        // full -60 degrees.
        Assert.Equal(-60f, rig.ArmPitch, 1);

        host.world.Clock.timeScale = 0f;
        // Five seconds would be more than enough to end the clip if it ran on unscaled time.
        host.RunFor(5f);
        Assert.Equal(0.5f, rig.anim.normalizedTime, 2);
        host.world.Clock.timeScale = 1f;

        // One second of the clip is left; the extra 0.05 carries it past the end.
        host.RunFor(1.05f);
        Assert.True(rig.anim.isIdle);
        Assert.Equal(new[] { "Drink" }, rig.finished);
        Assert.Equal(0f, rig.ArmPitch, 3);
    }

    [Fact]
    public void A_trigger_during_a_clip_waits_for_it_and_Play_cuts_in()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        rig.anim.SetTrigger("Order");
        host.RunFor(0.5f);
        rig.anim.SetTrigger("Drink");
        Assert.Equal("Order", rig.anim.currentClip);
        Assert.Equal("Drink", rig.anim.pendingTrigger);

        // Order has run 1.05 of its 1 second by now, so the waiting Drink takes over without
        // passing through idle.
        host.RunFor(0.55f);
        Assert.Equal("Drink", rig.anim.currentClip);
        host.RunFor(2f);
        Assert.True(rig.anim.isIdle);
        Assert.Equal(new[] { "Order", "Drink" }, rig.finished);

        rig.anim.SetTrigger("Order");
        // Order is playing at this point; Play replaces it at once, starts from time 0 and leaves
        // nothing waiting.
        rig.anim.Play("Drink");
        Assert.Equal("Drink", rig.anim.currentClip);
        Assert.Equal(0f, rig.anim.normalizedTime);
        Assert.Null(rig.anim.pendingTrigger);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        host.Step();
        rig.anim.SetTrigger("Dance");
        Assert.True(rig.anim.isIdle);
        // The warning has to name the unknown trigger, so a misspelt one can be found in the log.
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("'Dance'"));
    }
}
