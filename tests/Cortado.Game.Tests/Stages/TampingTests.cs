/*
 * Checks tamping at two levels: single pressing steps with the progress and bands set by hand, and
 * whole pushes made by touch, key or pad. Two counters matter throughout: tampPhase is the band a
 * push may work on, and _tampPhase is the band the progress has reached. A push that crosses into
 * a new band stops adding progress until the tamper has sprung back and tampPhase has caught up.
 * Drag tests therefore look at the rest position as well as the value.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>The tamping bands and pushes, on the real bar with the stage entered directly.</summary>
public class TampingTests
{
    /// <summary>
    /// Brings a new bar to the point where the tamper can be used. The order matters: the bar runs
    /// first, then the stage is entered, then its log line is awaited, and the last 1.1 s let the
    /// way in finish. The caller owns the bar and must dispose of it.
    /// </summary>
    private static CoffeeBar AtTamping()
    {
        var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.tamp.MoveToTamperPhase();
        Assert.True(bar.host.RunUntil(() => bar.Logged("Filter prepared for tampering"), 2f));
        bar.host.RunFor(1.1f);
        return bar;
    }

    /// <summary>
    /// Aims 0.1 above the tamper's origin and projects that to the screen. The point follows the
    /// tamper's current position, so take it before a drag moves the tamper.
    /// </summary>
    private static Vector2 Grab(CoffeeBar bar) => bar.PointOf(bar.tamper.node.position + new Vector3(0f, 0.1f, 0f));

    /// <summary>
    /// Each row makes one pressing step. At 0.33 with both counters at 1, the step moves the
    /// reached band to 2 and still adds its progress, because it began on a permitted band. At 0.5
    /// with band 1 permitted and band 2 reached, nothing is added.
    /// </summary>
    [Theory]
    // value, may work on, reached → reached after, progress added, finished
    [InlineData(0.2f, 1, 1, 1, true, false)]
    [InlineData(0.33f, 1, 1, 2, true, false)]
    [InlineData(0.5f, 2, 2, 2, true, false)]
    [InlineData(0.66f, 2, 2, 3, true, false)]
    [InlineData(0.5f, 1, 2, 2, false, false)]
    [InlineData(0.8f, 2, 3, 3, false, false)]
    [InlineData(1f, 3, 3, 3, false, true)]
    public void A_pressing_step_works_on_the_band_it_may(float value, int may, int reached, int reachedAfter, bool adds, bool finished)
    {
        using var bar = AtTamping();
        var t = bar.tamper;
        t.tampValue = value;
        t.tampPhase = may;
        t._tampPhase = reached;

        // Called directly, with no frames run afterwards, so exactly one step's progress is
        // measured.
        t.TamperPowder();

        Assert.Equal(reachedAfter, t._tampPhase);
        Assert.Equal(adds ? value + t.tampSpeed * Time.fixedDeltaTime : value, t.tampValue, 5);
        Assert.Equal(finished, t.isFinished);
        // The slider must match within the same call, also on steps that add nothing.
        Assert.Equal(t.tampValue, bar.tamp.tamperPhaseUI!.tamperSlider!.value, 5);
        if (finished)
        {
            Assert.Equal(1, bar.Haptics(HapticTypes.LightImpact));
            Assert.Equal(1, bar.Plays("stageComplete"));
            Assert.True(bar.portafilter.powderPlane!.activeSelf);
        }
    }

    [Theory]
    [InlineData(0.33f, 0)]
    [InlineData(0.66f, 1)]
    public void Crossing_into_a_band_squashes_its_mark(float value, int mark)
    {
        using var bar = AtTamping();
        var t = bar.tamper;
        t.tampValue = value;
        // Both counters start on the band below the mark: mark 0 starts in band 1 and crosses into
        // band 2.
        t.tampPhase = t._tampPhase = mark + 1;
        t.TamperPowder();
        bar.host.RunFor(0.2f);
        var marks = bar.tamp.tamperPhaseUI!.bars;
        Assert.Equal(0f, marks[mark].node.localScale.X, 3);
        Assert.Equal(2f, marks[mark].node.localScale.Y, 3);
        // With marks 0 and 1 in play, 1 - mark picks the other one, which must keep its width.
        Assert.Equal(1f, marks[1 - mark].node.localScale.X, 3);
    }

    [Fact]
    public void A_push_that_crossed_a_band_springs_back_with_the_finger_still_down()
    {
        using var bar = AtTamping();
        // Read before the drag, as the place the tamper must return to.
        var rest = bar.tamper.onTouch!.originalPosition;

        bar.host.Drag(Grab(bar), bar.PointOf(bar.portafilter.node), 0.4f, release: false);
        bar.host.RunFor(0.4f);

        Assert.Equal(rest.Y, bar.tamper.node.position.Y, 3);
        // The push may overrun the mark by up to 0.1801 but has to stop there, short of the next
        // crossing at 0.66.
        Assert.InRange(bar.tamper.tampValue, TamperScript.Band2, TamperScript.Band2 + 3 * 0.06f + 1e-4f);
        Assert.Equal(2, bar.tamper._tampPhase);
        Assert.Equal(2, bar.tamper.tampPhase); // left the portafilter: the next push may work on band 2
        Assert.True(bar.tamper.onTouch.drag);
        Assert.True(bar.tamper.onTouch.resetOnRelease);

        // Dragging on without lifting does nothing: the spring-back ended the press.
        bar.host.MoveTo(bar.PointOf(bar.portafilter.node) - new Vector2(0f, 50f));
        bar.host.RunFor(0.3f);
        Assert.Equal(rest.Y, bar.tamper.node.position.Y, 3);
        bar.host.Release();
    }

    [Fact]
    public void Once_in_contact_the_band_fills_after_the_finger_lifts()
    {
        using var bar = AtTamping();
        bar.host.Press(Grab(bar));
        var target = bar.PointOf(bar.portafilter.node);
        // The target alternates by one unit so that successive moves differ. The loop ends at the
        // first progress, which puts the release below right after contact, and gives up after 60
        // moves.
        for (int i = 0; i < 60 && bar.tamper.tampValue == 0f; i++) bar.host.MoveTo(target + new Vector2(0f, -(i % 2)));
        Assert.True(bar.tamper.tampValue > 0f);
        bar.host.Release();
        // In contact, lifting the finger must not send the tamper back; it finishes the band first
        // and returns to rest afterwards.
        Assert.False(bar.tamper.onTouch!.resetOnRelease);

        bar.host.RunFor(0.4f);
        Assert.True(bar.tamper.tampValue >= TamperScript.Band2);
        Assert.Equal(bar.tamper.onTouch.originalPosition.Y, bar.tamper.node.position.Y, 3);
    }

    [Fact]
    public void Contact_after_the_finish_does_nothing()
    {
        using var bar = AtTamping();
        bar.tamper.tampValue = 1f;
        // The same state as the table's last row, so a single step finishes the stage.
        bar.tamper.tampPhase = bar.tamper._tampPhase = 3;
        bar.tamper.TamperPowder();
        Assert.True(bar.tamper.isFinished);
        bar.host.RunFor(0.3f);

        // Dragging is switched on by hand, so the check does not depend on how the finish left it.
        // The completion sound must still have played just once.
        bar.tamper.onTouch!.drag = true;
        bar.host.Drag(Grab(bar), bar.PointOf(bar.portafilter.node), 0.4f);
        bar.host.RunFor(0.3f);
        Assert.Equal(1f, bar.tamper.tampValue, 5);
        Assert.Equal(1, bar.Plays("stageComplete"));
    }

    [Fact]
    public void A_cancelled_touch_sends_the_tamper_back_and_a_later_press_elsewhere_moves_nothing()
    {
        using var bar = AtTamping();
        var rest = bar.tamper.onTouch!.originalPosition;
        var grab = Grab(bar);
        bar.host.Drag(grab, Vector2.Lerp(grab, bar.PointOf(bar.portafilter.node), 0.5f), 0.3f, release: false);
        // Guards the test: had the tamper not moved, the return checked below would prove nothing.
        Assert.True(Vector3.Distance(rest, bar.tamper.node.position) > 0.01f);

        // The pointer leaves the window with the button held.
        bar.host.Cancel();
        Assert.False(OnTouch.isHeld);
        bar.host.RunFor(0.3f);
        Assert.Equal(rest, bar.tamper.node.position);

        // A press far from the tamper, dragged over the portafilter, leaves it where it is.
        bar.host.Press(new Vector2(60f, 60f));
        var target = bar.PointOf(bar.portafilter.node);
        // The same wobbling moves over the portafilter make contact when the press began on the
        // tamper, so here only the starting point of the press differs.
        for (int i = 0; i < 40; i++) bar.host.MoveTo(target + new Vector2(0f, -(i % 2)));
        bar.host.Release();
        Assert.Equal(0f, bar.tamper.tampValue);
        Assert.Equal(rest, bar.tamper.node.position);
    }

    [Fact]
    public void After_a_quick_drag_the_tamper_goes_on_to_the_resting_finger()
    {
        using var bar = AtTamping();
        var grab = Grab(bar);
        var halfway = Vector2.Lerp(grab, bar.PointOf(bar.portafilter.node), 0.5f);
        bar.host.Drag(grab, halfway, 0.05f, release: false);
        // The position the touch is asking for, which the tamper has not yet reached after so
        // short a drag.
        var target = bar.tamper.onTouch!.curPosition;
        Assert.True(Vector3.Distance(bar.tamper.node.position, target) > 0.02f, "the drag was quick enough to leave the tamper behind");

        bar.host.RunFor(0.8f);
        Assert.True(Vector3.Distance(bar.tamper.node.position, target) < 0.002f, $"the tamper stopped {Vector3.Distance(bar.tamper.node.position, target)} short");
        bar.host.Release();
    }

    [Theory]
    // key, how: tapped once per push, held through each push, or held down once until tamped
    [InlineData(KeyboardPlay.SpaceKey, "hold")]
    [InlineData(KeyboardPlay.EnterKey, "hold")]
    [InlineData(KeyboardPlay.DownKey, "tap")]
    [InlineData(KeyboardPlay.DownKey, "hold")]
    [InlineData(KeyboardPlay.SpaceKey, "keep down")]
    [InlineData(KeyboardPlay.DownKey, "keep down")]
    public void Pushes_by_key_tamp_the_powder_though_the_focus_ring_was_left_on_a_button(string key, string how)
    {
        using var bar = AtTamping();
        var input = bar.world.Input;
        // This bar skipped the grind, so its buttons are still up: the ring is left on one.
        input.PressKey(KeyboardPlay.TabKey);
        bar.host.Step();
        input.ReleaseKey(KeyboardPlay.TabKey);
        bar.host.Step();
        Assert.NotNull(UISystem.current.focused);
        // Remembered to show at the end that no key press also worked a button: with the focus
        // ring on one, a stray activation could add beans.
        int beans = bar.beans.beanCount;

        if (how == "keep down")
        {
            // A single press has to carry the tamper through all the bands, including the
            // spring-backs between them.
            input.PressKey(key);
            Assert.True(bar.host.RunUntil(() => bar.tamper.isFinished, 5f), $"a held key tamped only to {bar.tamper.tampValue}");
            input.ReleaseKey(key);
            bar.host.Step();
        }
        else for (int push = 1; push <= 3; push++)
        {
            input.PressKey(key);
            // A tap lasts one frame, so the push must run to its end after the key is up; a hold
            // spans 42 frames.
            bar.host.Step(how == "hold" ? 42 : 1);
            input.ReleaseKey(key);
            // Push 1 must lift the reached band to 2 and push 2 to 3. The third cannot go higher,
            // so it is recognised by the finish instead.
            Assert.True(bar.host.RunUntil(() => bar.tamper.isFinished || bar.tamper._tampPhase > push, 1.5f), $"push {push} did not tamp");
            // Leaves time for the spring-back, so that the next push starts from rest.
            bar.host.RunFor(0.4f);
        }
        Assert.True(bar.tamper.isFinished);
        Assert.Equal(beans, bar.beans.beanCount);
    }

    [Fact]
    public void The_hint_names_the_key_after_a_key_shows_the_pad_glyph_after_the_pad_and_asks_for_a_drag_after_a_touch()
    {
        using var bar = AtTamping();
        var hint = bar.world.Find("TampHint")!;
        var text = hint.FindDeep("Text")!.GetComponent<Label>()!;
        var glyph = hint.FindDeep("PadGlyph")!;
        var line = hint.FindDeep("Line")!.GetComponent<RectTransform>()!;
        var input = bar.world.Input;
        Assert.Equal("Drag the tamper down", text.text);

        // Tab does no tamping, yet it is enough to switch the hint to the keyboard wording.
        input.PressKey(KeyboardPlay.TabKey);
        bar.host.Step();
        input.ReleaseKey(KeyboardPlay.TabKey);
        bar.host.Step();
        Assert.Equal("Press Space or Down to tamp", text.text);
        Assert.False(glyph.activeSelf);
        // Kept for comparison with the pad's prompt, which must give the line a different width.
        float keyWidth = line.sizeDelta.X;
        // The push a tap of Down makes runs on after the key is up: its touches are still the key's.
        input.PressKey(KeyboardPlay.DownKey);
        bar.host.Step();
        input.ReleaseKey(KeyboardPlay.DownKey);
        bar.host.RunFor(1f);
        Assert.True(bar.tamper.tampValue > 0f);
        Assert.Equal("Press Space or Down to tamp", text.text);

        input.PressButton(GamepadButton.X);
        bar.host.Step();
        input.ReleaseButton(GamepadButton.X);
        bar.host.Step();
        Assert.Equal("Hold and steer the tamper down", text.text);
        Assert.True(glyph.activeSelf);
        // The glyph sits inside the bubble, left of the words.
        var bubble = line.screenRect;
        var a = glyph.GetComponent<RectTransform>()!.screenRect;
        var words = text.GetComponent<RectTransform>()!.screenRect;
        // The words may overlap the glyph's right edge by up to one unit, which allows for
        // rounding.
        Assert.True(a.x >= bubble.x && a.xMax <= words.x + 1f && words.xMax <= bubble.xMax, "the glyph and the words share the bubble");
        Assert.NotEqual(keyWidth, line.sizeDelta.X);

        // A touch away from the tamper is enough to bring the drag wording back and hide the
        // glyph.
        bar.host.Tap(new Vector2(5f, 5f));
        Assert.Equal("Drag the tamper down", text.text);
        Assert.False(glyph.activeSelf);
    }
}
