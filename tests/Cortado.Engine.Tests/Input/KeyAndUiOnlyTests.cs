/*
 * Drives a headless world and checks what its input object reports for keys and touches. Key calls
 * only take effect in the assertions after a Step, so each check describes the frame just run. The
 * second test sets uiOnly between gestures to see which touches the game still counts.
 */
using System.Numerics;

namespace Cortado.Engine.Tests;

public class KeyAndUiOnlyTests
{
    [Fact]
    public void A_key_is_down_for_one_frame_held_until_released_and_a_tap_within_a_frame_still_shows_down_then_up()
    {
        using var h = new HeadlessHost();
        var input = h.world.Input;
        input.PressKey("Space");
        h.Step();
        Assert.True(input.GetKeyDown("Space") && input.GetKey("Space") && !input.GetKeyUp("Space"));
        h.Step();
        Assert.True(!input.GetKeyDown("Space") && input.GetKey("Space"));
        input.ReleaseKey("Space");
        h.Step();
        Assert.True(input.GetKeyUp("Space") && !input.GetKey("Space"));

        // Both events arrive before one Step. The down shows in the first frame and the up waits
        // for the second, so a quick tap is not lost.
        input.PressKey("Enter");
        input.ReleaseKey("Enter");
        h.Step();
        Assert.True(input.GetKeyDown("Enter") && !input.GetKeyUp("Enter"));
        h.Step();
        Assert.True(input.GetKeyUp("Enter") && !input.GetKey("Enter"));
    }

    [Fact]
    public void While_ui_only_a_new_touch_reaches_the_controls_but_not_the_game_and_a_touch_already_down_is_seen_to_its_end()
    {
        using var h = new HeadlessHost();
        var input = h.world.Input;
        h.Press(new Vector2(10f, 10f));
        input.uiOnly = true;
        input.CancelTouch();
        h.Step();
        // This touch began before uiOnly was set, so the game still sees its Canceled phase.
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).phase);
        h.Step();

        h.Press(new Vector2(20f, 20f));
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetMouseButtonDown(0));
        // The hidden touch is lifted before uiOnly is cleared, so the press after it is a new one.
        h.Release();
        input.uiOnly = false;
        h.Press(new Vector2(20f, 20f));
        Assert.Equal(1, input.touchCount);
    }
}
