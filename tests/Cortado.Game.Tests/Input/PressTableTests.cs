/*
 * Presses on-screen controls at a table of points on the screen and checks that the press acts
 * wherever it lands. Most tests bring a headless game to the right stage, then give
 * PressTable.Check a control lookup and a setup step; the setup restores the state before a press
 * and returns the condition that press must make true. Where a press ends the stage or leaves the
 * scene, CheckEachInAFreshGame builds new games from a factory instead. Two tests look the other
 * way, for controls lying over things in the 3D scene. Cameras and panels have to come to rest
 * before a table starts, because the points are screen positions.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Progression;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Milk;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>
/// Every on-screen control does what its label says wherever it is pressed, in each camera view
/// it shows in, and nothing in the 3D scene under it reacts.
/// </summary>
public class PressTableTests
{
    // ---- grind stage ---------------------------------------------------------------------------

    private static void SettleCamera(CoffeeBar bar)
    {
        // A missing tween compares as not playing, because null is not equal to true, so the wait
        // ends at once when the camera has nothing to do.
        var rig = CameraController.instance!;
        bar.host.RunUntil(() => rig.moveTween?.IsPlaying() != true && rig.rotationTween?.IsPlaying() != true, 3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_grind_control_lies_over_a_machine_button_or_a_tool_in_any_view_of_the_stage(int model)
    {
        using var bar = new CoffeeBar(selectedGrinder: model);
        // A function rather than a fixed array, so that the controls are read from the bar again
        // for every view.
        var controls = () => new Selectable[] { bar.beanPourControl, bar.grindControl, bar.powderPourControl };
        var faults = new List<string>();
        void Look(string view)
        {
            // Controls and tools are compared by screen position, so the camera must stand still
            // first. Faults are collected under the name of their view and asserted together at
            // the end, so one run reports all four views.
            SettleCamera(bar);
            faults.AddRange(PressTable.ToolsUnder(bar.host, controls()).Select(f => $"{view}: {f}"));
        }

        Look("opening view");
        bar.PourToMark();
        Look("pouring view");
        // The button stays down from here until grinding is finished, so the grinding view is
        // examined with the press still going on.
        bar.host.Press(bar.GrindButtonPoint);
        bar.host.RunFor(0.5f);
        Look("grinding view");
        Assert.True(bar.host.RunUntil(() => bar.grind.isGrindingFinished, 10f));
        bar.host.Release();
        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 3f));
        Look("powder view");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_bean_pour_pours_all_over_in_the_opening_view_and_the_pouring_view()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.beans.beanTemplate = null; // counts only: no bodies to pile up
        var control = () => (Selectable)bar.beanPourControl;
        var rig = CameraController.instance!;

        Func<bool> Pours()
        {
            // Counting restarts from zero for each press, so beans poured at earlier points do not
            // add up over the table; a single new bean satisfies the check, as 1 > 0.
            bar.beans.beanCount = 0;
            int before = bar.beans.beanCount;
            return () => bar.beans.beanCount > before;
        }

        // Each press starts from the opening view: the pour moves the camera only after its press.
        PressTable.Check(bar.host, control, () =>
        {
            // A move of 0.01 s is over within the two frames stepped after it, which puts the
            // camera back before the next point is pressed.
            rig.MoveToPoint(bar.grind.camPointInitial!, 0.01f, true, 0f);
            bar.host.Step(2);
            // The phase flag is put back along with the camera, so what one press left in it does
            // not carry over to the next.
            bar.beans.onBeanSpawPhase = false;
            return Pours();
        }, holdSeconds: 0.15f);

        // The presses of the first table set the camera moving, so it has to arrive before the
        // second table begins.
        SettleCamera(bar);
        PressTable.Check(bar.host, control, () =>
        {
            var pour = bar.beans.camPoint_Pour!;
            // The camera is not put back in this round; the assertion proves that it still stands
            // at the pouring point, so the presses really test that view.
            Assert.True(System.Numerics.Vector3.Distance(rig.node.position, pour.position) < 1e-3f);
            return Pours();
        }, holdSeconds: 0.15f);
    }

    [Fact]
    public void The_grind_control_flashes_the_marks_before_the_mark_and_grinds_after_it_all_over()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        // Into the pouring view with a few beans, short of the mark.
        bar.host.Hold(bar.BeanPourPoint, 0.3f);
        // The short pour above moves the camera, and the control's screen position is only steady
        // once that move has ended.
        SettleCamera(bar);
        var control = () => (Selectable)bar.grindControl;
        // The last box of the gauge serves as the witness: it must be unfilled before a press and
        // turn red after it.
        var box = bar.gauge.bottomHeightBoxes[^1];

        PressTable.Check(bar.host, control, () =>
        {
            bar.host.RunFor(0.6f); // the last flash has faded
            // An unfilled box shows that the beans are still short of the mark, which is the state
            // this first table is about.
            Assert.False(box.isFilled);
            return () => box.color.g < 0.5f; // red, fading back to white over 0.5 s
        });
        // Had the pour counted as finished, the presses above would have tested grinding and not
        // the flash.
        Assert.False(bar.grind.isBeanPouringFinished);

        bar.PourToMark();
        bar.grind.beanGrindRate = 2f; // beans left for every point of the table
        bool started = false;
        // Subscribed once for the whole table; the setup clears the flag before each press, so a
        // start from an earlier point cannot pass for a new one.
        bar.grind.onGrindStart += () => started = true;
        PressTable.Check(bar.host, control, () =>
        {
            started = false;
            return () => started;
        }, holdSeconds: 0.4f);
        // Grinding must still be unfinished here, otherwise the last points would have been
        // pressed with nothing left to grind.
        Assert.False(bar.grind.isGrindingFinished);
    }

    [Fact]
    public void The_powder_pour_pours_all_over_once_the_portafilter_is_seated()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        bar.PourToMark();
        Assert.True(bar.HoldUntil(bar.GrindButtonPoint, () => bar.grind.isGrindingFinished));
        Assert.True(bar.host.RunUntil(() => bar.grind.filterAttachment!.isAttached, 3f));
        SettleCamera(bar);
        // The jar's Z scale falls as powder leaves it, so comparing it before and after a press
        // shows whether that press poured.
        var jar = bar.grind.beanPowderTransform!;

        PressTable.Check(bar.host, () => (Selectable)bar.powderPourControl, () =>
        {
            float before = jar.localScale.Z;
            return () => jar.localScale.Z < before;
        }, holdSeconds: 0.1f);
        // Some powder must be left after the last point; the short hold of 0.1 s keeps the whole
        // table from emptying the jar.
        Assert.False(bar.grind.powderPoured);
    }

    [Fact]
    public void The_tamping_stage_has_no_control_over_the_tamper()
    {
        using var bar = new CoffeeBar();
        bar.host.RunFor(1.2f);
        // Enters the tamping phase directly, without grinding first, then waits for the logged
        // line that tells the filter is ready.
        bar.tamp.MoveToTamperPhase();
        Assert.True(bar.host.RunUntil(() => bar.Logged("Filter prepared for tampering"), 2f));
        bar.host.RunFor(1.1f);
        var cam = Camera.main!;
        var ui = bar.world.Services.Get<UISystem>();

        // The tamper is dragged in the scene itself: every point of it must reach it, not a control.
        var onTamper = PressTable.PointsOf(bar.ScreenRectOf(bar.tamper.GetComponent<Collider>()!))
            .Where(p => Physics.Raycast(cam.ScreenPointToRay(p.at), out var hit) && hit.node == bar.tamper.node).ToList();
        // Without this minimum the check below would pass on an empty list, for example if the
        // tamper were out of the camera's sight.
        Assert.True(onTamper.Count >= 5, $"only {onTamper.Count} points of the table land on the tamper");
        var covered = onTamper.Where(p => ui.ControlAt(p.at) is not null).Select(p => $"{p.where} under {ui.ControlAt(p.at)!.node.name}");
        Assert.Empty(covered);
    }

    // ---- extraction, milk, latte art, serve ------------------------------------------------------

    /// <summary>The grind and tamping stages' objects go once those stages end; a stage entered directly never saw that.</summary>
    private static void ClearEarlierStages(HeadlessHost host)
    {
        // Either manager may be absent, and so may its holder; both cases give null here and are
        // skipped.
        foreach (var holder in new[] { GrindPhaseManager.instance?.stageHolder, TamperingPhaseManager.instance?.stageHolder })
            if (holder is not null) EngineObject.Destroy(holder);
        host.Step();
    }

    [Fact]
    public void The_espresso_tap_area_picks_all_over_the_screen()
    {
        using var bar = new ExtractionBar();
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        bar.EnterUntilBarShown();
        // The pointer has to be outside the target zone at the moment it is stopped; a pick inside
        // the zone would count as a hit and move the stage on.
        Assert.True(bar.host.RunUntil(() => !bar.ui.inTarget, 3f));
        bar.ui.pointerMoveSpeed = 0f; // parked outside the zone: every pick is a miss, the stage stays

        PressTable.Check(bar.host, () => bar.world.Find("CoffeePanel")!.GetComponent<PressHoldControl>()!, () =>
        {
            Assert.False(bar.ui.inTarget);
            // The count is taken afresh before each press, so the check asks for one more "wrong"
            // sound and not merely for one in the past.
            int misses = bar.Plays("wrong");
            return () => bar.Plays("wrong") > misses;
        });
    }

    [Fact]
    public void The_heat_button_heats_all_over()
    {
        using var bar = new MilkBar();
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        bar.StartHeating();
        PressTable.Check(bar.host, () => bar.world.Find("HeatButton")!.GetComponent<PressHoldControl>()!, () =>
        {
            bar.host.RunFor(0.5f); // the needle falls back between presses
            float before = bar.temperature;
            return () => bar.temperature > before;
        }, holdSeconds: 0.2f);
    }

    [Fact]
    public void The_latte_art_area_pours_all_over()
    {
        using var bar = new LatteArtBar();
        ClearEarlierStages(bar.host);
        bar.EnterAndWaitForPanel();
        // The outer function has nothing to restore between presses and only hands back the
        // condition, which reads whether the pot is pouring.
        PressTable.Check(bar.host, () => bar.paintControl, () => () => MilkPot.instance!.isPouring, holdSeconds: 0.1f);
        // Pouring at all the points must not have finished the drawing and sent the game on to the
        // serve stage.
        Assert.Equal(0, bar.serveEntries);
    }

    /// <summary>
    /// Gives a bar that stands ready in the serve stage. It is used once directly and once as the
    /// factory for fresh games, so it must return a new bar on each call, and the caller disposes
    /// of it.
    /// </summary>
    private static ServeBar ServeStage()
    {
        var bar = new ServeBar(GameManager.DesiredCoffeeType.Cappuccino);
        bar.host.RunFor(1f);
        ClearEarlierStages(bar.host);
        StageChain.Enter(BarStage.Serve);
        // The canvas takes presses only once it blocks raycasts, so this wait comes before any
        // table is run on the stage.
        Assert.True(bar.host.RunUntil(() => bar.serve.serveCanvas!.blocksRaycasts, 3f));
        bar.host.RunFor(1.5f);
        return bar;
    }

    [Fact]
    public void The_dusting_area_dusts_all_over()
    {
        using var bar = ServeStage();
        int presses = 0;
        bar.serve.onTapDown += () => presses++;
        PressTable.Check(bar.host, () => bar.world.Find("TouchArea")!.GetComponent<PressHoldControl>()!, () =>
        {
            int before = presses;
            return () => presses > before;
        }, holdSeconds: 0.1f);
    }

    [Fact]
    public void Serve_serves_all_over()
    {
        // Serving completes the order and cannot be repeated in the same game, so the points are
        // tried in games of their own.
        PressTable.CheckEachInAFreshGame(ServeStage, b => b.host, b => b.serve.serverButton!.GetComponent<Button>()!, b =>
        {
            // The serve button is pressed after decoration has ended, so that stage is finished by
            // hand and given a second to clear.
            b.serve.FinishDecorationStage();
            b.host.RunFor(1f);
            return () => b.record.stateHolder.isCoffeeReady;
        });
    }

    // ---- café, shop, settings, gift, receipt ---------------------------------------------------

    private static GameHost CafeWithCoins()
    {
        // The coins are written before the Order scene loads, so the scene starts with enough
        // money for purchases.
        var g = new GameHost();
        Prefs.SetInt("Coin", 5000);
        g.Load(SceneNames.Order);
        g.RunFor(2f);
        return g;
    }

    private static Button ButtonOf(GameHost g, string name) => g.Find<Button>(name);

    /// <summary>
    /// A panel counts as open while its canvas group catches presses, whatever its fade looks like
    /// at that moment.
    /// </summary>
    private static bool Open(CanvasGroup group) => group.blocksRaycasts;

    [Fact]
    public void Play_opens_the_bar_all_over()
    {
        static Cafe Ready()
        {
            var c = new Cafe(firstRun: false);
            c.Open();
            Assert.True(c.host.RunUntil(c.PlayIsUp, 8f));
            return c;
        }
        // The condition itself runs the game for up to 3 s, because the scene change comes some
        // time after the press.
        PressTable.CheckEachInAFreshGame(Ready, c => c.host, c => c.Find<Button>("PlayButton"),
            c => () => c.host.RunUntil(() => c.scene == SceneNames.Gameplay, 3f));
    }

    [Fact]
    public void Shop_settings_and_upgrade_act_all_over()
    {
        using var g = CafeWithCoins();
        var shop = ShopManager.instance!;
        var ui = OrderSceneManager.instance!.orderUIManager!;

        PressTable.Check(g.host, () => ButtonOf(g, "ShopButton"), () =>
        {
            shop.CloseShopPanel();
            g.RunFor(0.4f);
            return () => Open(shop.shopCanvas!);
        });
        // The last press left the shop open, and it has to be closed before the settings button is
        // tried.
        shop.CloseShopPanel();
        g.RunFor(0.4f);

        PressTable.Check(g.host, () => ButtonOf(g, "SettingsButton"), () =>
        {
            ui.CloseSettingsPanel();
            g.RunFor(0.6f);
            return () => Open(ui.settingsCanvas!);
        });
        ui.CloseSettingsPanel();
        g.RunFor(0.6f);

        // The manager sits on the button's own node, so it is found under the button's name.
        var upgrades = g.Find<UpgradeManager>("UpgradeButton");
        PressTable.Check(g.host, () => ButtonOf(g, "UpgradeButton"), () =>
        {
            // Seven upgrades for nine points: start the list again when it runs out.
            if (upgrades.upgradeIndex >= upgrades.upgradeItem.Count - 2) upgrades.upgradeIndex = -1;
            g.RunFor(0.6f);
            // With seven upgrades an index of 5 has just been set back to -1, so this reads -1 and
            // the press must bring it to 0.
            int before = upgrades.upgradeIndex;
            return () => upgrades.upgradeIndex == before + 1;
        });
    }

    [Fact]
    public void The_shop_tabs_items_and_close_act_all_over()
    {
        using var g = CafeWithCoins();
        var shop = ShopManager.instance!;
        void OpenShop()
        {
            // Returns without waiting when the shop is already open, so it can be called before
            // every press.
            if (Open(shop.shopCanvas!)) return;
            shop.OpenShopPanel();
            g.RunFor(0.4f);
        }
        OpenShop();

        // These names, the item lists below and the shop's category panels share one index, so
        // their order must stay the same in all three.
        string[] tabs = ["TabCups", "TabJugs", "TabGrinders", "TabMachines"];
        List<ShopItem>[] items = [shop.cupItems, shop.milkPotItems, shop.grinderItems, shop.coffeeMachineItems];
        for (int t = 0; t < tabs.Length; t++)
        {
            // The lambdas below need the value of this round; a for loop has one variable for all
            // rounds, so it is copied.
            int page = t;
            PressTable.Check(g.host, () => ButtonOf(g, tabs[page]), () =>
            {
                // Shows the next page first, wrapping from 3 to 0, so that the wanted page is
                // hidden and only the press can bring it up.
                shop.EnablePanelAtIndex((page + 1) % tabs.Length);
                return () => shop.categoryPanel[page].activeSelf;
            });

            // An empty list would skip the loop below and pass unnoticed. The tab check has just
            // left this page on show, which the item presses rely on.
            Assert.NotEmpty(items[page]);
            foreach (var item in items[page])
            {
                PressTable.Check(g.host, () => item.button!, () =>
                {
                    // Another item is the selected one; a locked item is bought by the press.
                    int other = item.itemIndex == 0 ? 1 : 0;
                    // Item 0 is paired with item 1, all the rest with item 0. The other item is
                    // unlocked if it is still locked and selected if not, so the pressed item has
                    // to win the selection back each time.
                    if (!items[page][other].isUnlocked) shop.Unlock(item.itemType, other);
                    else shop.Select(item.itemType, other);
                    return () => item.isSelected;
                });
            }
        }

        PressTable.Check(g.host, () => ButtonOf(g, "CloseShopButton"), () =>
        {
            // The previous press closed the shop, so it is opened again before each point.
            OpenShop();
            return () => !Open(shop.shopCanvas!);
        });
    }

    [Fact]
    public void The_settings_switches_and_done_act_all_over()
    {
        using var g = CafeWithCoins();
        var ui = OrderSceneManager.instance!.orderUIManager!;
        void OpenSettings()
        {
            if (Open(ui.settingsCanvas!)) return;
            ui.OpenSettingsPanel();
            g.RunFor(0.4f);
        }
        OpenSettings();
        var card = ui.settingsCanvas!.node;
        var toggles = card.GetComponentsInChildren<Toggle>();
        // Guards the loop below, which would pass without a single press if no switch were found.
        Assert.True(toggles.Count() >= 4, "music, effects, vibration and pause switches");
        foreach (var toggle in toggles)
        {
            PressTable.Check(g.host, () => toggle, () =>
            {
                // Compared with the state just before the press, so it does not matter whether a
                // switch starts on or off.
                bool before = toggle.isOn;
                return () => toggle.isOn != before;
            });
        }
        PressTable.Check(g.host, () => card.FindDeep("CloseButton")!.GetComponent<Button>()!, () =>
        {
            // Each successful press closes the card, so it has to be open again for the next one.
            OpenSettings();
            return () => !Open(ui.settingsCanvas!);
        });
    }

    [Fact]
    public void The_gift_buttons_act_all_over()
    {
        var dir = GameHost.NewDataDir();
        // Runs one game in the folder and disposes of it, so that the copies below start as a
        // player who has been here before.
        using (var first = new GameHost(dir)) first.Load(SceneNames.Start);
        GameHost Offered()
        {
            var copy = GameHost.NewDataDir();
            // Each game gets its own copy of the saved files, so a gift claimed or declined in one
            // game is still on offer in the next.
            foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            var g = new GameHost(copy);
            // The clock is fixed before the Start scene loads, so the offer does not depend on the
            // day the test is run.
            g.host.clock.Now = new DateTime(2026, 12, 23, 10, 0, 0);
            g.Load(SceneNames.Start);
            g.RunFor(4f); // both buttons have grown in
            return g;
        }

        PressTable.CheckEachInAFreshGame(Offered, g => g.host, g => g.Find<Button>("ClaimButton"), g =>
        {
            int coins = g.record.gameData.coinAmount;
            return () => g.record.gameData.coinAmount > coins;
        });
        PressTable.CheckEachInAFreshGame(Offered, g => g.host, g => g.Find<Button>("NoThanksButton"),
            g => () => g.RunUntil(() => g.world.Scenes.activeScene?.name == SceneNames.Order, 3f));
        // Only the folder used as the pattern is deleted, and only after both tables have finished
        // copying from it.
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Next_customer_on_the_receipt_acts_all_over()
    {
        static Cafe Paid()
        {
            var c = new Cafe(firstRun: false);
            c.Open();
            c.PlayOrder();
            c.Serve(2);
            // Payment is over when the ready flag falls again; the further 1.6 s give the receipt
            // time to settle before its button is pressed.
            Assert.True(c.host.RunUntil(() => !c.record.stateHolder.isCoffeeReady, 10f));
            c.host.RunFor(1.6f);
            return c;
        }
        PressTable.CheckEachInAFreshGame(Paid, c => c.host, c => c.Find<Button>("NextCustomerButton"), c =>
        {
            // Pressing the button brings in a new scene manager, so a different instance proves
            // the change. The pattern below also waits through any moment without one.
            var before = OrderSceneManager.instance;
            return () => c.host.RunUntil(() => OrderSceneManager.instance is { } m && !ReferenceEquals(m, before), 3f);
        });
    }
}
