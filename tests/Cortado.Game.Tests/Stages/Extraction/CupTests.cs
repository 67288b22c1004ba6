/*
 * Runs the order's cup on a whole headless coffee bar and checks its liquid, pose and lifetime
 * against simulated time. Each test builds its own ExtractionBar, which has already run a frame
 * and gives the cup through Cup.instance, then starts a move and advances the host to a moment
 * where a linear fill has a known value. The helpers read the result back from the liquid node and
 * its material. Time adds up within a test, so each check depends on the RunFor calls before it.
 * The later tests turn to the single shared instance: who holds it, when it is cleared and how it
 * outlives a scene load.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Tests;

/// <summary>The order's cup on the real coffee bar: its liquid, its moves and its life across scenes.</summary>
public class CupTests
{
    // The authored levels of the coffee bar's cup.
    private const float Empty = 0.016f, CoffeeTop = 0.075f, MilkTop = 0.148f, Bottom = 0.022f;
    /// <summary>
    /// Coffee and milk levels share the full scale, so milk poured on coffee raises the liquid
    /// without widening it.
    /// </summary>
    private const float EmptyScale = 0.2f, TopScale = 1f, BottomScale = 0.8f;
    private static readonly Color Espresso = Color.FromHex("#3B2418");

    /// <summary>
    /// Height is read in local space, so the expected numbers hold wherever the cup stands. Both
    /// values are compared to four decimals.
    /// </summary>
    private static void AssertLevel(ExtractionBar bar, float y, float scale)
    {
        Assert.Equal(y, bar.liquid.localPosition.Y, 4);
        Assert.Equal(scale, bar.liquid.localScale.X, 4);
        Assert.Equal(scale, bar.liquid.localScale.Y, 4);
    }

    private static Color LiquidColor(ExtractionBar bar) => bar.cup.liquidMaterial!.GetColor("_BaseColor");

    /// <summary>
    /// Compares each channel to three decimals, for colours reached by a gradual change; a colour
    /// set directly is compared exactly instead.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    [Fact]
    public void Espresso_then_milk_then_drinking_move_the_level_as_authored()
    {
        using var bar = new ExtractionBar();
        var cup = bar.cup;
        AssertLevel(bar, Empty, EmptyScale);

        // Espresso: 3 s, linear, height and scale together.
        cup.SetLiquidColor(Espresso);
        cup.FillUpWithCoffee();
        bar.host.RunFor(1.5f);
        // Half of the 3 s gives height (0.016 + 0.075) / 2 = 0.0455 and scale 0.6.
        AssertLevel(bar, (Empty + CoffeeTop) / 2f, (EmptyScale + TopScale) / 2f);
        bar.host.RunFor(1.5f);
        AssertLevel(bar, CoffeeTop, TopScale);
        Assert.Equal(Espresso, LiquidColor(bar));

        // Milk: 0.3 s before it starts, then 3 s up to the milk level while the colour whitens.
        cup.FillUpWithMilk();
        bar.host.RunFor(0.3f);
        AssertLevel(bar, CoffeeTop, TopScale);
        bar.host.RunFor(1.5f);
        AssertLevel(bar, (CoffeeTop + MilkTop) / 2f, TopScale);
        // Espresso's red is 0x3B, about 0.23, so halfway to white it is near 0.62: well past the
        // 0.53 lower bound and still short of 1.
        Assert.True(LiquidColor(bar).r > Espresso.r + 0.3f && LiquidColor(bar).r < 1f);
        bar.host.RunFor(1.5f);
        AssertLevel(bar, MilkTop, TopScale);
        AssertColor(Color.white, LiquidColor(bar));

        // Drinking: 3 s down to the bottom; the colour stays white.
        cup.Reduce();
        bar.host.RunFor(1.5f);
        AssertLevel(bar, (MilkTop + Bottom) / 2f, (TopScale + BottomScale) / 2f);
        bar.host.RunFor(1.5f);
        AssertLevel(bar, Bottom, BottomScale);
        AssertColor(Color.white, LiquidColor(bar));
    }

    [Fact]
    public void The_milk_fill_pauses_and_each_resume_waits_after_the_last_call()
    {
        using var bar = new ExtractionBar();
        var cup = bar.cup;
        cup.SetLiquidColor(Espresso);

        // Before any milk fill, pausing and resuming change nothing.
        cup.PauseFill();
        cup.ContinueFill();
        bar.host.RunFor(0.5f);
        AssertLevel(bar, Empty, EmptyScale);
        Assert.Equal(Espresso, LiquidColor(bar));

        // No coffee was poured here, so the milk rises from the empty level: 0.132 over 3 s, or
        // 0.044 each second.
        cup.FillUpWithMilk();
        bar.host.RunFor(0.3f + 1f);
        cup.PauseFill();
        float held = bar.liquid.localPosition.Y;
        var heldColor = LiquidColor(bar);
        // One second of filling after the 0.3 s wait: 0.016 + 0.044 = 0.060.
        Assert.Equal(Empty + (MilkTop - Empty) / 3f, held, 4);
        bar.host.RunFor(1f);
        Assert.Equal(held, bar.liquid.localPosition.Y, 5);
        Assert.Equal(heldColor, LiquidColor(bar));

        // Two resumes 0.2 s apart: the fill moves on once, 0.3 s after the second.
        cup.ContinueFill();
        bar.host.RunFor(0.2f);
        cup.ContinueFill();
        bar.host.RunFor(0.25f);
        // This is 0.45 s after the first resume but only 0.25 s after the second, so movement here
        // would mean the first wait was still counting.
        Assert.Equal(held, bar.liquid.localPosition.Y, 5);
        bar.host.RunFor(0.05f);
        bar.host.RunFor(1f);
        float third = held + (MilkTop - Empty) / 3f;
        // A frame moves the level by about 0.0007, so the tolerance allows two frames of drift
        // around the pauses.
        Assert.InRange(bar.liquid.localPosition.Y, third - 0.0015f, third + 0.0015f);
        bar.host.RunFor(1.1f);
        AssertLevel(bar, MilkTop, TopScale);
        AssertColor(Color.white, LiquidColor(bar));
    }

    [Fact]
    public void The_cup_moves_steams_and_leaves_its_saucer_on_the_rig()
    {
        using var bar = new ExtractionBar();
        var cup = bar.cup;
        var point = new Node("ServePoint") { position = new Vector3(0.4f, 1.2f, -0.5f), eulerAngles = new Vector3(0f, 90f, 0f) };
        var from = cup.node.position;

        cup.MoveTo(point, 1f, 0.5f);
        bar.host.RunFor(0.45f);
        // The two times passed to MoveTo add up to 1.5 s: the cup is still at its start after 0.45
        // s and has arrived by 1.55 s.
        Assert.Equal(from, cup.node.position);
        bar.host.RunFor(1.1f);
        Assert.True(Vector3.Distance(point.position, cup.node.position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(point.rotation, cup.node.rotation)) > 0.9999f);
        Assert.True(Vector3.Distance(point.position, cup.GetSurfacePosition() - new Vector3(0f, Empty, 0f)) < 1e-4f);

        cup.PlaySteamParticle();
        Assert.True(cup.steamParticle!.isEmitting);
        cup.StopSteamParticle();
        Assert.False(cup.steamParticle.isEmitting);

        var saucer = cup.saucer!;
        var saucerAt = saucer.position;
        cup.UnparentSaucer();
        Assert.Same(CameraController.instance!.node, saucer.parent);
        Assert.True(Vector3.Distance(saucerAt, saucer.position) < 1e-4f);
        // Lifting the cup shows the saucer no longer follows it, while the body still belongs to
        // the cup.
        cup.node.position += new Vector3(0f, 0.5f, 0f);
        Assert.True(Vector3.Distance(saucerAt, saucer.position) < 1e-4f);
        Assert.True(cup.cupBody!.IsChildOf(cup.node));
    }

    [Fact]
    public void A_second_cup_removes_itself_and_an_inactive_one_never_registers()
    {
        using var bar = new ExtractionBar();
        var cup = bar.cup;
        cup.SetLiquidColor(Espresso);
        cup.FillUpWithCoffee();
        // The fill is finished first, so any reset of the liquid by the second cup would show in
        // the level.
        bar.host.RunFor(3f);

        var second = new Node("SecondCup").AddComponent<Cup>();
        bar.host.Step();
        Assert.True(second.node == null);
        Assert.Same(cup, Cup.instance);
        AssertLevel(bar, CoffeeTop, TopScale);
        Assert.Equal(Espresso, LiquidColor(bar));

        EngineObject.DestroyImmediate(cup.node);
        // Assert.Null needs a real null, so the instance must be cleared on destruction, not left
        // pointing at a destroyed cup.
        Assert.Null(Cup.instance);
        var parent = new Node("Shelf");
        // The parent is switched off before the cup is added, so the cup is never active, even for
        // a moment.
        parent.SetActive(false);
        var idle = new Node("IdleCup", parent).AddComponent<Cup>();
        bar.host.Step();
        Assert.Null(Cup.instance);
        Assert.Same(parent, idle.node.parent);
    }

    [Fact]
    public void The_cup_is_carried_into_the_cafe_with_its_liquid_and_stays_the_one_cup()
    {
        using var bar = new ExtractionBar(selectedCup: 1);
        var cup = bar.cup;
        // The model is kept by reference, so a rebuilt copy after the scene change would fail the
        // later checks.
        var model = Assert.Single(cup.bodyHolder!.children);
        cup.SetLiquidColor(Espresso);
        cup.FillUpWithCoffee();
        bar.host.RunFor(1.5f);

        // Loaded mid-pour: the fill runs on in the café.
        LevelManager.instance!.LoadLevel(0f, SceneNames.Order, false);
        Assert.True(bar.host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Order, 1f));
        // The fill had 1.5 s left when the load was asked for, so 1.6 s covers it.
        bar.host.RunFor(1.6f);
        // With the bar's manager and machine gone, the cup is shown to have outlived its own
        // scene.
        Assert.Null(CoffeePhaseManager.instance);
        Assert.Empty(bar.world.FindObjectsOfType<CoffeeMachine>());
        Assert.Same(cup, Cup.instance);
        Assert.False(cup.node == null);
        AssertLevel(bar, CoffeeTop, TopScale);
        Assert.Equal(Espresso, LiquidColor(bar));
        // The first frame is not run again: still the one model, the same body and saucer.
        Assert.Same(model, Assert.Single(cup.bodyHolder.children));
        Assert.Same(model.GetChild(1), cup.saucer);

        // Drunk at the counter.
        cup.Reduce();
        bar.host.RunFor(3f);
        AssertLevel(bar, Bottom, BottomScale);

        // Back at the coffee bar while the cup lives on, the scene's own cup removes itself.
        LevelManager.instance!.LoadLevel(0f, SceneNames.Gameplay, false);
        Assert.True(bar.host.RunUntil(() => bar.world.Scenes.activeScene?.name == SceneNames.Gameplay, 1f));
        bar.host.Step(2);
        var cups = bar.world.FindObjectsOfType<Cup>();
        Assert.Same(cup, Assert.Single(cups));
        Assert.Same(cup, Cup.instance);
    }
}
