/*
 * Checks what SaveManager, Prefs and the game record hold after launches, changes, deletions and
 * quits. Restart tests build two GameHost objects in turn on one data folder; the first block must
 * end before the second host opens, so that what carries over comes from disk and not from memory.
 * Other tests use a single host and write raw values through Prefs to see how SaveManager reads
 * them. The limits differ by moment: coins may go negative during play, but a negative balance is
 * raised to 0 on load.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

public class SavedProgressTests
{
    [Fact]
    public void A_clean_first_launch_reads_the_defaults_and_the_next_launch_is_not_the_first()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Start);
            Assert.Equal(0, g.record.gameData.coinAmount);
            Assert.Equal(1, g.record.gameData.orderCount);
            Assert.True(g.record.stateHolder.isFirstTime);
            Assert.Equal(-1, SaveManager.GetUpgradeIndex());
            Assert.Equal(0, SaveManager.GetPlayDuration());
            Assert.True(SaveManager.GetMusicUsage());
            // The fallback of 1 makes an absent key fail, so a 0 proves that the first launch has
            // stored its mark.
            Assert.Equal(0, Prefs.GetInt("isFirst", 1));
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Start);
            Assert.False(g.record.stateHolder.isFirstTime);
        }
    }

    [Fact]
    public void Coins_order_number_and_settings_survive_a_restart_on_the_same_data_folder()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            SaveManager.AddCoin(45);
            SaveManager.SetOrderCount(7);
            var music = g.Find<Toggle>("MusicToggle");
            g.Find<SettingsPanel>("SettingsPanel").Open();
            // The panel needs time to open before a tap can land on its switch; a closed panel
            // lets touches through.
            g.RunFor(0.5f);
            g.host.Tap(g.host.ScreenPointOf(music.GetComponent<RectTransform>()!));
            Assert.False(music.isOn);
            Assert.False(g.audio.music.bgMusic!.isPlaying);
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            Assert.Equal(45, g.record.gameData.coinAmount);
            Assert.Equal(7, g.record.gameData.orderCount);
            Assert.False(g.Find<Toggle>("MusicToggle").isOn);
            Assert.True(g.Find<Toggle>("SfxToggle").isOn);
            Assert.False(g.audio.music.bgMusic!.isPlaying);
        }
    }

    /// <summary>
    /// The first row shows the layout: tag 02, the count 10 as four bytes with the low byte first,
    /// then one bit per entry from the lowest up. Entry 0 gives 01 in the first byte and entry 9
    /// gives 02 in the second. Eight entries fill one byte exactly, and an empty list still stores
    /// its header.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 9 }, 10, "AgoAAAABAg==")] // 02 0A 00 00 00 01 02
    [InlineData(new int[0], 0, "AgAAAAA=")]           // 02 00 00 00 00
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 8, "AggAAAD/")]
    public void Lists_of_booleans_are_stored_as_base64_of_the_tagged_block(int[] trueAt, int count, string stored)
    {
        using var g = new GameHost();
        var list = new bool[count];
        foreach (var i in trueAt) list[i] = true;
        SaveManager.SavePurchasedList(SaveManager.purchasedCupTitle, list);
        Assert.Equal(stored, Prefs.GetString("PurchasedCups"));
        // The requested size of 4 matches none of the rows, so the length must come from the
        // stored block. For the empty list this also separates stored-but-empty from absent, which
        // would give four entries.
        Assert.Equal(list, SaveManager.LoadPurchasedList("PurchasedCups", 4));
    }

    [Theory]
    [InlineData("AgAA")]             // 02 00 00: shorter than the header
    [InlineData("AQEAAAAB")]         // tag 1
    [InlineData("AhAAAAAB")]         // 16 entries, one byte of them
    [InlineData("not base64 at all")]
    public void A_damaged_list_reads_as_empty_with_a_log_line(string stored)
    {
        using var g = new GameHost();
        Prefs.SetString("PurchasedGrinder", stored);
        // Damage gives no entries at all, not the three false ones that an absent key would give,
        // so callers can tell the two apart.
        Assert.Empty(SaveManager.LoadPurchasedList("PurchasedGrinder", 3));
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("\"PurchasedGrinder\""));
    }

    /// <summary>
    /// The size argument is only a fallback for an absent key. A stored list is neither padded nor
    /// cut: 3 entries stay 3 when 5 are asked for, and 6 stay 6 when 2 are asked for.
    /// </summary>
    [Fact]
    public void A_stored_list_keeps_its_own_length_and_an_absent_one_takes_the_default_size()
    {
        using var g = new GameHost();
        Assert.Equal(new[] { false, false, false, false }, SaveManager.LoadPurchasedList("PurchasedCups", 4));
        SaveManager.SavePurchasedList("PurchasedMilkPot", [true, false, true]);
        Assert.Equal(new[] { true, false, true }, SaveManager.LoadPurchasedList("PurchasedMilkPot", 5));
        SaveManager.SavePurchasedList("PurchasedCoffeeMachine", [true, true, true, true, true, true]);
        Assert.Equal(6, SaveManager.LoadPurchasedList("PurchasedCoffeeMachine", 2).Count);
    }

    /// <summary>
    /// The floors are 0 for coins and 1 for the order number, so a stored -238 loads as 0 and a
    /// stored order 0 loads as 1. The int.MinValue rows hold the lower extreme to the same rule.
    /// </summary>
    [Theory]
    [InlineData("Coin", -238, 0)]
    [InlineData("Coin", int.MinValue, 0)]
    [InlineData("OrderCount", 0, 1)]
    [InlineData("OrderCount", -5, 1)]
    [InlineData("OrderCount", int.MinValue, 1)]
    public void A_saved_balance_or_order_number_below_its_floor_is_clamped_on_load_and_logged(string key, int stored, int loaded)
    {
        var dir = GameHost.NewDataDir();
        // Written through a bare store before the game starts, so the low value bypasses
        // SaveManager and is met on load.
        new PreferencesStore(dir).SetInt(key, stored);
        using var g = new GameHost(dir);
        g.Load(SceneNames.Start);
        Assert.Equal(loaded, key == "Coin" ? g.record.gameData.coinAmount : g.record.gameData.orderCount);
        // The warning must quote the value as stored, not the clamped one.
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains($"\"{key}\" is {stored}"));
    }

    /// <summary>
    /// NextOrder works on its argument alone, so no host is needed. At int.MaxValue it returns the
    /// same number, where adding 1 would wrap to a negative.
    /// </summary>
    [Fact]
    public void The_order_counter_stops_at_the_top_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, SaveManager.NextOrder(int.MaxValue));
        Assert.Equal(8, SaveManager.NextOrder(7));
    }

    /// <summary>
    /// Other non-zero numbers count as false, so a setting must be written as exactly 1 to be on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_only_when_it_is_one(int stored, bool expected)
    {
        using var g = new GameHost();
        Prefs.SetInt("UseSFX", stored);
        Assert.Equal(expected, SaveManager.GetSFXUsage());
    }

    /// <summary>
    /// ReduceCoin applies no floor: 30 - 50 gives -20 in memory and in the store.
    /// </summary>
    [Fact]
    public void Reducing_below_zero_leaves_the_debt_in_the_record_and_the_store()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Start);
        SaveManager.AddCoin(30);
        SaveManager.ReduceCoin(50);
        Assert.Equal(-20, g.record.gameData.coinAmount);
        Assert.Equal(-20, Prefs.GetInt("Coin"));
    }

    [Fact]
    public void Deleting_the_progress_keeps_the_gift_date_and_the_record_in_memory()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Start);
            SaveManager.AddCoin(90);
            SaveManager.SetOrderCount(4);
            SaveManager.SetUpgradeIndex(2);
            SaveManager.SetMusicUsage(false);
            SaveManager.SavePurchasedList(SaveManager.purchasedCupTitle, [true, true]);
            // Stored under its own key so that the deletion has something to spare; the fallback
            // of -1 used in the later reads would expose its loss.
            Prefs.SetInt("LastGiftDate", 17);

            SaveManager.DeleteAllPrefs();

            // Deleting clears stored keys only, so the running game still shows 90 coins.
            Assert.Equal(90, g.record.gameData.coinAmount);
            Assert.Equal(17, Prefs.GetInt("LastGiftDate", -1));
            foreach (var key in new[] { "Coin", "OrderCount", "UpgradeIndex", "PurchasedCups", "UseMusic", "isFirst" })
                Assert.False(Prefs.HasKey(key), key);
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Start);
            // Reading 0 here also shows that quitting did not write the 90 coins still in memory
            // back to the store.
            Assert.Equal(0, g.record.gameData.coinAmount);
            Assert.Equal(1, g.record.gameData.orderCount);
            Assert.True(g.record.stateHolder.isFirstTime);
            Assert.Equal(17, Prefs.GetInt("LastGiftDate", -1));
        }
    }

    [Fact]
    public void The_save_file_is_opened_under_its_name_and_written_on_quit()
    {
        var g = new GameHost();
        g.Load(SceneNames.Start);
        Assert.Equal("Profile.bin", g.world.Services.Get<SaveFile>().fileName);
        // Quitting is what is under test, so the host is disposed by hand and the folder is
        // examined afterwards.
        g.host.Dispose();
        Assert.True(File.Exists(Path.Combine(g.dataDir, "Profile.bin")));
        Directory.Delete(g.dataDir, true);
    }
}
