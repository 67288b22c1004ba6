/*
 * Checks how mouse samples become the touch phases a game sees. Each test feeds MouseTouchAdapter,
 * which is given the world's input queue, then steps the host and notes the phase of the first
 * touch, or "none" without one. A sample has to come before the step, since the step turns what is
 * queued into the frame's touch.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Input;

public class MouseTouchAdapterTests
{
    // One mouse sample per frame: x, pressed, released, held, inside window.
    private static List<string> Phases(params (float x, bool pressed, bool released, bool held, bool inside)[] samples)
    {
        using var host = new HeadlessHost();
        var mouse = new MouseTouchAdapter(host.world.Input.queue);
        var seen = new List<string>();
        foreach (var s in samples)
        {
            mouse.Sample(new Vector2(s.x, 100), s.pressed, s.released, s.held, s.inside);
            host.Step();
            seen.Add(host.world.Input.touchCount == 0 ? "none" : host.world.Input.GetTouch(0).phase.ToString());
        }
        return seen;
    }

    [Fact]
    public void Press_move_still_release_map_to_the_touch_phases()
    {
        Assert.Equal(new[] { "none", "Began", "Moved", "Stationary", "Ended", "none" }, Phases(
            (10, false, false, false, true),   // hovering
            (10, true, false, true, true),
            (20, false, false, true, true),
            (20, false, false, true, true),
            (20, false, true, false, true),
            (30, false, false, false, true)));
    }

    [Fact]
    public void Leaving_the_window_while_held_cancels_and_a_missed_release_still_lifts()
    {
        Assert.Equal(new[] { "Began", "Canceled", "none" }, Phases(
            (10, true, false, true, true),
            (-5, false, false, true, false),
            (10, false, false, true, true)));    // back inside still holding: no new touch without a press

        // A sample with held false ends the touch even without a release event. In the fourth
        // sample pressed and released are both true: Began shows in that frame and Ended in the
        // next, whose own sample reports nothing.
        Assert.Equal(new[] { "Began", "Ended", "none", "Began", "Ended" }, Phases(
            (10, true, false, true, true),
            (10, false, false, false, true),     // the release event was lost
            (10, false, false, false, true),
            (10, true, true, false, true),       // click inside one frame
            (10, false, false, false, true)));
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_come_through_in_order_each_at_its_own_place()
    {
        using var host = new HeadlessHost();
        var mouse = new MouseTouchAdapter(host.world.Input.queue);
        var seen = new List<string>();
        void Frame() { host.Step(); seen.Add(host.world.Input.touchCount == 0 ? "none" : $"{host.world.Input.GetTouch(0).phase}@{host.world.Input.GetTouch(0).position.X}"); }

        // Two taps and the press of a third in one frame; the button is held at its end.
        mouse.Sample(new Vector2(30, 100), [new(true, new(10, 100)), new(false, new(10, 100)), new(true, new(20, 100)), new(false, new(20, 100)), new(true, new(30, 100))],
            held: true, insideWindow: true);
        // No samples come in during these frames, so they only drain the queue. A tap takes two
        // frames and one without a touch follows it, which makes 2 x 3 = 6 frames for two taps.
        // The third press is still waiting when its release is queued below, and comes out in the
        // seventh frame.
        for (int i = 0; i < 6; i++) Frame();
        mouse.Sample(new Vector2(30, 100), [new(false, new(30, 100))], held: false, insideWindow: true);
        Frame();
        Frame();
        Assert.Equal(new[] { "Began@10", "Ended@10", "none", "Began@20", "Ended@20", "none", "Began@30", "Ended@30" }, seen);
    }
}
