/*
 * Checks how a mouse button is turned into touch phases. Update is called once per step with the
 * button state, the position and whether the pointer is inside the window, and returns null when
 * there is no touch to report. The tracker remembers earlier calls, so the order of calls in each
 * test matters.
 */
using System.Numerics;
using Cortado.Desktop.Input;

namespace Cortado.Desktop.Tests;

public class MouseTouchTrackerTests
{
    private static readonly Vector2 A = new(100, 200), B = new(150, 260);

    [Fact]
    public void Press_hold_move_release_gives_the_touch_phases()
    {
        var t = new MouseTouchTracker();
        Assert.Null(t.Update(false, A, true));
        Assert.Equal(MousePhase.Began, t.Update(true, A, true)!.Value.phase);
        // Same position as the call before, so the held touch is Stationary rather than Moved.
        Assert.Equal(MousePhase.Stationary, t.Update(true, A, true)!.Value.phase);
        var moved = t.Update(true, B, true)!.Value;
        Assert.Equal(MousePhase.Moved, moved.phase);
        Assert.Equal(B - A, moved.delta);
        var ended = t.Update(false, B, true)!.Value;
        Assert.Equal(MousePhase.Ended, ended.phase);
        Assert.Equal(B, ended.position);
        Assert.Null(t.Update(false, B, true));
    }

    [Fact]
    public void Leaving_the_window_while_held_cancels_until_the_button_is_released()
    {
        var t = new MouseTouchTracker();
        t.Update(true, A, true);
        var cancelled = t.Update(true, B, false)!.Value;
        Assert.Equal(MousePhase.Canceled, cancelled.phase);
        // The cancelled touch ends at A, its last position inside the window, not at B.
        Assert.Equal(A, cancelled.position);
        // Coming back with the button still down is not a new touch.
        Assert.Null(t.Update(true, A, true));
        // The release reports nothing, since the touch has already ended, but it lets the next
        // press begin a new one.
        Assert.Null(t.Update(false, A, true));
        Assert.Equal(MousePhase.Began, t.Update(true, A, true)!.Value.phase);
    }

    [Fact]
    public void A_press_outside_the_window_is_ignored()
    {
        var t = new MouseTouchTracker();
        Assert.Null(t.Update(true, A, false));
        // Unlike after a cancel, the button need not be released first: no touch had begun
        // outside.
        Assert.Equal(MousePhase.Began, t.Update(true, A, true)!.Value.phase);
    }
}
