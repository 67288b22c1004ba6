/*
 * Plays the hold controls with clicks, through a full order, at the grinder and at the latte art.
 * A test builds a GameHost, CoffeeBar or LatteArtBar, sets AccessSettings, and then taps screen
 * points and reads the stage objects. Behaviour follows the setting at once, but captions are
 * written when a scene is built, so tests that read the new captions load the scene after setting
 * it. Other tests cover the settings panel, which saves the switches, and the bar with the setting
 * off.
 */
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Tests;

/// <summary>With holds switched to toggles, every hold control starts on a click and stops on the next.</summary>
public class HoldAsToggleTests
{
    [Fact]
    public void A_whole_cappuccino_is_made_with_clicks_only_and_no_finger_held()
    {
        using var g = new GameHost();
        AccessSettings.holdAsToggle = true;
        var d = new OrderDriver(g.host);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));

        d.TapPlay();
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, g.record.gameData.desiredCoffeeType);
        d.MakeAndServe();

        // Every hold stage ran: beans, grinding, powder, heat, latte art, dusting.
        Assert.Equal(
            [BarStage.Grind, BarStage.Tamp, BarStage.Extraction, BarStage.MilkHeating, BarStage.MilkPouring,
             BarStage.LatteArt, BarStage.Decoration, BarStage.Serve], d.stages);
        // Exactly one start: the grinder ran through on a single click, with no second one needed
        // to keep it going.
        Assert.Equal(1, d.barSounds["grinder"]);
        Assert.True(d.barSounds["milkHeating"] >= 1);
        Assert.Equal(1, Prefs.GetInt(AccessSettings.holdAsToggleTitle, 0));
        Assert.True(g.RunUntil(() => !g.record.stateHolder.isCoffeeReady, 12f), "the order was never paid");
    }

    [Fact]
    public void Clicks_toggle_the_bean_pour_a_refused_grind_click_does_not_latch_and_captions_follow()
    {
        using var bar = new CoffeeBar();
        AccessSettings.holdAsToggle = true;
        // Rebuild the bar so its captions and hints take the setting, as a scene loaded after it would.
        bar.host.LoadScene(SceneNames.Gameplay);
        bar.host.Step();
        bar.host.RunFor(1.2f);
        var pourCaption = bar.grind.grinderUI!.beanPounButton!.FindDeep("Caption")!.GetComponent<Label>()!;
        Assert.Equal("Click to pour beans", pourCaption.text);
        Assert.Contains("Click to pour beans", Texts(bar.world.Find("GrindHint")!));

        // Grinding before the mark is refused, so the next click (with the mark reached) grinds at once.
        bar.host.Tap(bar.GrindButtonPoint);
        Assert.False(bar.grind.shouldGrind);

        bar.host.Tap(bar.BeanPourPoint);
        Assert.True(bar.beans.shouldSpawnBean);
        Assert.Equal("Click to stop", pourCaption.text);
        // Counted after the tap, so the button is already up; more beans half a second later can
        // only come from the latched pour.
        int poured = bar.beans.beanCount;
        bar.host.RunFor(0.5f);
        Assert.True(bar.beans.beanCount > poured, "the beans stopped at the click's release");
        Assert.True(bar.host.RunUntil(bar.BottomRowFilled, 10f));
        bar.host.Tap(bar.BeanPourPoint);
        Assert.False(bar.beans.shouldSpawnBean);
        Assert.Equal("Click to pour beans", pourCaption.text);
        poured = bar.beans.beanCount;
        bar.host.RunFor(0.5f);
        Assert.Equal(poured, bar.beans.beanCount);

        // The pile gets a second to settle and the row is checked again, since a bean rolling off
        // a plate would empty it and the grind click would be refused.
        bar.host.RunFor(1f);
        Assert.True(bar.host.RunUntil(bar.BottomRowFilled, 1f));
        bar.host.Tap(bar.GrindButtonPoint);
        // The cap closes first; grinding runs at 22 beans a second from then on.
        bar.host.RunFor(0.5f);
        // With no tween the expression is null, which fails this assertion. The check after the
        // stopping click uses "?? false" instead, because there a missing tween counts as stopped.
        Assert.True(bar.grind.grindShakeTween?.IsPlaying());
        int left = bar.beans.beanCount;
        // A click elsewhere ends a touch, which raises every button's release: the grinder runs on.
        bar.host.Tap(bar.BeanPourPoint + new System.Numerics.Vector2(0f, 600f));
        // At 22 beans a second this is time for about six, enough to show in the count.
        bar.host.RunFor(0.3f);
        Assert.True(bar.grind.grindShakeTween?.IsPlaying());
        Assert.True(bar.beans.beanCount < left);
        bar.host.Tap(bar.GrindButtonPoint);
        Assert.False(bar.grind.grindShakeTween?.IsPlaying() ?? false);
        left = bar.beans.beanCount;
        bar.host.RunFor(0.5f);
        Assert.Equal(left, bar.beans.beanCount);
        // Stopping by click with beans left is a pause, not the end of the stage.
        Assert.False(bar.grind.isGrindingFinished);
    }

    [Fact]
    public void The_two_switches_in_the_settings_save_their_keys_show_them_again_and_the_bar_follows()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        g.Find<SettingsPanel>("SettingsPanel").Open();
        g.RunFor(0.4f);
        // Both must start off, because a tap flips the switch and the saved value expected below
        // is 1.
        Assert.False(g.Find<Toggle>("HoldToggle").isOn);
        Assert.False(g.Find<Toggle>("HighContrastToggle").isOn);
        foreach (var name in new[] { "HoldToggle", "HighContrastToggle" })
            g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>(name)));
        Assert.Equal(1, Prefs.GetInt(AccessSettings.holdAsToggleTitle, 0));
        Assert.Equal(1, Prefs.GetInt(AccessSettings.highContrastTitle, 0));

        // Loading the scene again builds a new panel, so the switches can only show on if they
        // read the saved keys.
        g.Load(SceneNames.Order);
        Assert.True(g.Find<Toggle>("HoldToggle").isOn);
        Assert.True(g.Find<Toggle>("HighContrastToggle").isOn);

        g.Load(SceneNames.Gameplay);
        // The caption proves the toggle setting reached the bar, and the slider's fill colour
        // proves the same for high contrast.
        Assert.Equal("Click to grind", g.world.Find("GrindButton")!.FindDeep("Caption")!.GetComponent<Label>()!.text);
        Assert.Equal(StateColours.StrongInside, GrindPhaseManager.instance!.grinderUI!.grindSlider!.fillRect!.GetComponent<Image>()!.color);
        // The espresso bar's caption names the colour the zone takes now.
        Assert.Contains("Tap when the zone turns blue", Texts(CoffeePhaseManager.instance!.coffeePhaseUI!.node));
        Assert.DoesNotContain("green", Texts(CoffeePhaseManager.instance!.coffeePhaseUI!.node));
    }

    [Fact]
    public void A_clicked_on_pour_is_steered_by_the_bare_pointer_and_stops_when_the_art_is_done()
    {
        using var bar = new LatteArtBar();
        AccessSettings.holdAsToggle = true;
        bar.EnterAndWaitForPanel();
        var pot = MilkPot.instance!;
        var start = bar.PointOf(bar.brush.position);

        bar.host.Tap(start);
        // The tap has already let go, so the pour is running with no button down.
        Assert.True(pot.isPouring);
        var brushAt = bar.brush.position;
        // Starting from the opposite extremes lets the first vertex replace both corners; the loop
        // then grows them into the design's box in screen points.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var v in bar.DesignVertices())
        {
            var p = bar.PointOf(v);
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        // Rows over the design with no button down: the mouse alone steers the brush.
        var at = start;
        // Rows lie 40 apart and a pass starts 20 lower than the one before: pass 0 covers offsets
        // 0, 40, 80, pass 1 fills in 20, 60, 100, and passes 2 and 3 go over those rows again from
        // further down. The loops give up as soon as the painting is finished.
        for (int pass = 0; pass < 4 && !bar.painter.paintingFinished; pass++)
            for (float y = min.Y + pass * 20f; y <= max.Y && !bar.painter.paintingFinished; y += 40f)
                foreach (float x in new[] { min.X, max.X })
                    while (System.Numerics.Vector2.Distance(at, new(x, y)) > 8f && !bar.painter.paintingFinished)
                    {
                        // The loop runs only while the target is more than 8 away, so a step of 8
                        // cannot overshoot and the vector being normalised is never zero.
                        at += System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(x, y) - at) * 8f;
                        bar.host.MoveTo(at);
                        Assert.Equal(0, bar.world.Input.touchCount);
                    }
        Assert.NotEqual(brushAt, bar.brush.position);
        Assert.True(bar.host.RunUntil(() => bar.painter.isFinished, 6f), "the latte art never finished");
        // Nobody clicked it off: the pour stops with the stage, as it does for a finger still down.
        Assert.True(bar.host.RunUntil(() => !pot.isPouring, 1f), "the jug kept pouring after the art was done");
    }

    [Fact]
    public void A_clicked_on_bean_pour_stops_when_the_grind_click_puts_the_pour_control_away()
    {
        using var bar = new CoffeeBar();
        // The bar is not rebuilt here, as the test reads no captions.
        AccessSettings.holdAsToggle = true;
        bar.host.RunFor(1.2f);
        bar.host.Tap(bar.BeanPourPoint);
        Assert.True(bar.host.RunUntil(bar.BottomRowFilled, 10f));
        bar.host.RunFor(1f);
        Assert.True(bar.host.RunUntil(bar.BottomRowFilled, 1f));
        // Nobody has clicked the pour off, so it is still on when the grind click comes.
        Assert.True(bar.beans.shouldSpawnBean);

        bar.host.Tap(bar.GrindButtonPoint);
        Assert.False(bar.grind.grinderUI!.beanPounButton!.activeSelf);
        Assert.False(bar.beans.shouldSpawnBean);
        // The running grinder lowers beanCount, which would hide beans still being added, so the
        // total is compared instead.
        int poured = bar.beans.totalBeanCount;
        bar.host.RunFor(0.5f);
        Assert.Equal(poured, bar.beans.totalBeanCount);
    }

    [Fact]
    public void With_the_setting_off_the_controls_still_hold_and_say_so()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        var pourCaption = bar.grind.grinderUI!.beanPounButton!.FindDeep("Caption")!.GetComponent<Label>()!;
        Assert.Equal("Hold to pour beans", pourCaption.text);
        // A tap presses and lets go at once, and in hold mode letting go ends the pour.
        bar.host.Tap(bar.BeanPourPoint);
        Assert.False(bar.beans.shouldSpawnBean);
    }

    /// <summary>
    /// Gathers label texts depth first, a node before its children, without asking whether a node
    /// is active. The bar between them keeps a searched phrase from matching across two labels.
    /// </summary>
    private static string Texts(Node root)
    {
        var all = new List<string>();
        void Walk(Node n)
        {
            if (n.GetComponent<Label>() is { } l) all.Add(l.text);
            foreach (var c in n.children) Walk(c);
        }
        Walk(root);
        return string.Join("|", all);
    }
}
