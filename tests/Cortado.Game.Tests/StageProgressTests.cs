/*
 * Drives the coffee bar scene to check its progress bar, order label, fades, missing-part flash
 * and the hand-over between stages. Most tests load the Gameplay scene directly, with the recipe
 * edited before the load, and call LevelManager, ScreenFade or StageChain themselves instead of
 * playing the stages. Time moves only by RunFor and Step, so checks fall just before and just
 * after an expected moment. The chain tests register their own callbacks to see which stage is
 * entered next.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Tests;

public class StageProgressTests
{
    /// <summary>
    /// Starts the bar on the first recipe with the two optional parts switched as asked. The edit
    /// goes in through the host's constructor because the scene sets its step count from the recipe
    /// when it loads. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost CoffeeBar(bool milk, bool decoration)
    {
        var g = new GameHost(editAssets: a =>
        {
            var espresso = a.coffeeData.coffeeInfo[0];
            espresso.milkHeating = milk;
            espresso.decoration = decoration;
        });
        g.Load(SceneNames.Gameplay);
        return g;
    }

    /// <summary>
    /// Three steps are fixed, milk adds one and decoration adds two: 3 + 1 + 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(true, true, 6)]
    [InlineData(true, false, 4)]
    [InlineData(false, true, 5)]
    [InlineData(false, false, 3)]
    public void The_bar_has_a_step_per_reporting_stage_and_the_back_layer_leads_by_one(bool milk, bool decoration, int steps)
    {
        using var g = CoffeeBar(milk, decoration);
        var ui = UIManagerMain.instance!;
        var back = ui.progressSliderBack!;
        var front = ui.progressSliderFront!;
        Assert.Equal(steps, ui.maxStageCount);
        Assert.Equal(steps, back.maxValue);
        Assert.Equal(steps, front.maxValue);

        g.RunFor(0.6f);
        Assert.Equal(1f, back.value, 3);
        Assert.Equal(0f, front.value, 3);

        // After each completed stage the front layer reaches n within 0.55 s, and the back layer
        // then moves to n + 1. With 3 steps, the first completion gives front 1 and back 2; after
        // the third both stand at 3, because the lead is capped at the end of the bar.
        for (int n = 1; n <= steps; n++)
        {
            LevelManager.instance!.OnStageComplete();
            g.RunFor(0.55f);
            Assert.Equal(n, front.value, 3);
            Assert.Equal(Math.Min(n, steps), back.value, 3); // the back layer waits 0.6 s
            g.RunFor(0.65f);
            Assert.Equal(Math.Min(n + 1, steps), back.value, 3);
        }
    }

    [Theory]
    [InlineData(7, "~~ Order No: 07 ~~")]
    [InlineData(123, "~~ Order No: 123 ~~")]
    public void The_order_label_shows_the_number_with_at_least_two_digits(int order, string text)
    {
        using var g = new GameHost();
        // Stored before the load, since the label takes its number as the scene starts.
        Prefs.SetInt("OrderCount", order);
        g.Load(SceneNames.Gameplay);
        Assert.Equal(text, UIManagerMain.instance!.orderCountText!.text);
    }

    [Fact]
    public void A_load_without_fade_waits_its_delay_and_leaves_the_cover_alone()
    {
        using var g = CoffeeBar(false, false);
        // Lets the scene's own opening fade finish, so that any cover seen later would come from
        // the load under test.
        g.RunFor(1.2f);
        var cover = ScreenFade.fadeImage!;
        Assert.Equal(0f, cover.color.a, 3);

        LevelManager.instance!.LoadLevel(0.5f, SceneNames.Order, false);
        // The checks at 0.45 s and 0.55 s bracket the 0.5 s delay.
        g.RunFor(0.45f);
        Assert.Equal(SceneNames.Gameplay, g.world.Scenes.activeScene!.name);
        Assert.Equal(0f, cover.color.a, 3);
        g.RunFor(0.1f);
        Assert.Equal(SceneNames.Order, g.world.Scenes.activeScene!.name);
    }

    [Fact]
    public void A_load_with_fade_covers_the_screen_over_the_wait()
    {
        using var g = CoffeeBar(false, false);
        g.RunFor(1.2f);
        var cover = ScreenFade.fadeImage!;
        LevelManager.instance!.LoadLevel(0.5f, SceneNames.Order, true);
        g.RunFor(0.25f);
        // Halfway through the wait the cover must be partly drawn; the wide range leaves the
        // easing curve free.
        Assert.InRange(cover.color.a, 0.2f, 0.95f);
        g.RunFor(0.3f);
        Assert.Equal(SceneNames.Order, g.world.Scenes.activeScene!.name);
    }

    [Fact]
    public void A_second_fade_in_restarts_from_clear_while_the_first_runs_on()
    {
        using var g = CoffeeBar(false, false);
        g.RunFor(1.2f);
        // The grind button's look pops every quarter second; hold it still so only the cover tweens.
        GrindPhaseManager.instance?.StopAllRoutines();
        // Gives a pop already under way time to end before the tweens are counted.
        g.RunFor(0.2f);
        var cover = ScreenFade.fadeImage!;
        int idle = g.world.Tweens.Count;
        ScreenFade.FadeIn(1f, 0f);
        g.RunFor(0.5f);
        Assert.True(cover.color.a > 0.3f);
        ScreenFade.FadeIn(1f, 0f);
        Assert.Equal(0f, cover.color.a);
        // The second call does not cancel the first, so two cover tweens run. After 0.6 s more the
        // first has had 1.1 s and is gone, leaving one; another 0.5 s finishes the second with the
        // cover opaque.
        Assert.Equal(idle + 2, g.world.Tweens.Count);
        g.RunFor(0.6f);
        Assert.Equal(idle + 1, g.world.Tweens.Count);
        g.RunFor(0.5f);
        Assert.Equal(1f, cover.color.a, 3);
    }

    [Fact]
    public void Highlighting_twice_restarts_the_flash_at_its_red()
    {
        using var g = CoffeeBar(false, false);
        var level = LevelManager.instance!;
        level.HighlightMissingObject();
        g.RunFor(0.8f);
        // The flash must have begun to fade, otherwise the check after the second call could not
        // tell a restart from no change.
        Assert.True(level.missingMat!.GetColor("_BaseColor").a < 0.4f);
        level.HighlightMissingObject();
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), level.missingMat.GetColor("_BaseColor"));
        g.RunFor(1.1f);
        Assert.Equal(0f, level.missingMat.GetColor("_BaseColor").a, 3);
    }
}

public class StageChainTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the registrations an owner whose node can be
    /// destroyed.
    /// </summary>
    private sealed class Stage : Component { }

    [Theory]
    [InlineData(true, "MilkHeating")]
    [InlineData(false, "Serve")]
    public void The_extraction_hands_over_by_the_recipe(bool milk, string expected)
    {
        using var g = new GameHost(editAssets: a => a.coffeeData.coffeeInfo[0].milkHeating = milk);
        g.Load(SceneNames.Gameplay);
        var owner = new Node("Stages").AddComponent<Stage>();
        var entered = new List<BarStage>();
        // Registered after the scene has loaded, so the callbacks note each stage the chain
        // enters.
        foreach (var s in BarStage.BuiltIn)
            StageChain.Register(s, owner, () => entered.Add(s));

        StageChain.Done(BarStage.Extraction);
        StageChain.Done(BarStage.Grind);
        // Without milk on the route, a pour's hand-over still leads to what follows it.
        StageChain.Done(BarStage.MilkPouring);
        // The three calls stand alone and follow no real stage order. Extraction leads to the
        // stage given by the recipe, grinding to tamping, and milk pouring to serving in both
        // rows.
        Assert.Equal([expected, "Tamp", "Serve"], entered.Select(s => s.name));
    }

    [Fact]
    public void A_stage_not_in_the_scene_ends_the_chain_quietly()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        var owner = new Node("Old").AddComponent<Stage>();
        int calls = 0;
        StageChain.Register(BarStage.Extraction, owner, () => calls++);
        // A registration ends with its owner, so the extraction counts as absent although it was
        // registered a moment ago.
        EngineObject.DestroyImmediate(owner.node);

        StageChain.Done(BarStage.Grind);
        StageChain.Done(BarStage.Tamp);
        // Finishing the tamping would have called the old callback if it had outlived its owner.
        Assert.Equal(0, calls);
        // The coffee bar brings its tamping stage; the extraction is not in the scene yet.
        Assert.True(StageChain.IsRegistered(BarStage.Tamp));
        Assert.True(g.world.Log.Contains("Stage chain ends: no Extraction stage in this scene"));
    }

    /// <summary>
    /// Goes back to scenes already visited, so a set-up object brought in by a repeated load would
    /// be counted too.
    /// </summary>
    [Fact]
    public void Scene_loads_keep_one_save_file_object_for_the_whole_game()
    {
        using var g = new GameHost();
        foreach (var scene in new[] { SceneNames.Start, SceneNames.Order, SceneNames.Gameplay, SceneNames.Order, SceneNames.Gameplay, SceneNames.Order })
            g.Load(scene);
        var first = Assert.Single(g.world.FindObjectsOfType<SaveSystemSetup>(true));
        Assert.Same(first, SaveSystemSetup.instance);
    }
}
