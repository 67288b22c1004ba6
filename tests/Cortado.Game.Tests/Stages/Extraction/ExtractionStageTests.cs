using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Tamp;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The espresso stage played on the real coffee bar, entered directly.</summary>
public class ExtractionStageTests
{
    /// <summary>
    /// Compares by the distance between the two points, so small rounding differences spread over
    /// the axes pass as long as together they stay within the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_tap_in_the_zone_pours_the_shot_and_reports_the_stage()
    {
        using var bar = new ExtractionBar(Drink.Espresso);
        var next = bar.ProbeNextStages();
        var progress = UIManagerMain.instance!;
        var m = bar.manager;
        var start = bar.liquid.localPosition.Y;

        bar.EnterUntilBarShown();
        Assert.True(m.stageHolder!.activeSelf);
        Assert.True(bar.Sounding("coffeeMachine"));
        // The tamping stage's objects are gone once the bar shows.
        bar.host.Step();
        Assert.True(TamperingPhaseManager.instance!.stageHolder == null);

        // The seating sequence ends 1 s after the bar shows: click, then the locking buzz.
        bar.host.RunFor(1.1f);
        AssertNear(m.targetFilterTransform!.position, bar.portafilter.position);
        Assert.True(Quaternion.Dot(m.targetFilterTransform.rotation, bar.portafilter.rotation) is > 0.9999f or < -0.9999f);
        Assert.Equal(1, bar.Plays("attachment"));
        Assert.Equal(1, bar.Haptics(HapticTypes.RigidImpact));
        AssertNear(m.camCoffeePosInitial!.position, CameraController.instance!.node.position);
        Assert.Equal(1f, bar.panel.alpha, 3);

        bar.TapInZone();
        Assert.Equal(1, bar.Plays("buttonMachine"));
        Assert.Equal(1, bar.Haptics(HapticTypes.LightImpact));
        Assert.Equal(0, bar.Plays("wrong"));
        Assert.False(bar.panel.blocksRaycasts);
        Assert.True(bar.Sounding("coffeePour"));
        Assert.False(bar.Sounding("coffeeMachine"));
        var stream = m.liquidParticles[0];
        Assert.True(stream.isEmitting);
        var espresso = bar.host.world.Services.Get<GameAssets>().coffeeData.coffeeInfo[0].coffeeColor;
        Assert.Equal(espresso, stream.startColor.min);
        Assert.Equal(espresso, bar.cup.liquidMaterial!.GetColor("_BaseColor"));

        // The pointer stands still in the zone; a second tap reaches nothing.
        float stopped = bar.pointer.value;
        bar.host.Tap(bar.BarPoint);
        bar.host.RunFor(0.3f);
        Assert.Equal(stopped, bar.pointer.value);
        Assert.True(bar.ui.inTarget);
        Assert.Equal(1, bar.Plays("buttonMachine"));
        Assert.Equal(0, bar.Plays("wrong"));

        // Halfway through the 3 s pour the level is halfway up; the bar has faded out.
        bar.host.RunFor(1.5f - 4f / 60f - 0.3f);
        float mid = (start + bar.cup.coffeeTopPos) / 2f;
        Assert.InRange(bar.liquid.localPosition.Y, mid - 0.001f, mid + 0.001f);
        Assert.Equal(0f, bar.panel.alpha, 3);
        Assert.Empty(next);

        bar.host.RunFor(1.6f);
        Assert.Equal(bar.cup.coffeeTopPos, bar.liquid.localPosition.Y, 4);
        Assert.Equal(bar.cup.topScale, bar.liquid.localScale.X, 4);
        Assert.False(stream.isEmitting);
        Assert.False(bar.Sounding("coffeePour"));
        Assert.Equal(1, bar.Plays("stageComplete"));
        Assert.Equal([BarStage.Serve], next);
        Assert.True(m.finishParticle!.particleCount > 0);

        bar.host.RunFor(1.1f);
        Assert.Equal(1f, progress.progressSliderFront!.value, 3);
        Assert.Equal(2f, progress.progressSliderBack!.value, 3);
    }

    [Fact]
    public void A_tap_outside_the_zone_freezes_the_pointer_for_half_a_second_with_feedback()
    {
        using var bar = new ExtractionBar();
        bar.EnterUntilBarShown();
        float zone = bar.ui.targetSlider!.value;
        var shake = CameraController.instance!.shakeTransform!;

        // The pointer starts at 0, left of the zone.
        Assert.False(bar.ui.inTarget);
        bar.host.Tap(bar.BarPoint);
        float frozen = bar.pointer.value;
        Assert.Equal(1, bar.Plays("wrong"));
        Assert.Equal(1, bar.Haptics(HapticTypes.SoftImpact));
        Assert.NotEqual(Vector3.Zero, shake.localPosition);
        // Seen on the bar too: a cross where the pointer stopped, the bar shakes, the line says what went wrong.
        var caption = bar.ui.caption!;
        string instruction = "Tap when the zone turns green";
        Assert.Equal("Missed: tap while the pointer is in the zone", caption.text);
        Assert.True(bar.ui.missMark!.activeInHierarchy);
        Assert.Equal(bar.ui.pointerSlider!.handleRect!.anchoredPosition.X, bar.ui.missMark.GetComponent<RectTransform>()!.anchoredPosition.X, 3);
        Assert.NotNull(bar.ui.topPanelGroup!.GetComponent<UiShake>());

        // A tap during the freeze is judged on the frozen pointer: another miss, full feedback.
        bar.host.RunFor(0.2f);
        bar.host.Tap(bar.BarPoint);
        Assert.Equal(2, bar.Plays("wrong"));
        Assert.Equal(2, bar.Haptics(HapticTypes.SoftImpact));

        // The first freeze's end resumes the sweep, half a second after the first miss.
        bar.host.RunFor(0.2f);
        Assert.Equal(frozen, bar.pointer.value);
        bar.host.RunFor(0.15f);
        Assert.NotEqual(frozen, bar.pointer.value);

        // A moment after the last miss the line and the bar are as before.
        bar.host.RunFor(CoffeePhaseUI.MissShownFor);
        Assert.Equal(instruction, caption.text);
        Assert.False(bar.ui.missMark.activeInHierarchy);

        Assert.Equal(zone, bar.ui.targetSlider.value);
        Assert.Equal(0, bar.Plays("coffeePour"));
        Assert.Equal(0, bar.Plays("buttonMachine"));
        Assert.True(bar.panel.blocksRaycasts);
        AssertNear(Vector3.Zero, shake.localPosition);

        // Misses cost nothing more: the next pick in the zone still pours.
        bar.TapInZone();
        Assert.Equal(1, bar.Plays("coffeePour"));
    }

    /// <summary>
    /// The half-width is the picture's width divided by 1000. The centre runs from 0.2 plus the
    /// half-width to 1 minus it, which keeps the zone's left edge at 0.2 or more and its right edge
    /// within the bar: for a width of 300, 0.2 + 0.3 = 0.5 and 1 - 0.3 = 0.7.
    /// </summary>
    [Theory]
    // zone picture width → half-width, lowest and highest centre
    [InlineData(125f, 0.125f, 0.325f, 0.875f)]
    [InlineData(300f, 0.3f, 0.5f, 0.7f)]
    public void The_zone_is_placed_at_random_inside_its_bounds(float width, float buffer, float lo, float hi)
    {
        using var bar = new ExtractionBar();
        var ui = bar.ui;
        // The width has to be set before SetupTargetBar runs, since that call derives targetBuffer
        // from it.
        ui.targetImage!.rectTransform!.sizeDelta = new Vector2(width, 80f);
        var seen = new List<float>();
        // With evenly spread draws, the chance that 300 of them all miss one given 5 % end of the
        // range is 0.95^300, about 2 in ten million, so the spread check below hardly ever fails
        // by luck.
        for (int i = 0; i < 300; i++)
        {
            ui.SetupTargetBar();
            seen.Add(ui.targetSlider!.value);
        }
        Assert.Equal(buffer, ui.targetBuffer, 5);
        Assert.All(seen, c => Assert.InRange(c, lo, hi));
        // Spread over the whole range, not stuck at one place.
        Assert.True(seen.Min() < lo + 0.05f * (hi - lo) && seen.Max() > hi - 0.05f * (hi - lo), $"{seen.Min()} … {seen.Max()}");
    }

    [Fact]
    public void Different_games_place_the_zone_differently()
    {
        // The set drops equal values, so a count of 3 proves that no two seeds gave the same
        // centre. The centre can be read straight after construction, without entering the stage.
        var centres = new HashSet<float>();
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var bar = new ExtractionBar(seed: seed);
            centres.Add(bar.ui.targetSlider!.value);
        }
        Assert.Equal(3, centres.Count);
    }

    /// <summary>
    /// The edges 0.5 - 0.125 = 0.375 and 0.5 + 0.125 = 0.625 are exact in a float, so these rows
    /// test the comparison itself and not rounding: a pointer right on an edge is outside.
    /// </summary>
    [Theory]
    // pointer with the zone at 0.5 ± 0.125 → inside
    [InlineData(0.375f, false)]
    [InlineData(0.3751f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.6249f, true)]
    [InlineData(0.625f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    public void The_zone_test_is_strict_and_shows_its_colour(float p, bool inside)
    {
        using var bar = new ExtractionBar();
        var ui = bar.ui;
        // Zone and pointer are set by hand and OnPointerUpdate is called directly, so neither the
        // random placement nor the sweep affects the result. The colour follows within that call,
        // while the frame is checked after one more step.
        ui.targetSlider!.value = 0.5f;
        ui.targetBuffer = 0.125f;
        bar.pointer.value = p;
        ui.OnPointerUpdate();
        Assert.Equal(inside, ui.inTarget);
        Assert.Equal(inside ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0.92156863f, 0.015686275f, 1f), ui.targetImage!.color);
        // The frame round the zone says the same without colour.
        bar.host.Step();
        Assert.Equal(inside, ui.targetImage.node.Find("Inside")!.activeSelf);
    }

    [Theory]
    [InlineData(Drink.Espresso, "Serve")]
    [InlineData(Drink.Cappuccino, "MilkHeating")]
    [InlineData(Drink.Latte, "MilkHeating")]
    public void Skip_pulls_the_shot_in_the_drinks_colour_and_hands_over_as_the_recipe_says(Drink drink, string expected)
    {
        using var bar = new ExtractionBar(drink);
        var next = bar.ProbeNextStages();
        bar.EnterUntilBarShown();
        bar.manager.Skip();
        bar.manager.Skip();
        bar.host.RunFor(3.1f);

        Assert.Equal([expected], next.Select(s => s.name));
        var recipe = bar.host.world.Services.Get<GameAssets>().coffeeData.coffeeInfo[(int)drink];
        Assert.Equal(recipe.coffeeColor, bar.cup.liquidMaterial!.GetColor("_BaseColor"));
        Assert.Equal(bar.cup.coffeeTopPos, bar.liquid.localPosition.Y, 4);
        // Without a pick: no button sound, no light buzz; one shot however often it is asked for.
        Assert.Equal(0, bar.Plays("buttonMachine"));
        Assert.Equal(0, bar.Haptics(HapticTypes.LightImpact));
        Assert.Equal(1, bar.Plays("coffeePour"));
        Assert.Equal(1, bar.Plays("stageComplete"));

        // The next stage removes the espresso stage's objects, two seconds later.
        bar.manager.DisableStageObjects();
        bar.host.RunFor(1.9f);
        Assert.False(bar.manager.stageHolder == null);
        bar.host.RunFor(0.2f);
        Assert.True(bar.manager.stageHolder == null);
    }

    [Fact]
    public void A_drink_missing_from_the_recipe_table_pours_plain_espresso_and_goes_on_to_serving()
    {
        using var bar = new ExtractionBar(Drink.Latte, editAssets: a => a.coffeeData.coffeeInfo = a.coffeeData.coffeeInfo[..1]);
        var next = bar.ProbeNextStages();
        bar.EnterUntilBarShown();
        bar.manager.MakeCoffee();
        bar.host.RunFor(3.1f);
        Assert.Equal([BarStage.Serve], next);
        Assert.Equal(CoffeePhaseManager.fallbackCoffeeColor, bar.cup.liquidMaterial!.GetColor("_BaseColor"));
        Assert.True(bar.Logged("No recipe for coffee type 2; pouring plain espresso"));
    }

    [Fact]
    public void On_the_first_game_the_hint_shows_a_second_after_the_start_and_goes_with_the_bar()
    {
        using var bar = new ExtractionBar(firstTime: true);
        var hint = bar.manager.coffeePhaseTutorial!.tutorialHolder[0];
        // Calls the stage's start directly instead of EnterUntilBarShown, so that time is counted
        // from this call: the hint is still hidden after 1.9 s and visible by 2.1 s.
        bar.manager.MoveToCoffeeMakingPhase();
        bar.host.RunFor(1.9f);
        Assert.False(hint.activeSelf);
        bar.host.RunFor(0.2f);
        Assert.True(hint.activeSelf);
        bar.host.RunFor(1f);
        // The shot pours by itself: nothing is left to tap, so the hint goes at once.
        bar.manager.Skip();
        Assert.False(hint.activeSelf);
        bar.host.RunFor(3.1f);
        // Checked again after the whole pour, so that a delayed step bringing the hint back would
        // be caught.
        Assert.False(hint.activeSelf);
    }

    /// <summary>
    /// Selection 7 has no matching item, so the first machine and cup are built and a warning
    /// naming SelectedCup is logged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    public void The_selected_machine_and_cup_are_built_and_the_seat_sits_under_the_group_head(int selected, int built)
    {
        using var bar = new ExtractionBar(selectedCup: selected, selectedMachine: selected);
        var shop = GameManager.instance!.shopData;

        var holder = bar.world.FindObjectsOfType<CoffeeMachine>().Single().bodyHolder!;
        var machine = Assert.Single(holder.children);
        Assert.Equal(shop.coffeeMachineItems[built].body!.name, machine.name);
        var head = machine.FindDeep("GroupHead")!.position;
        var seat = bar.manager.targetFilterTransform!.position;
        Assert.Equal(head.X, seat.X, 4);
        Assert.Equal(head.Z, seat.Z, 4);
        Assert.True(seat.Y < head.Y);

        var model = Assert.Single(bar.cup.bodyHolder!.children);
        Assert.Equal(shop.cupItems[built].body!.name, model.name);
        // The cup takes its parts by position in the model: child 0 is the body and child 1 the
        // saucer, so a cup model must keep that order.
        Assert.Same(model.GetChild(0), bar.cup.cupBody);
        Assert.Same(model.GetChild(1), bar.cup.saucer);
        // The cup waits on the drip tray, under the group head.
        Assert.Equal(head.X, bar.cup.node.position.X, 4);
        Assert.Equal(head.Z, bar.cup.node.position.Z, 4);
        Assert.Equal(selected != built, bar.world.Log.Lines.Any(l => l.level == LogLevel.Warning && l.text.Contains("SelectedCup")));
    }

    // The cup stands clear of the machine's body, or the body's front face cuts into its far wall.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void Every_cup_stands_under_every_machine_clear_of_its_body(int machineIndex, int cupIndex)
    {
        using var bar = new ExtractionBar(selectedCup: cupIndex, selectedMachine: machineIndex);
        var machine = Assert.Single(bar.world.FindObjectsOfType<CoffeeMachine>().Single().bodyHolder!.children);
        // Only the cup's body is measured; the saucer is a separate child of the model and is left
        // out.
        var cupBody = bar.cup.cupBody!.GetComponentsInChildren<MeshRenderer>();
        // The parts the cup belongs under or on: the group heads and the drip tray.
        static bool Serves(Node n)
        {
            // Walks from the mesh's node up through its parents, so meshes nested below a group
            // head or the drip tray are exempt too. Matching the start of the name covers machines
            // with several group heads.
            for (var p = n; p is not null; p = p.parent)
                if (p.name.StartsWith("GroupHead") || p.name == "DripTray") return true;
            return false;
        }
        foreach (var part in machine.GetComponentsInChildren<MeshRenderer>())
        {
            if (Serves(part.node)) continue;
            // Tests bounds and not the mesh surfaces, so two parts can fail here without their
            // meshes touching.
            foreach (var c in cupBody)
                Assert.False(part.bounds.Intersects(c.bounds), $"{bar.cup.cupBody.parent!.name}'s {c.node.name} runs into {machine.name}'s {part.node.name}");
        }
    }
}
