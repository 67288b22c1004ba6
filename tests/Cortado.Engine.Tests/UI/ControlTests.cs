/*
 * Tests the toggle, slider and press-and-hold controls through a simulated screen. Tests build
 * controls under a canvas or a bare node, change them from code or by tapping and dragging through
 * the host, and compare events, values and world rectangles. The expected positions follow from a
 * canvas centre at (540, 960), and the frame counts from 60 frames a second.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Engine.Tests.UI.UiFixture;

namespace Cortado.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds the toggle with a checkmark as its graphic. The caller's list is hooked up last, so
    /// it records only changes made after the setup.
    /// </summary>
    private static Toggle MakeToggle(Node canvas, List<bool> changes)
    {
        var rt = Rect(canvas, "Toggle", Vector2.Zero, new Vector2(120, 60));
        rt.node.AddComponent<Image>();
        var check = Rect(rt.node, "Check", Vector2.Zero, new Vector2(40, 40)).node.AddComponent<Image>();
        var t = rt.node.AddComponent<Toggle>(t => t.graphic = check);
        t.onValueChanged += changes.Add;
        return t;
    }

    [Fact]
    public void A_toggle_raises_only_real_changes_made_with_notify_and_a_tap_flips_it()
    {
        using var host = new HeadlessHost();
        var changes = new List<bool>();
        var canvas = Canvas();
        var toggle = MakeToggle(canvas, changes);
        host.Step();

        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;              // already off
        Assert.False(toggle.isOn);
        Assert.Empty(changes);

        toggle.isOn = true;
        // The toggle was just switched on, so the tap turns it off and adds false after the true
        // raised by the setter.
        host.Tap(host.ScreenPointOf(toggle.GetComponent<RectTransform>()!));
        Assert.Equal(new[] { true, false }, changes);

        // Off: the checkmark is not drawn.
        var items = new List<UIDrawItem>();
        host.world.Services.Get<UISystem>().BuildDrawList(items);
        // Checked while off first: the same list is filled again below, so finding the checkmark
        // then means the second build added it.
        Assert.DoesNotContain(items, i => i.graphic == toggle.graphic);
        // Skipping the event must not skip the picture: a silent change still shows the checkmark.
        toggle.SetIsOnWithoutNotify(true);
        host.world.Services.Get<UISystem>().BuildDrawList(items);
        Assert.Contains(items, i => i.graphic == toggle.graphic);
    }

    [Theory]
    [InlineData(0f, 5f, false, -1f, 0f)]
    [InlineData(0f, 5f, false, 7f, 5f)]
    [InlineData(0f, 5f, true, 2.6f, 3f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(2f, -2f, false, 9f, 2f)]   // swapped bounds still bound the value
    public void A_slider_keeps_its_value_inside_its_range(float min, float max, bool whole, float set, float expected)
    {
        using var host = new HeadlessHost();
        var s = new Node("S").AddComponent<Slider>(s => { s.minValue = min; s.maxValue = max; s.wholeNumbers = whole; });
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void A_slider_reports_changes_moves_its_fill_and_reclamps_when_its_range_shrinks()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var bar = Rect(canvas, "Bar", Vector2.Zero, new Vector2(400, 40));
        var fill = Rect(bar.node, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var changes = new List<float>();
        var s = bar.node.AddComponent<Slider>(s => { s.fillRect = fill; s.maxValue = 6; });
        s.onValueChanged += changes.Add;

        s.value = 3;
        // The bar is 400 wide around x = 540, so it starts at 340; 3 out of 6 fills half of it,
        // 200.
        Assert.Equal(new Rect(340, 940, 200, 40), fill.worldRect);
        s.value = 3;                       // no change, no event
        s.SetValueWithoutNotify(4);
        s.maxValue = 2;                    // value follows the new bound
        // The silent 4 is missing, but lowering the maximum to 2 cuts the value from 4 to 2 and
        // does raise the event.
        Assert.Equal(new[] { 3f, 2f }, changes);
        Assert.Equal(1f, s.normalizedValue);
        Assert.Equal(400f, fill.worldRect.width);
    }

    [Fact]
    public void Only_a_slider_with_a_handle_follows_the_finger()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        Slider Make(string name, float y, bool withHandle)
        {
            var bar = Rect(canvas, name, new Vector2(0, y), new Vector2(400, 60));
            bar.node.AddComponent<Image>();
            RectTransform? handle = null;
            if (withHandle)
            {
                var area = Rect(bar.node, "Area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
                handle = Rect(area.node, "Handle", Vector2.Zero, new Vector2(40, 60));
            }
            return bar.node.AddComponent<Slider>(s => s.handleRect = handle);
        }
        var display = Make("Display", 300, withHandle: false);
        var dragged = Make("Dragged", -300, withHandle: true);
        host.Step();

        host.Tap(new Vector2(540 + 100, 960 + 300));
        // The tap lands at x = 640, three quarters along the bar, so a slider that followed it
        // would show 0.75 rather than 0.
        Assert.Equal(0f, display.value);

        host.Drag(new Vector2(540 + 100, 960 - 300), new Vector2(540 - 100, 960 - 300), 0.1f);
        // The bar runs from 340 to 740 and the finger stops at 440: 100 / 400 = 0.25. The handle,
        // 40 wide, is centred there and so starts at 420.
        Assert.Equal(0.25f, dragged.value, 4);
        Assert.Equal(new Rect(420, 630, 40, 60), dragged.handleRect!.worldRect);
    }

    [Fact]
    public void Press_and_hold_raises_press_then_release_with_the_held_frames_between_wherever_the_finger_lifts()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Rect(canvas, "Heat", Vector2.Zero, new Vector2(200, 200));
        rt.node.AddComponent<Image>();
        var events = new List<string>();
        var hold = rt.node.AddComponent<PressHoldControl>();
        hold.onPress += () => events.Add($"press@{host.world.frameCount}");
        hold.onRelease += () => events.Add($"release@{host.world.frameCount}");
        var watcher = new Node("W").AddComponent<HeldFrames>(w => w.control = hold);
        host.Step();
        long start = host.world.frameCount;
        var at = host.ScreenPointOf(rt);

        host.Hold(at, 0.25f);   // 15 frames from Began to Ended
        // The press is seen one frame after start and the release 15 frames later, at start + 16.
        // The release frame no longer counts as held, which leaves 15 for the watcher.
        Assert.Equal(new[] { $"press@{start + 1}", $"release@{start + 16}" }, events);
        Assert.Equal(15, watcher.heldFrames);
        Assert.False(hold.isPressed);

        events.Clear();
        // The control keeps the finger it was pressed with, so a lift outside its rectangle still
        // releases it.
        host.Drag(at, new Vector2(10, 10), 0.1f);   // lifted far away
        Assert.Equal(2, events.Count);
        Assert.StartsWith("release", events[1]);

        events.Clear();
        host.Press(new Vector2(10, 10));             // pressed elsewhere, slid on: not a press
        host.MoveTo(at);
        host.Release();
        // Switched off only after the slide has been played out, so the empty list below covers
        // both cases: a finger that slid in and a control that is not interactable.
        hold.interactable = false;
        host.Tap(at);
        Assert.Empty(events);
    }

    private sealed class HeldFrames : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, because Update reads it without a null check.
        /// </summary>
        public PressHoldControl control = null!;
        public int heldFrames;
        protected internal override void Update() { if (control.isPressed) heldFrames++; }
    }
}
