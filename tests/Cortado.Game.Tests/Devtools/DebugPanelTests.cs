/*
 * Checks the developer tools inside a running game: the debug panel with its coin, wipe and
 * hide-interface actions, the frame time read-out, and the shortcut scene that opens at the serve
 * stage. Most tests load a scene, act by a tap or a direct call, run the game for a set time and
 * then read scene objects, saved preferences or the log. The panel is reached through one static
 * instance that outlives scene loads, so a state set in one scene still holds in the next. The
 * last class checks that a world set up by the game's registration alone has none of these tools.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.DeveloperTools;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

public class DebugPanelTests
{
    /// <summary>
    /// Looked up afresh on each use, and throws when no panel exists, so a test fails with that
    /// message and not on a null reference.
    /// </summary>
    private static DebugManager Debug => DebugManager.instance ?? throw new InvalidOperationException("no debug panel");

    /// <summary>Starts the game and lets the start scene move on to the café.</summary>
    private static void StartToCafe(GameHost g)
    {
        g.Load(SceneNames.Start);
        // Waits for the UI manager and not just for the scene's manager, because the callers go
        // straight on to the café's buttons and labels.
        Assert.True(g.RunUntil(() => OrderSceneManager.instance?.orderUIManager is not null, 1f));
        g.Step();
    }

    [Fact]
    public void The_panel_lives_through_every_load_as_one_instance_and_shows_the_version()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        var panel = Debug;
        // The number the build sets, as --version prints it.
        Assert.Equal("Version " + VersionNumberHandler.OfBuild().VersionText, panel.versionText!.text);
        Assert.Matches(@"^Version \d+\.\d+(\.\d+)?$", panel.versionText.text);

        g.Load(SceneNames.Order);
        g.Load(SceneNames.Gameplay);
        g.Load(SceneNames.Start);
        // The start scene has been loaded twice by now. The same reference and a count of one
        // together show that the second visit neither replaced the panel nor added another.
        Assert.Same(panel, DebugManager.instance);
        Assert.Single(g.world.FindObjectsOfType<DebugManager>());
        Assert.Single(g.world.FindObjectsOfType<FPSDisplay>());
    }

    [Fact]
    public void The_dev_button_opens_the_panel_and_free_coins_reach_the_cafe_counter()
    {
        using var g = new GameHost();
        StartToCafe(g);
        var group = g.Find<CanvasGroup>("DebugPanel");
        g.Tap("DevButton");
        Assert.True(group.blocksRaycasts);
        g.RunFor(0.25f);
        Assert.Equal(1f, group.alpha, 3);

        g.Tap("FreeCoinsButton");
        // The 500 coins are checked in three places that could drift apart: the record in memory,
        // the saved preference and the label on show.
        Assert.Equal(500, g.record.gameData.coinAmount);
        Assert.Equal(500, Prefs.GetInt("Coin"));
        Assert.Equal("500", g.Find<Label>("CoinText").text);
        Assert.Equal(1, g.sounds.PlayCount("coinAquire"));

        g.Tap("CloseDebugButton");
        g.RunFor(0.25f);
        Assert.Equal(0f, group.alpha, 3);
        Assert.False(group.blocksRaycasts);
        // Counted since the host began, so the two plays cover the opening and the closing
        // together.
        Assert.Equal(2, g.sounds.PlayCount("paper"));
    }

    [Fact]
    public void The_wipe_keeps_the_gift_date_and_the_coins_on_show_and_the_next_start_is_a_first_launch()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            StartToCafe(g);
            // Gives the wipe something to remove and something to spare: 80 coins and upgrade 1
            // must lose their keys, while the gift date of 12 must stay.
            SaveManager.AddCoin(80);
            SaveManager.SetUpgradeIndex(1);
            Prefs.SetInt("LastGiftDate", 12);
            // SaveManager was called directly, so the label is refreshed by hand; the check after
            // the wipe expects it to read 80.
            OrderSceneManager.instance!.orderUIManager!.UpdateCoinText(false);

            g.Tap("DevButton");
            g.RunFor(0.25f);
            g.Tap("WipeButton");

            Assert.Equal(12, Prefs.GetInt("LastGiftDate", -1));
            foreach (var key in new[] { "Coin", "UpgradeIndex", "PurchasedCups", "SelectedCup", "isFirst" })
                Assert.False(Prefs.HasKey(key), key);
            // The wipe clears saved keys only. The running game keeps its 80 coins in memory, and
            // they are gone at the next start, when the record is read anew.
            Assert.Equal(80, g.record.gameData.coinAmount);
            Assert.Equal("80", g.Find<Label>("CoinText").text);
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Start);
            Assert.True(g.record.stateHolder.isFirstTime);
            Assert.Equal(0, g.record.gameData.coinAmount);
            Assert.Equal(12, Prefs.GetInt("LastGiftDate", -1));
        }
    }

    [Fact]
    public void Hiding_the_interface_fades_each_scenes_master_panel_and_leaves_the_start_scene_alone()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        // An unchanged number of active tweens shows that the call began no fade in the start
        // scene.
        int tweens = Tweens.ActiveCount;
        Debug.ToggleUI(false);
        Assert.Equal(tweens, Tweens.ActiveCount);

        g.Load(SceneNames.Order);
        // ToggleUI is not called again after this load or the next: the hidden state set in the
        // start scene must reach each new master panel by itself.
        var cafe = OrderSceneManager.instance!.orderUIManager!.masterCanvas!;
        g.RunFor(0.2f);
        Assert.Equal(0f, cafe.alpha, 3);

        g.Load(SceneNames.Gameplay);
        var bar = UIManagerMain.instance!.masterCanvas!;
        g.RunFor(0.2f);
        Assert.Equal(0f, bar.alpha, 3);

        Debug.ToggleUI(true);
        g.RunFor(0.2f);
        Assert.Equal(1f, bar.alpha, 3);

        // The serve shortcut is the coffee bar too.
        g.Load(SceneNames.DevServe);
        var shortcut = UIManagerMain.instance!.masterCanvas!;
        Debug.ToggleUI(false);
        g.RunFor(0.2f);
        Assert.Equal(0f, shortcut.alpha, 3);
    }

    [Fact]
    public void The_frame_time_read_out_settles_at_16_7_ms_and_60_fps_at_a_steady_sixtieth()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        var label = g.Find<Label>("FpsText");
        g.RunFor(0.45f);
        Assert.Equal("", label.text);
        // Real-time refresh: a paused game still updates the read-out.
        Time.timeScale = 0f;
        // One frame at a steady sixtieth lasts 1000 / 60 = 16.67 ms, shown as 16.7.
        g.RunFor(2f);
        Assert.Equal("16.7 ms (60 fps)", label.text);
    }

    [Fact]
    public void The_serve_scene_shows_the_design_at_0_3_s_and_enters_the_serve_stage_at_0_6_s()
    {
        // Only a decorated drink brings the shaker out, and the shaker is what marks the start of
        // the serve stage below.
        using var g = new GameHost(editAssets: a => a.coffeeData.coffeeInfo[0].decoration = true);
        g.Load(SceneNames.DevServe);
        var design = (Design)Cup.instance!.design!;
        var shaker = PowderShaker.instance!.node;
        // The runs add up to 0.25, 0.35, 0.55 and 0.65 s, so each event is checked just before and
        // just after its moment, 0.3 s for the design and 0.6 s for the stage.
        g.RunFor(0.25f);
        Assert.False(design.designHolder!.activeSelf);
        g.RunFor(0.1f);
        Assert.True(design.designHolder.activeSelf);
        g.RunFor(0.2f);
        Assert.False(shaker.activeSelf);
        // The decorated serve stage brings the powder shaker out as it begins.
        g.RunFor(0.1f);
        Assert.True(shaker.activeSelf);
    }

    [Theory]
    [InlineData(GameManager.DesiredCoffeeType.Espresso)]
    [InlineData(GameManager.DesiredCoffeeType.Cappuccino)]
    [InlineData(GameManager.DesiredCoffeeType.Latte)]
    public void The_serve_shortcut_puts_the_grind_stage_away_and_fills_the_cup_as_a_real_order_leaves_it(GameManager.DesiredCoffeeType drink)
    {
        using var g = new GameHost();
        g.host.LoadScene(SceneNames.DevServe);
        // The drink is chosen between the load and the first step, so the scene begins with it
        // already set.
        g.record.gameData.desiredCoffeeType = drink;
        g.Step();
        var grindPanel = g.Find<CanvasGroup>("GrinderPanel");
        var cup = Cup.instance!;
        // The grind stage's panel never comes up: it is put away as the scene begins.
        float shown = 0f;
        // The highest alpha over 60 frames is kept, because one look at the end would miss a panel
        // that flashed up and went away.
        for (int f = 0; f < 60; f++)
        {
            g.Step();
            shown = MathF.Max(shown, grindPanel.alpha);
        }
        Assert.True(shown < 0.1f, $"the grind panel showed at {shown:0.00}");
        Assert.False(grindPanel.blocksRaycasts);
        g.RunFor(4f);
        Assert.Equal(0f, grindPanel.alpha, 3);
        foreach (var hint in new[] { "GrindHint", "GrindStartHint", "PowderPourHint" })
            Assert.False(g.world.Find(hint)!.GetComponent<TutorialManager>()!.tutorialHolder[0].activeSelf, hint);
        bool milk = drink != GameManager.DesiredCoffeeType.Espresso;
        // Milk drinks end at a higher-stage level than espresso: the cup holds one resting height
        // for coffee alone and another for coffee with milk.
        Assert.Equal(milk ? cup.milkTopPos : cup.coffeeTopPos, cup.liquidTransform!.localPosition.Y, 4);
        Assert.Equal(cup.topScale, cup.liquidTransform.localScale.X, 4);
        Assert.True(ServeManager.instance!.serveCanvas!.blocksRaycasts);
        var shot = CoffeePhaseManager.instance!;
        Assert.True(System.Numerics.Vector3.Distance(shot.filterScript!.node.position, shot.targetFilterTransform!.position) < 1e-3f, "the portafilter is in the machine");
    }

    [Fact]
    public void Without_a_cup_or_a_serve_stage_the_shortcut_does_nothing_and_reports_nothing()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        // Lines logged by the scene load itself are skipped later, so only what the shortcut
        // causes is judged.
        int lines = g.world.Log.Lines.Count;
        new Node("Shortcut").AddComponent<DebugDecoration>();
        g.RunFor(1f);
        // Not even the stage chain's note that a stage is missing.
        Assert.DoesNotContain(g.world.Log.Lines.Skip(lines), l => l.level >= LogLevel.Warning || l.text.Contains("Stage chain ends"));
    }
}

public class DevToolsGateTests
{
    [Fact]
    public void A_player_gets_no_debug_panel_and_no_frame_time_read_out()
    {
        // Uses the plain host with the game's own registration, not the GameHost of the other
        // tests. Inactive objects are searched too, so a read-out that was merely hidden would
        // also fail.
        using var host = new HeadlessHost();
        GameBootstrap.Register(host.world);
        host.LoadScene("0.Start");
        host.Step();
        Assert.Null(DebugManager.instance);
        Assert.Empty(host.world.FindObjectsOfType<FPSDisplay>(includeInactive: true));
    }
}
