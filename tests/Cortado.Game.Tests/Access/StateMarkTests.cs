/*
 * Checks that the grinder's gauge plates and the espresso timing zone show their state twice, by
 * colour and by a mark that is switched on or off. The grinder tests set the palette and then load
 * the scene so the bar is built with it; the timing test sets slider values directly and asks the
 * UI to update. Expected colours come from StateColours for high contrast and from the component's
 * own class otherwise.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Tests;

/// <summary>Gauge marks and zones say their state by a mark as well as a colour, in both palettes.</summary>
public class StateMarkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gauge_plates_show_a_tick_while_filled_and_take_the_palettes_colour(bool highContrast)
    {
        using var bar = new CoffeeBar();
        AccessSettings.highContrast = highContrast;
        bar.host.LoadScene(SceneNames.Gameplay);
        bar.host.Step();
        bar.host.RunFor(1.2f);
        var boxes = bar.gauge.bottomHeightBoxes;
        Assert.All(boxes, b => Assert.False(Mark(b).activeSelf));

        bar.PourToMark();
        bar.host.Step();
        var filled = highContrast ? StateColours.StrongInside : GrinderHeightBox.Filled;
        foreach (var b in boxes)
        {
            Assert.True(Mark(b).activeSelf);
            Assert.Equal(filled, b.color);
        }
        // Pouring to the mark does not promise anything about the top row, so only agreement
        // between the filled flag and the tick is required.
        foreach (var b in bar.gauge.topHeightBoxes) Assert.Equal(b.isFilled, Mark(b).activeSelf);

        // A bean leaving empties the plate: colour and tick go together.
        // (The plate is lifted clear of the pile, so every bean leaves it on the next physics step.)
        var box = boxes[0];
        box.node.position += new System.Numerics.Vector3(0f, 3f, 0f);
        bar.host.RunFor(0.1f);
        Assert.False(box.isFilled);
        Assert.False(Mark(box).activeSelf);
    }

    [Fact]
    public void A_press_before_the_mark_flashes_the_empty_plates_in_the_high_contrast_warning_colour()
    {
        using var bar = new CoffeeBar();
        AccessSettings.highContrast = true;
        bar.host.LoadScene(SceneNames.Gameplay);
        bar.host.Step();
        bar.host.RunFor(1.2f);
        // A press without release, checked before any further step: the colour is already fading,
        // so the three channel differences together may reach just under 0.15.
        bar.host.Press(bar.GrindButtonPoint);
        // The flash has begun its fade back to white in the press frame.
        var warn = StateColours.StrongWarn;
        Assert.All(bar.gauge.bottomHeightBoxes, b =>
            Assert.True(Math.Abs(b.color.r - warn.r) + Math.Abs(b.color.g - warn.g) + Math.Abs(b.color.b - warn.b) < 0.15f, $"{b.color}"));
        bar.host.Release();
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.2f, false)]
    [InlineData(0.2f, true)]
    public void The_timing_zone_frame_and_colour_follow_the_pointer_in_both_palettes(float pointer, bool highContrast)
    {
        using var bar = new ExtractionBar();
        AccessSettings.highContrast = highContrast;
        var ui = bar.ui;
        // With the zone centred on 0.5 and a buffer of 0.125, a pointer at 0.5 is in the middle
        // and one at 0.2 is 0.3 away, well outside.
        ui.targetSlider!.value = 0.5f;
        ui.targetBuffer = 0.125f;
        bar.pointer.value = pointer;
        ui.OnPointerUpdate();
        bar.host.Step();
        bool inside = pointer == 0.5f;
        var expected = (inside, highContrast) switch
        {
            (true, true) => StateColours.StrongInside,
            (false, true) => StateColours.StrongOutside,
            (true, false) => CoffeePhaseUI.insideColor,
            _ => CoffeePhaseUI.outsideColor,
        };
        Assert.Equal(expected, ui.targetImage!.color);
        Assert.Equal(inside, ui.targetImage.node.Find("Inside")!.activeSelf);
    }

    /// <summary>
    /// The "!" only quiets the compiler: a plate with no such node gives null, and the test then
    /// fails where activeSelf is read.
    /// </summary>
    private static Node Mark(GrinderHeightBox box) => box.node.FindDeep("Mark")!;
}
