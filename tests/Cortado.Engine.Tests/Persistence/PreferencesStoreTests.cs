/*
 * Tests how preferences are kept in prefs.json, both through the static Prefs, which works on the
 * running host's folder, and through a PreferencesStore opened directly. The usual pattern is to
 * write values or plant a file, then open a fresh store on the same folder, so that the answer
 * comes from disk and not from memory. Together the tests pin the file's rules: a write replaces
 * the whole file or leaves it alone, a damaged file is copied aside and its sound entries kept,
 * and failures end in one warning instead of an exception.
 */
using System.Text.Json;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class PreferencesStoreTests
{
    private static HeadlessHost Host(TempFolder dir) => new(dataDir: dir.path);

    private static int Warnings(HeadlessHost host) => host.world.Log.Lines.Count(l => l.level == LogLevel.Warning);

    [Fact]
    public void Values_of_all_three_types_survive_a_fresh_store_on_the_same_folder()
    {
        using var dir = new TempFolder();
        // The host is disposed before the folder is read again, so what follows sees only what
        // reached the disk.
        using (var host = Host(dir))
        {
            Prefs.SetInt("Coin", -20);
            Prefs.SetInt("OrderCount", int.MaxValue);
            Prefs.SetFloat("Volume", 0.1f);
            // JSON has no number for NaN, so the store needs a form of its own for it, and the
            // value must still come back as a float.
            Prefs.SetFloat("Odd", float.NaN);
            Prefs.SetString("PurchasedCups", "AgQAAAAB");
            Prefs.SetString("Name", "Café \"☕\"\n");
            Prefs.SetInt("Gone", 1);
            Prefs.DeleteKey("Gone");
        }

        var store = new PreferencesStore(dir.path);
        Assert.Equal(-20, store.GetInt("Coin"));
        Assert.Equal(int.MaxValue, store.GetInt("OrderCount"));
        Assert.Equal(0.1f, store.GetFloat("Volume"));
        Assert.True(float.IsNaN(store.GetFloat("Odd")));
        Assert.Equal("AgQAAAAB", store.GetString("PurchasedCups"));
        Assert.Equal("Café \"☕\"\n", store.GetString("Name"));
        Assert.False(store.HasKey("Gone"));

        // Checks the layout as well as the values: one section for each type, with the keys
        // inside. Files already on disk depend on these section names.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")));
        Assert.Equal(-20, doc.RootElement.GetProperty("ints").GetProperty("Coin").GetInt32());
        Assert.Equal("AgQAAAAB", doc.RootElement.GetProperty("strings").GetProperty("PurchasedCups").GetString());
        Assert.Equal(0.1f, doc.RootElement.GetProperty("floats").GetProperty("Volume").GetSingle());

        store.DeleteAll();
        // A new store no longer finds the key, so DeleteAll has changed the file and not just the
        // memory.
        Assert.False(new PreferencesStore(dir.path).HasKey("Coin"));
    }

    [Fact]
    public void A_value_read_as_another_type_is_absent_and_a_new_type_replaces_the_old()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.path);
        store.SetString("k", "5");
        // The string "5" is not parsed into a number. A key holds one value of one type, and
        // asking for another type gives the caller's default.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 3);
        Assert.Equal("none", store.GetString("k", "none"));
        // Read by a fresh store, so the change of type has reached the file too.
        Assert.Equal(3, new PreferencesStore(dir.path).GetInt("k"));

        store.SetFloat("k", 2f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2f, new PreferencesStore(dir.path).GetFloat("k"));
    }

    [Fact]
    public void A_write_killed_before_the_rename_leaves_the_old_file_whole_and_read()
    {
        using var dir = new TempFolder();
        var store = new PreferencesStore(dir.path);
        store.SetInt("Coin", 10);
        var before = File.ReadAllBytes(dir.File("prefs.json"));

        string? temp = null;
        // The hook runs once the temporary file is written and before it replaces the real one.
        // Throwing there stands in for a kill at the worst moment, and SetInt has to swallow the
        // exception, since the call below is not wrapped.
        store.afterTempWritten = t => { temp = t; throw new IOException("killed"); };
        store.SetInt("Coin", 99);

        // The temporary file sits in the same folder under a name that starts with that of the
        // real one, so the final step is a rename within one folder.
        Assert.StartsWith(dir.File("prefs.json."), temp);
        Assert.False(File.Exists(temp));
        Assert.Equal(before, File.ReadAllBytes(dir.File("prefs.json")));
        Assert.Equal(10, new PreferencesStore(dir.path).GetInt("Coin"));
    }

    /// <summary>
    /// The second argument is the Coin expected back, with 0 meaning dropped. A number cut off by
    /// the end of the file, as in "Coin": 4, is dropped because digits may be missing. A byte order
    /// mark, comments and trailing commas lose no entry, but the file still counts as damaged and
    /// is copied aside.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"ints\": {\"Coin\": 4", 0)]
    [InlineData("\u0000\u0001garbage", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("{\"ints\": []}", 0)]
    [InlineData("{\"ints\": {\"Coin\": \"40\", \"OrderCount\": 3}}", 0)]
    [InlineData("{\"ints\": {\"Coin\": 1.5, \"OrderCount\": 3}}", 0)]
    [InlineData("{\"ints\": {\"Coin\": 99999999999, \"OrderCount\": 3}}", 0)]
    [InlineData("{\"ints\": {\"Coin\": null, \"OrderCount\": 3}}", 0)]
    [InlineData("\uFEFF{\"ints\": {\"Coin\": 7, \"OrderCount\": 3}}", 7)]
    [InlineData("{\"ints\": { // coins\n \"Coin\": 7, \"OrderCount\": 3, }, }", 7)]
    [InlineData("{\"ints\": {\"OrderCount\": 3, \"Coin\": 7}, \"strings\": {\"Name\": 3}}", 7)]
    [InlineData("{\"ints\": {\"OrderCount\": 3, \"Coin\": 7}, \"strings\": {\"Cups\": \"AgQAAAAB\", \"Na", 7)]
    public void A_damaged_file_is_copied_aside_byte_for_byte_and_every_sound_entry_is_kept(string content, int coins)
    {
        using var dir = new TempFolder();
        var bytes = System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir.File("prefs.json"), bytes);
        using var host = Host(dir);

        Assert.Equal(coins, Prefs.GetInt("Coin"));
        // Worked out from the text: wherever this entry appears whole it must survive, even next
        // to a bad Coin.
        Assert.Equal(content.Contains("\"OrderCount\": 3") ? 3 : 0, Prefs.GetInt("OrderCount"));
        Assert.Equal(content.Contains("AgQAAAAB") ? "AgQAAAAB" : "", Prefs.GetString("Cups"));
        Assert.Equal("", Prefs.GetString("Name"));

        var aside = Assert.Single(Directory.GetFiles(dir.path, "prefs.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Several reads have gone through Prefs by now, so the damage is reported once and not at
        // each read.
        Assert.Equal(1, Warnings(host));
        Assert.Contains(host.world.Log.Lines, l => l.text.Contains(Path.GetFileName(aside)));
        // The sound entries are on disk at once: a kill now would not lose them.
        Assert.Equal(coins, new PreferencesStore(dir.path).GetInt("Coin"));
    }

    /// <summary>
    /// Only a number with a real fraction, such as the 1.5 above, is refused as an integer. These
    /// two forms are both 1234 and don't make the file damaged, so there is no warning.
    /// </summary>
    [Theory]
    [InlineData("1234.0")]
    [InlineData("1.234e3")]
    public void A_whole_number_written_as_a_decimal_reads_as_that_integer(string coin)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"ints\": {\"Coin\": " + coin + "}}");
        using var host = Host(dir);
        Assert.Equal(1234, Prefs.GetInt("Coin"));
        Assert.Equal(0, Warnings(host));
    }

    [Fact]
    public void The_one_line_names_the_entries_dropped_and_never_their_values()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"ints\": {\"Coin\": null, \"OrderCount\": 3}, \"strings\": {\"Secret\": 12345}}");
        using var host = Host(dir);
        // The answer isn't used. Asking for any key makes Prefs read the file, which is what logs
        // the line.
        Prefs.HasKey("x");
        var line = Assert.Single(host.world.Log.Lines, l => l.level == LogLevel.Warning).text;
        // The warning gives section, key and the kind of value found, which is enough to trace a
        // loss without putting a player's data in the log.
        Assert.Contains("dropped \"ints\".\"Coin\" (null), \"strings\".\"Secret\" (a number)", line);
        Assert.DoesNotContain("12345", line);
    }

    [Fact]
    public void Sections_and_keys_of_another_build_are_written_back()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"),
            "{\"meta\": {\"schema\": 2, \"by\": [\"a\", null]}, \"ints\": {\"Coin\": 5, \"FutureKey\": 9}, \"cloud\": \"on\"}");
        var store = new PreferencesStore(dir.path);
        // Setting one key rewrites the file, so the unknown sections and the unknown key in "ints"
        // survive only if the store carries them along from its load.
        store.SetInt("Coin", 6);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")));
        var root = doc.RootElement;
        Assert.Equal(6, root.GetProperty("ints").GetProperty("Coin").GetInt32());
        Assert.Equal(9, root.GetProperty("ints").GetProperty("FutureKey").GetInt32());
        // Serialized again before comparing, so that only content and order count and not the
        // whitespace in the file.
        Assert.Equal("{\"schema\":2,\"by\":[\"a\",null]}", JsonSerializer.Serialize(root.GetProperty("meta")));
        Assert.Equal("on", root.GetProperty("cloud").GetString());
        // A plain file of this form reads as sound: no copy is kept.
        Assert.Empty(Directory.GetFiles(dir.path, "*.damaged-*"));
    }

    [Fact]
    public void Damaged_files_are_copied_aside_under_the_real_time_and_no_copy_replaces_an_earlier_one()
    {
        using var dir = new TempFolder();
        // A copy already there under this very second's name, as another run would have left it.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(dir.File("prefs.json.damaged-" + stamp), "earlier");
        // Three runs in quick succession are likely to fall within the same second as the planted
        // copy, so the time alone can't keep the names apart.
        foreach (var damaged in new[] { "first", "second", "third" })
        {
            File.WriteAllText(dir.File("prefs.json"), damaged);
            // Headless runs all start at the same fixed game time; the copies must not share its name.
            using var host = Host(dir);
            Prefs.HasKey("x");
        }
        var copies = Directory.GetFiles(dir.path, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["earlier", "first", "second", "third"], copies);
        // No file name may carry the date of the game clock, which shows that the stamp is taken
        // from the real one.
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => f.Contains("20261223", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("under-a-file")]
    [InlineData("file-is-a-folder")]
    public void An_unwritable_place_keeps_values_in_memory_and_logs_once(string fixture)
    {
        using var dir = new TempFolder();
        string folder;
        // Two ways to make writing fail: a folder path that runs through an ordinary file and so
        // can't be created, or a folder standing where prefs.json should go.
        if (fixture == "under-a-file")
        {
            File.WriteAllText(dir.File("blocker"), "x");
            folder = Path.Combine(dir.File("blocker"), "cortado");
        }
        else
        {
            folder = dir.path;
            Directory.CreateDirectory(dir.File("prefs.json"));
        }
        using var host = new HeadlessHost();
        // Set before the first use of Prefs, so that the store is opened on the blocked place.
        host.world.Application.persistentDataPath = folder;

        Prefs.SetInt("Coin", 5);
        Prefs.SetString("Cups", "AQ==");
        Prefs.DeleteKey("Cups");

        Assert.Equal(5, Prefs.GetInt("Coin"));
        Assert.False(Prefs.HasKey("Cups"));
        // Three changes were made and none could be saved, yet there is one warning, so a full
        // disk would not flood the log.
        Assert.Equal(1, Warnings(host));
    }
}
