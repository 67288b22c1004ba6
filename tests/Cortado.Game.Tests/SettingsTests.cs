/*
 * Plays the game through GameHost to check settings switches, the shop catalogue and the passage
 * between scenes. Settings are either stored through Prefs before a scene loads or changed by
 * taps, then compared with the audio and haptics state and with the stored values. Taps need the
 * target at rest and its panel open, so time is run forward before them. The catalogue tests clone
 * item models and look up the named parts inside them. The scene tests hold references to the
 * record and the music across loads to show that the same objects live on.
 */
using Cortado.Engine;
using Cortado.Game.Audio;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

public class SettingsTests
{
    /// <summary>
    /// With nothing stored, the switches default to on, and the music and haptics follow them.
    /// </summary>
    [Fact]
    public void A_clean_device_shows_every_switch_on()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        Assert.True(g.Find<Toggle>("MusicToggle").isOn);
        Assert.True(g.Find<Toggle>("SfxToggle").isOn);
        Assert.True(g.Find<Toggle>("VibrationToggle").isOn);
        Assert.True(g.audio.music.bgMusic!.isPlaying);
        Assert.True(Haptics.hapticsEnabled);
    }

    [Fact]
    public void Where_nothing_can_vibrate_the_switch_is_not_offered_and_the_rows_below_close_up_while_the_saved_choice_still_holds()
    {
        using var g = new GameHost();
        // The missing motor and the stored choice are both set before the load, so the panel comes
        // up with them in force.
        g.world.Haptics.hasMotor = false;
        Prefs.SetInt("UseVibration", 0);
        g.Load(SceneNames.Order);
        // The settings button drops in with the menu, so it is given time to arrive before its
        // position is used for the tap.
        g.RunFor(1.5f);
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("SettingsButton")));
        g.RunFor(0.5f);
        var reachable = UISystem.current.Reachable(g.world.Find("SettingsPanel")).Select(s => s.node.name).ToList();
        Assert.DoesNotContain("VibrationToggle", reachable);
        Assert.Contains("PauseOnFocusLossToggle", reachable);
        // With the vibration row gone, the next switch sits at row 2 and high contrast at row 4,
        // leaving no gap.
        Assert.Equal(SettingsUi.RowPosition(2).Y, g.Find<RectTransform>("PauseOnFocusLossToggle").anchoredPosition.Y);
        Assert.Equal(SettingsUi.RowPosition(4).Y, g.Find<RectTransform>("HighContrastToggle").anchoredPosition.Y);
        // Hiding the switch must not reset the choice: the stored 0 stays and haptics remain off.
        Assert.False(Haptics.hapticsEnabled);
        Assert.Equal(0, Prefs.GetInt("UseVibration"));
    }

    [Fact]
    public void Saved_switches_hold_from_the_start_screen_on_music_gift_sounds_and_haptics_stay_off()
    {
        var dir = GameHost.NewDataDir();
        using (var first = new GameHost(dir)) first.Load(SceneNames.Start); // the first launch offers no gift
        using var g = new GameHost(dir);
        // The host exists by now, so Prefs writes to its store, and the scene is not loaded yet,
        // so the start screen already runs with everything off.
        Prefs.SetInt("UseMusic", 0);
        Prefs.SetInt("UseSFX", 0);
        Prefs.SetInt("UseVibration", 0);
        g.Load(SceneNames.Start);
        g.RunFor(0.8f);
        // Claiming the gift is the moment that would give sound and haptics, and it also leads on
        // to the café.
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("ClaimButton")));
        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene!.name == SceneNames.Order, 5f));
        g.RunFor(0.5f);
        Assert.Equal(0, g.sounds.PlayCount("music"));
        // The history covers the whole run from the start screen on, so one effect anywhere along
        // the way fails the test.
        Assert.Empty(g.sounds.history);
        Assert.Empty(g.world.Services.Get<HapticsSystem>().Records);
        Assert.False(g.audio.useSFX);
    }

    [Fact]
    public void Tapping_the_switches_silences_effects_and_haptics_and_saves_them()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        g.Find<SettingsPanel>("SettingsPanel").Open();
        g.RunFor(0.4f);
        foreach (var name in new[] { "SfxToggle", "VibrationToggle" })
            g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>(name)));

        Assert.False(SettingsManager.useSFX);
        Assert.False(g.audio.useSFX);
        Assert.False(SettingsManager.useVibration);
        Assert.False(Haptics.hapticsEnabled);
        // The fallback is 1, so the check passes only if the tap really stored a 0.
        Assert.Equal(0, Prefs.GetInt("UseSFX", 1));
        Assert.Equal(0, Prefs.GetInt("UseVibration", 1));

        // Sounds made before or during the taps are not in question; from here on, new requests
        // must leave no trace. The haptic records are not cleared, so the taps must have left none
        // there either.
        g.sounds.ClearHistory();
        g.audio.PlayButtonUIAudio();
        g.audio.PlayCoinAquireAudio();
        Haptics.Haptic(HapticTypes.Success);
        Haptics.AdvancedHapticPattern("pattern", [0.1f], [1f], HapticTypes.Success);
        Assert.Empty(g.sounds.history);
        Assert.Empty(Haptics.Records);
    }

    [Fact]
    public void The_closed_panel_lets_touches_through_and_the_settings_button_opens_it()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        var music = g.Find<RectTransform>("MusicToggle");
        // Aimed at where the hidden switch lies; the tap must pass through the closed panel and
        // leave the switch on.
        g.host.Tap(g.host.ScreenPointOf(music));
        Assert.True(g.Find<Toggle>("MusicToggle").isOn);

        // The settings button drops in with the café's menu.
        g.RunFor(0.6f);
        g.host.Tap(g.host.ScreenPointOf(g.Find<RectTransform>("SettingsButton")));
        // Touches are blocked as soon as the button is tapped, while the panel takes up to 0.4 s
        // more to become opaque.
        Assert.True(g.Find<CanvasGroup>("SettingsPanel").blocksRaycasts);
        g.RunFor(0.4f);
        Assert.Equal(1f, g.Find<CanvasGroup>("SettingsPanel").alpha, 3);
    }
}

/// <summary>
/// Guards the ties between the saved selection, the item lists and the node names inside the
/// models. A new item has to meet the same rules on parts and shape.
/// </summary>
public class CatalogueTests
{
    [Fact]
    public void Each_builder_takes_the_saved_selection_and_item_0_when_nothing_or_nonsense_is_saved()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        var shop = g.record.shopData;
        Assert.Same(shop.grinderItems[0], ShopData.SelectedOf(shop.grinderItems, SaveManager.selectedGrinderTitle));
        SaveManager.SetSelected(SaveManager.selectedGrinderTitle, 2);
        Assert.Same(shop.grinderItems[2], ShopData.SelectedOf(shop.grinderItems, SaveManager.selectedGrinderTitle));
        // Index 9 lies past the end of the cup list, so item 0 is used and a warning names the
        // key.
        SaveManager.SetSelected(SaveManager.selectedCupTitle, 9);
        Assert.Same(shop.cupItems[0], ShopData.SelectedOf(shop.cupItems, SaveManager.selectedCupTitle));
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("\"SelectedCup\""));
    }

    [Fact]
    public void Every_model_clones_with_the_parts_its_builder_expects()
    {
        using var g = new GameHost();
        var shop = DataAssets.DefaultCatalogue();
        foreach (var item in shop.cupItems)
        {
            var cup = item.body!.Instantiate();
            Assert.Equal(2, cup.childCount);
            // The order of the children is checked as well as the names: the body is child 0 and
            // the saucer child 1.
            Assert.Equal(("CupBody", "Saucer"), (cup.GetChild(0).name, cup.GetChild(1).name));
        }
        foreach (var item in shop.grinderItems)
        {
            var grinder = item.body!.Instantiate();
            // The slashes are paths, so a cap must sit under its mount and the powder stream under
            // the spout, not merely somewhere in the model.
            foreach (var part in new[] { "Hopper", "CapMount/Cap", "Jar/Powder", "Spout/PowderStream", "ButtonGrind", "ButtonPour" })
                Assert.True(grinder.Find(part) is not null, $"{item.name} lacks {part}");
        }
        foreach (var item in shop.coffeeMachineItems)
            Assert.NotNull(item.body!.Instantiate().Find("GroupHead"));
        foreach (var item in shop.milkPotItems)
            Assert.NotNull(item.body!.Instantiate().Find("Jug"));

        // Items of a category differ in shape, not only in colour.
        foreach (var list in new[] { shop.cupItems, shop.milkPotItems, shop.grinderItems, shop.coffeeMachineItems })
        {
            var shapes = list.Select(i => i.body!.Instantiate().GetComponentsInChildren<MeshRenderer>().Sum(r => r.mesh!.vertexCount)).ToList();
            Assert.Equal(list.Count, shapes.Distinct().Count());
        }
    }
}

public class SceneFlowTests
{
    [Fact]
    public void The_start_scene_leads_to_the_cafe_and_Play_to_the_coffee_bar_with_the_music_playing_on()
    {
        using var g = new GameHost();
        var start = g.world.Scenes.Get(0)!;
        g.Load(start.name);
        // Kept from the first scene so that the later checks can compare identity, not just equal
        // values.
        var record = g.record;
        var music = g.audio.music.bgMusic!;

        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene!.name == SceneNames.Order, 3f));
        g.Step();
        Assert.Same(record, GameManager.instance);
        Assert.Same(music, g.audio.music.bgMusic);
        g.RunFor(1.2f);
        Assert.Equal(0f, ScreenFade.fadeImage!.color.a, 3);
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, record.gameData.desiredCoffeeType);

        // Play drops in once the customer has said what they want.
        var play = g.Find<RectTransform>("PlayButton");
        var drop = play.node.GetComponent<UIAnimation>()!;
        // The drop ends at initialPosition. The tap point is taken from where the button is now,
        // so the test waits until it is within 1 unit of that place, for at most 6 s.
        Assert.True(g.RunUntil(() => System.Numerics.Vector2.Distance(play.anchoredPosition, new(drop.initialPosition.X, drop.initialPosition.Y)) < 1f, 6f));
        g.host.Tap(g.host.ScreenPointOf(play));
        Assert.Equal(1, g.sounds.PlayCount("buttonUI"));
        Assert.True(g.RunUntil(() => g.world.Scenes.activeScene!.name == SceneNames.Gameplay, 1f));
        g.Step();
        Assert.Equal("~~ Order No: 01 ~~", UIManagerMain.instance!.orderCountText!.text);
        // Six steps is the route with both milk heating and decoration.
        Assert.Equal(6f, UIManagerMain.instance.progressSliderBack!.maxValue);
        Assert.True(music.isPlaying);
        // A count of 1 after two scene changes shows that the music ran on and was not started
        // again.
        Assert.Equal(1, g.sounds.PlayCount("music"));
        g.RunFor(1.1f);
        Assert.Equal(0f, ScreenFade.fadeImage!.color.a, 3);
        Assert.Equal(1f, UIManagerMain.instance.progressSliderBack.value, 3);
    }

    [Fact]
    public void A_later_scene_brings_its_own_record_and_managers_which_give_way_to_the_live_ones()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        // Values unlike a fresh record's, so a record replaced by the new scene's own would show.
        g.record.gameData.coinAmount = 77;
        g.record.gameData.isMale = true;
        var record = g.record;
        g.Load(SceneNames.Gameplay);
        Assert.Same(record, GameManager.instance);
        Assert.Equal(77, record.gameData.coinAmount);
        Assert.True(record.gameData.isMale);
        // Exactly one of each manager may remain after the second scene has brought its own.
        Assert.Single(g.world.FindObjectsOfType<GameManager>());
        Assert.Single(g.world.FindObjectsOfType<AudioManager>());
        Assert.Single(g.world.FindObjectsOfType<LevelManager>());
        Assert.NotNull(CameraController.instance);
    }

    /// <summary>
    /// The index order matters to code that looks scenes up by number, as the flow test does with
    /// scene 0.
    /// </summary>
    [Fact]
    public void The_bootstrap_registers_the_three_scenes_by_index()
    {
        using var g = new GameHost();
        Assert.Equal(SceneNames.Start, g.world.Scenes.Get(0)!.name);
        Assert.Equal("1.OrderScene", g.world.Scenes.Get(1)!.name);
        Assert.Equal("2.Gameplay", g.world.Scenes.Get(2)!.name);
    }
}
