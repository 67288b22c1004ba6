/*
 * Pins how queued key, button, stick and touch events turn into the input state a game reads in a
 * frame. Each test queues events on the world's Input or uses the host's touch helpers, then
 * asserts on that state. Events queued directly on Input need a Step before they show, while the
 * result of the host's Press can be read as soon as it returns.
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

        input.PressKey("Enter");
        input.ReleaseKey("Enter");
        // Both events are queued by now, yet this frame shows only the press. The release waits
        // for the next frame, so a tap shorter than a frame can't be missed.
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
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).phase);
        // One more step takes the cancelled touch off the list, as the next check needs a count of
        // zero.
        h.Step();

        h.Press(new Vector2(20f, 20f));
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetMouseButtonDown(0));
        h.Release();
        // Cleared only once the hidden touch has been lifted. The same press then counts, which
        // shows that the flag hid the one before.
        input.uiOnly = false;
        h.Press(new Vector2(20f, 20f));
        Assert.Equal(1, input.touchCount);
    }
}

public class GamepadInputTests
{
    [Fact]
    public void The_last_device_follows_what_acted_alone_and_a_touch_made_under_a_held_key_or_button_is_not_the_pointer()
    {
        using var h = new HeadlessHost();
        var input = h.world.Input;
        Assert.Equal(InputDevice.Pointer, input.lastDevice);

        input.PressKey("Space");
        h.Step();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        // What Space does to a control comes as touches: they stay the keyboard's.
        h.Press(new Vector2(50f, 50f));
        h.MoveTo(new Vector2(60f, 50f));
        input.ReleaseKey("Space");
        h.Release();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        input.PressButton(GamepadButton.A);
        h.Step();
        Assert.True(input.GetButtonDown(GamepadButton.A) && input.GetButton(GamepadButton.A));
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        input.ReleaseButton(GamepadButton.A);
        h.Step();
        Assert.True(input.GetButtonUp(GamepadButton.A) && !input.GetButton(GamepadButton.A));

        h.Tap(new Vector2(50f, 50f));
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
        // A stick resting inside its dead zone is no use of the pad; a tilt is, and so are its touches.
        input.SetStick(new Vector2(0.1f, -0.1f));
        h.Step();
        // The tilt above has a length of about 0.14 and reads as exactly zero, while the 0.8 below
        // comes through unscaled.
        Assert.Equal(Vector2.Zero, input.stick);
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
        input.SetStick(new Vector2(0f, -0.8f));
        h.Step();
        Assert.Equal(new Vector2(0f, -0.8f), input.stick);
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        input.queue.Down(new Vector2(70f, 40f));
        // The stick is back at zero before the step that takes in the touch, and the touch still
        // counts as the pad's.
        input.SetStick(Vector2.Zero);
        h.Step();
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        // A move alone (a key's gesture running on, a nudged mouse) is no choice of device.
        input.queue.Move(new Vector2(80f, 40f));
        h.Step();
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
    }
}
