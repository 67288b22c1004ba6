/*
 * Runs the game through GameHost on data folders whose prefs.json is damaged, blocked or absent,
 * and checks that progress survives. Faults are put in the folder before the host is built; then a
 * scene is loaded and SaveManager or the shop changes something. Results are read from the live
 * record, from the static Prefs and SaveManager, and from disk, either as raw text or through a
 * second PreferencesStore on the same folder. Where the folder must be inspected after quitting,
 * the host sits in an inner block that ends first.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;

namespace Cortado.Game.Tests;

/// <summary>Saved progress that damage, overflow and a busy café cannot lose.</summary>
public class SaveSafetyTests
{
    /// <summary>
    /// Matches on the prefix, so tests do not depend on how the suffix is formed. Callers pass the
    /// result to Assert.Single, which fails on a missing copy and on a second one alike.
    /// </summary>
    private static string[] Copies(string dir) => Directory.GetFiles(dir, "prefs.json.damaged-*");

    [Fact]
    public void A_file_with_one_bad_entry_keeps_the_rest_of_the_progress_instead_of_starting_over()
    {
        var dir = GameHost.NewDataDir();
        // A byte order mark, a whole number written as 1234.0, a comment, a trailing comma and an
        // unknown section must all be accepted, while the null costs only its own entry.
        var text = "\uFEFF{\"ints\": {\"Coin\": 1234.0, \"OrderCount\": 9, \"isFirst\": 0, \"UpgradeIndex\": null, // gift\n \"LastGiftDate\": 3,},"
            + " \"strings\": {}, \"telemetry\": {\"runs\": 4}}";
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            Assert.Equal(1234, g.record.gameData.coinAmount);
            Assert.Equal(9, g.record.gameData.orderCount);
            Assert.False(g.record.stateHolder.isFirstTime);
            // A dropped entry reads like one that was never set, and for the upgrade index that is
            // -1.
            Assert.Equal(-1, SaveManager.GetUpgradeIndex());
            Assert.Single(g.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("dropped \"ints\".\"UpgradeIndex\" (null)"));
        }
        // Comparing bytes shows the copy is the input as it stood, mark and comment included, and
        // not a rewritten form of it.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Copies(dir))));
        var after = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        // A section the game does not use must outlive the rewrite of the file.
        Assert.Contains("\"telemetry\"", after);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_damaged_purchase_list_is_in_the_kept_copy_before_the_shop_writes_a_fresh_one()
    {
        var dir = GameHost.NewDataDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"ints\": {\"Coin\": 80, \"isFirst\": 0}, \"strings\": {\"PurchasedGrinder\": \"AQEAAAAB\", \"PurchasedCups\": \"AgMAAAAD\"}}");
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            g.Step();
            // The shop owns and selects item 0 again in place of the unreadable list.
            Assert.True(ArrayPrefs.TryDecodeBoolList(Prefs.GetString("PurchasedGrinder"), out var fresh, out _));
            Assert.True(fresh[0]);
            // Replacing the grinder list must leave the readable cup list as it was stored.
            Assert.Equal("AgMAAAAD", Prefs.GetString("PurchasedCups"));
        }
        // The old grinder text can be in the copy only if the copy was made before the fresh list
        // replaced it.
        var copy = File.ReadAllText(Assert.Single(Copies(dir)));
        Assert.Contains("\"PurchasedGrinder\": \"AQEAAAAB\"", copy);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The first row would pass int.MaxValue by 90 and the third would fall 52 below int.MinValue,
    /// so both stop at the end. The last row shows that zero is no floor here: 30 - 50 stays -20.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_637, 100, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(-2_147_483_600, 0, 100, int.MinValue)]
    [InlineData(30, 0, 50, -20)]
    public void Coins_saturate_at_the_ends_instead_of_wrapping(int start, int add, int reduce, int expected)
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        g.record.gameData.coinAmount = start;
        if (add != 0) SaveManager.AddCoin(add);
        if (reduce != 0) SaveManager.ReduceCoin(reduce);
        Assert.Equal(expected, g.record.gameData.coinAmount);
        // A second store reads the folder while the game still runs, so the amount has to be on
        // disk before quitting.
        Assert.Equal(expected, new PreferencesStore(g.dataDir).GetInt("Coin"));
    }

    [Fact]
    public void Opening_the_cafe_and_playing_an_order_writes_the_file_a_few_times_and_never_unchanged()
    {
        using var g = new GameHost();
        var store = g.world.Services.Get<PreferencesStore>();
        var d = new OrderDriver(g.host);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
        g.Step();
        // The counters run on for the life of the store, so the order's share is found by
        // subtracting these readings.
        int openWrites = store.filesWritten, openAsked = store.changesAsked;

        d.PlayOrder();
        d.WaitForPaymentAndTapNext();
        int orderWrites = store.filesWritten - openWrites, orderAsked = store.changesAsked - openAsked;

        Console.WriteLine($"file writes: opening the café {openWrites} (changes asked {openAsked}), one order {orderWrites} (changes asked {orderAsked})");
        Assert.InRange(openWrites, 1, 3);
        Assert.InRange(orderWrites, 1, 6);
        // More changes asked than files written shows that several changes share one write.
        Assert.True(orderAsked > orderWrites);
        Assert.Equal(2, new PreferencesStore(g.dataDir).GetInt("OrderCount"));
        Assert.Equal(g.record.gameData.coinAmount, new PreferencesStore(g.dataDir).GetInt("Coin"));
    }

    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a file that must not be replaced")]
    public void When_progress_cannot_be_saved_the_screen_says_so_once_and_the_game_plays_on(string fault)
    {
        var dir = GameHost.NewDataDir();
        // A folder where the file goes: every write fails. A pipe: the file is never read nor replaced.
        if (fault == "a folder in the way") Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        else using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, "prefs.json")])) p.WaitForExit();
        // Built after the fault is in place, so the game meets it from its first access to the
        // folder.
        using var g = new GameHost(dir);
        g.Load(SceneNames.Order);
        SaveManager.AddCoin(5);
        g.Step();
        var notice = g.Find<SaveProblemNotice>("SaveProblemNotice");
        Assert.True(notice.band!.activeInHierarchy);
        Assert.Equal("Your progress cannot be saved right now. The game plays on; see the log for why.", notice.band.GetComponentInChildren<Label>()!.text);
        // The band must not catch touches meant for the game beneath it.
        Assert.False(notice.band.GetComponent<Image>()!.raycastTarget);
        Assert.Equal(5, g.record.gameData.coinAmount);

        // The extra 0.1 s steps past the end of the display time.
        g.RunFor(notice.showSeconds + 0.1f);
        Assert.False(notice.band.activeInHierarchy);
        // Later failures, and the next scene, do not bring it back.
        SaveManager.AddCoin(5);
        g.Load(SceneNames.Start);
        g.Step(30);
        Assert.False(notice.band.activeInHierarchy);
        Assert.Equal(10, g.record.gameData.coinAmount);
    }

    /// <summary>
    /// The counterpart of the failure test: the same coin change on a working folder must leave the
    /// band hidden.
    /// </summary>
    [Fact]
    public void While_saves_go_out_no_notice_is_shown()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        SaveManager.AddCoin(5);
        g.Step(10);
        Assert.False(g.Find<SaveProblemNotice>("SaveProblemNotice").band!.activeInHierarchy);
    }
}

