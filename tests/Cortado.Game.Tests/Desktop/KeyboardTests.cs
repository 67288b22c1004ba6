/*
 * Plays the game through key presses on a headless host, with Tab for moving the focus, Enter for
 * pressing what has it and Space for the action at hand. The first test walks through the
 * settings, the shop and one whole order, leaving the bar to PlayTheBar, which polls the stage
 * managers and holds or taps Space to suit. The other two tests check the focus ring on the pause
 * menu and the latte art stage on its own. The Keys player supplies the taps, holds and focus
 * steps, while the managers are reached through static instances that need their scene loaded.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Progression;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>The game played with keys only: no touch is given; game state is read only to decide when to press.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Tab is the focus step, so FocusOn walks forward through the controls and wraps round if the
    /// wanted one lies behind.
    /// </summary>
    private sealed class Keys(GameHost g) : ButtonPlayer<string>(g.host, KeyboardPlay.TabKey)
    {
        protected override void Press(string key) => input.PressKey(key);
        protected override void Release(string key) => input.ReleaseKey(key);
    }

    /// <summary>
    /// Both conditions matter: a panel fading in may be visible before it is ready, and one fading
    /// out may still be partly opaque when it no longer takes input.
    /// </summary>
    private static bool Up(CanvasGroup? group) => group is not null && group.blocksRaycasts && group.alpha >= 0.99f;

    [Fact]
    public void A_whole_order_is_played_with_the_keyboard_only()
    {
        using var g = new GameHost();
        var k = new Keys(g);
        g.Load(SceneNames.Start);
        // The start scene moves on to the café by itself. The scene's name alone is not enough, as
        // the order screen may not be wired up yet, so its manager is waited for too.
        k.Until(() => k.scene == SceneNames.Order && OrderSceneManager.instance?.orderUIManager is not null, 2f, "the café");

        // The settings by Tab and Enter: the effects volume down two tenths with the arrows, then Done.
        g.RunFor(1.5f);
        k.FocusOn("SettingsButton");
        k.Tap(KeyboardPlay.EnterKey);
        g.RunFor(0.3f);
        Assert.True(g.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);
        // The names are compared in order, so this list fixes the Tab order as well as the set of
        // controls. Adding, removing or moving a control in the settings means changing it.
        var reachable = UISystem.current.Reachable(BackPanel.TopOpen()!.node).Select(s => s.node.name).ToList();
        Assert.Equal(["MusicVolumeSlider", "MusicToggle", "SfxVolumeSlider", "SfxToggle", "VibrationToggle", "PauseOnFocusLossToggle", "HoldToggle", "HighContrastToggle", "FrameRateButton", "LanguageButton", "CloseButton"], reachable);
        k.FocusOn("SfxVolumeSlider");
        k.Tap(KeyboardPlay.LeftKey);
        k.Tap(KeyboardPlay.LeftKey);
        // Two steps of 10 down from 100.
        Assert.Equal(80, Prefs.GetInt(SoundVolumes.sfxVolumeTitle));
        k.FocusOn("CloseButton");
        k.Tap(KeyboardPlay.EnterKey);
        g.RunFor(0.6f);
        Assert.False(g.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);

        // Space is Play once it has dropped in, but not while a panel covers it.
        var play = g.Find<RectTransform>("PlayButton");
        // The button's animation keeps its resting place in initialPosition, so Play counts as
        // landed when it is within one unit of that point.
        k.Until(() => play.node.GetComponent<UIAnimation>() is { } drop && Vector2.Distance(play.anchoredPosition, new Vector2(drop.initialPosition.X, drop.initialPosition.Y)) < 1f, 8f, "Play");
        k.FocusOn("ShopButton");
        k.Tap(KeyboardPlay.EnterKey);
        g.RunFor(0.4f);
        k.Tap(KeyboardPlay.SpaceKey);
        g.RunFor(0.6f);
        // Space was pressed with the shop open, and still being in the café shows that it did not
        // reach Play underneath.
        Assert.Equal(SceneNames.Order, k.scene);
        k.Tap(PauseMenu.EscapeKey);
        g.RunFor(0.3f);
        // Closing gives the focus back to Shop; Play is one Tab away.
        Assert.Equal("ShopButton", UISystem.current.focused?.node.name);
        k.FocusOn("PlayButton");
        k.Tap(KeyboardPlay.SpaceKey);
        k.Until(() => k.scene == SceneNames.Gameplay, 2f, "the bar");
        g.Step();

        PlayTheBar(g, k);

        // Back at the café: paid, then Next customer by Tab and Enter.
        k.Until(() => !g.record.stateHolder.isCoffeeReady, 12f, "the payment");
        g.RunFor(0.8f);
        Assert.Equal(1, OrderStats.OrdersServed());
        k.FocusOn("NextCustomerButton");
        // The café reloads under the same scene name, so only a different manager object shows
        // that the next customer has come.
        var before = OrderSceneManager.instance;
        k.Tap(KeyboardPlay.EnterKey);
        k.Until(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 2f, "the next customer");
        // The order count already includes the customer now waiting, which makes it 2 with one
        // order served.
        Assert.Equal(2, g.record.gameData.orderCount);
        Assert.True(g.record.gameData.coinAmount > 0);
    }

    /// <summary>
    /// Needs the bar's scene loaded and returns once the café is back. Space is the only key used,
    /// so unlike with a pointer nothing has to be aimed: the loop just finds the stage that is
    /// ready and decides how long to hold, stepping one frame when none is.
    /// </summary>
    private static void PlayTheBar(GameHost g, Keys k)
    {
        const string space = KeyboardPlay.SpaceKey;
        var grind = GrindPhaseManager.instance!;
        var tamp = TamperingPhaseManager.instance!;
        var shot = CoffeePhaseManager.instance!.coffeePhaseUI!;
        var heat = MilkHeatingPhaseManager.instance!.milkHeatingUI!;
        var painter = DrawPhaseManager.instance!.paintSystem!;
        var serve = ServeManager.instance!;
        // An empty list would pass All, so it must hold at least one box before the beans can
        // count as being at the mark.
        bool BeansAtMark() => grind.heightManager!.bottomHeightBoxes.Count > 0 && grind.heightManager.bottomHeightBoxes.All(b => b.isFilled);

        // Each pass costs one frame of the budget even if it held a key for seconds, so this
        // bounds the number of passes and not the time played.
        for (float budget = 90f; budget > 0f && k.scene == SceneNames.Gameplay; budget -= g.host.frameTime)
        {
            if (!grind.powderPoured && Up(grind.grinderUI!.panel))
            {
                // Space means different things as the stage goes on: beans until the mark is
                // reached, then grinding when its button becomes live, then pouring the powder
                // when the filter is attached. The grind button is asked about first, so no more
                // beans are poured once it can be used.
                if (!grind.isGrindingFinished && grind.grindButtonSystem!.isInteractable) Assert.True(k.HoldUntil(space, () => grind.isGrindingFinished, 20f));
                else if (!grind.isGrindingFinished && !BeansAtMark()) { Assert.True(k.HoldUntil(space, BeansAtMark, 10f)); g.RunFor(1f); }
                else if (grind.isGrindingFinished && grind.filterAttachment!.isAttached) Assert.True(k.HoldUntil(space, () => grind.powderPoured, 6f));
                else g.Step();
            }
            else if (tamp.tamperScript is { isFinished: false } && Up(tamp.tamperPhaseUI!.panel)
                     && Vector3.Distance(tamp.filterScript!.node.position, tamp.targetFilterTransform!.position) < 1e-3f)
            {
                // The condition is never true, so this is a plain hold of 0.7 s that returns
                // false, which is why it is not asserted. Later passes repeat the push until the
                // tamper reports that it is finished.
                k.HoldUntil(space, () => false, 0.7f);
                g.RunFor(0.3f);
            }
            else if (Up(shot.mainPanelGroup))
            {
                // Space stops the shot where the pointer stands, so it is tapped right after the
                // pointer enters the zone.
                k.Until(() => shot.inTarget, 4f, "the pointer in the zone");
                k.Tap(space);
                g.RunFor(0.2f);
            }
            else if (heat.tempMeasure)
            {
                // Held only up to the target and then released; while measuring is still on, later
                // passes just step. The hold also ends if measuring stops first.
                if (heat.pointerSlider!.value < heat.targetSlider!.value)
                    k.HoldUntil(space, () => !heat.tempMeasure || heat.pointerSlider.value >= heat.targetSlider.value, 5f);
                else g.Step();
            }
            else if (painter is { paintingFinished: false, dragSystem.enabled: true })
            {
                g.RunFor(0.3f);
                // One hold does the whole design, as the keyboard sweeps it without steering. It
                // lasts until the stage is finished, not merely until the painting is.
                Assert.True(k.HoldUntil(space, () => painter.isFinished, 30f), "the latte art never finished");
            }
            else if (Up(serve.serveCanvas) && serve.serverButton!.activeInHierarchy)
            {
                g.RunFor(1.2f);
                k.Tap(space);
                k.Until(() => k.scene == SceneNames.Order, 2f, "the café after Serve");
            }
            else if (Up(serve.serveCanvas) && serve.splineFollow is { isFinished: false } follow)
                Assert.True(k.HoldUntil(space, () => follow.isFinished, 20f), "the dusting never finished");
            else g.Step();
        }
        // Reached on a spent budget too, so this is where a stage that got stuck shows up.
        Assert.Equal(SceneNames.Order, k.scene);
        g.Step();
    }

    [Fact]
    public void The_focus_ring_follows_Tab_round_the_open_panel_and_a_touch_takes_it_away()
    {
        using var g = new GameHost();
        var k = new Keys(g);
        g.Load(SceneNames.Order);
        g.RunFor(1.5f);
        // Pressed without the player's Tap, as the press alone is what pauses; the menu then gets
        // time to fade in.
        g.world.Input.PressKey(PauseMenu.EscapeKey);
        g.Step();
        g.RunFor(0.3f);
        var ring = g.world.Find("FocusUI")!.FindDeep("FocusRing")!;
        // Paused by key, the menu has the focus at once.
        Assert.True(ring.activeSelf);
        Assert.Equal("ResumeButton", UISystem.current.focused!.node.name);
        // Two Tabs lead from Resume to Quit and a third comes back to Resume, so focus stays
        // within the menu's three controls and does not leak to the café behind it.
        k.Tap(KeyboardPlay.TabKey);
        k.Tap(KeyboardPlay.TabKey);
        Assert.Equal("QuitButton", UISystem.current.focused!.node.name);
        // Round again, and back with Shift+Tab.
        k.Tap(KeyboardPlay.TabKey);
        Assert.Equal("ResumeButton", UISystem.current.focused!.node.name);
        // Shift must be down for the whole of the Tab tap. Going back from Resume, the first
        // control, wraps to Quit, the last.
        g.world.Input.PressKey(KeyboardPlay.ShiftKey);
        k.Tap(KeyboardPlay.TabKey);
        g.world.Input.ReleaseKey(KeyboardPlay.ShiftKey);
        Assert.Equal("QuitButton", UISystem.current.focused!.node.name);
        g.Step();
        Assert.True(ring.activeSelf);
        var quit = g.Find<RectTransform>("QuitButton").screenRect;
        var drawn = ring.GetComponent<RectTransform>()!.screenRect;
        // All four comparisons are strict, so a ring of exactly the button's size would fail: it
        // has to stand clear on every side.
        Assert.True(drawn.x < quit.x && drawn.y < quit.y && drawn.xMax > quit.xMax && drawn.yMax > quit.yMax, "the ring goes round the control");

        // The touch lands on a control that could hold the focus, and the focus is still dropped
        // at once. The ring is switched off by the next frame, hence the step before it is
        // checked.
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("PauseSettingsButton")));
        Assert.Null(UISystem.current.focused);
        g.Step();
        Assert.False(ring.activeSelf);
    }

    [Fact]
    public void At_the_latte_art_Tab_finds_nothing_to_frame_and_Space_still_sweeps_the_design_to_the_end()
    {
        using var bar = new LatteArtBar();
        // This bar skipped the grind: its panel goes as it does after grinding.
        GrindPhaseManager.instance!.grinderUI!.HideGrinderPhaseUI();
        // The panel must be up before Tab is pressed, or finding nothing to focus would prove
        // nothing about this stage.
        bar.EnterAndWaitForPanel();
        var input = bar.world.Input;
        input.PressKey(KeyboardPlay.TabKey);
        bar.host.Step();
        input.ReleaseKey(KeyboardPlay.TabKey);
        bar.host.Step();
        // With no control to take it, the focus stays empty, and Space below goes to the painting
        // instead of to a button.
        Assert.Null(UISystem.current.focused);

        input.PressKey(KeyboardPlay.SpaceKey);
        // The key stays down for the whole sweep, and on a timeout the message gives the share
        // that was covered.
        Assert.True(bar.host.RunUntil(() => bar.painter.isFinished, 30f), $"covered only {bar.progress.value}%");
        input.ReleaseKey(KeyboardPlay.SpaceKey);
        bar.host.Step();
    }
}
