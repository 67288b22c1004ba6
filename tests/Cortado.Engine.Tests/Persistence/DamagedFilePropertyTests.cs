/*
 * Generates save files with CsCheck, writes them to a temporary folder and loads them through
 * PreferencesStore or SaveFile. Some inputs are random bytes; others start from a good file with
 * known contents and are then altered, so the test can work out which entries must survive. The
 * preference tests share LoadChecked, which also opens the folder a second time. The profile tests
 * first let a real host write a good file, then cut, extend or flip it. Copies finds the damaged
 * files that the loaders put aside.
 */
using System.Text;
using Cortado.Engine;
using CsCheck;

namespace Cortado.Engine.Tests.Persistence;

/// <summary>Random and damaged save files: the loaders never throw, keep every sound entry and keep the damaged file byte for byte.</summary>
public class DamagedFilePropertyTests
{
    private static string[] Copies(TempFolder dir, string file) => Directory.GetFiles(dir.path, file + ".damaged-*");

    /// <summary>Loads the folder's preferences; any copy kept aside is the input, and what is left on disk is sound.</summary>
    private static PreferencesStore LoadChecked(TempFolder dir, byte[] input)
    {
        var store = new PreferencesStore(dir.path);
        // Whether the key exists does not matter; the lookup makes sure the file has been read
        // before the copies are counted.
        store.HasKey("any");
        foreach (var copy in Copies(dir, "prefs.json")) Assert.Equal(input, File.ReadAllBytes(copy));
        int copies = Copies(dir, "prefs.json").Length;
        // A second store reads what the first left on disk. If that were still damaged another
        // copy would appear, so an unchanged count shows it is sound.
        new PreferencesStore(dir.path).HasKey("any");
        Assert.Equal(copies, Copies(dir, "prefs.json").Length);
        return store;
    }

    /// <summary>
    /// Starts inside the "ints" object and goes on with characters JSON is made of, plus a byte
    /// order mark and a non-ASCII letter. Such input gets further into the parser than plain random
    /// bytes do.
    /// </summary>
    private static readonly Gen<byte[]> JsonishBytes =
        Gen.String[Gen.Char["{}[]\":,0123456789.-+eE ntrufalsNIfiy/*\n\\\uFEFFé"], 0, 80]
            .Select(s => Encoding.UTF8.GetBytes("{\"ints\":{" + s));

    [Fact]
    public void Random_prefs_files_never_throw_and_a_damaged_one_is_kept_as_it_was()
    {
        Gen.OneOf(Gen.Byte.Array[0, 120], JsonishBytes).Sample(bytes =>
        {
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File("prefs.json"), bytes);
            var store = LoadChecked(dir, bytes);
            store.GetInt("Coin");
            store.GetFloat("Volume");
            store.GetString("Cups");
            // After a damaged load the store must still take a write, and a fresh store must find
            // it on disk.
            store.SetInt("Coin", 1);
            Assert.Equal(1, new PreferencesStore(dir.path).GetInt("Coin"));
        }, iter: 300);
    }

    /// <summary>One entry of a good file, maybe damaged in its value.</summary>
    private sealed record Entry(string section, string key, string text, object? expected);

    /// <summary>
    /// Valid JSON values that are not an int. 9999999999 is a whole number but exceeds
    /// int.MaxValue, 2147483647.
    /// </summary>
    private static readonly string[] BadInts = ["null", "\"12\"", "1.5", "[1]", "{}", "true", "9999999999"];
    private static readonly string[] BadStrings = ["null", "12", "[\"a\"]", "{}", "false"];

    /// <summary>
    /// The key comes from the index, so keys in a file are unique. A null expected value marks the
    /// entry as damaged. BadStrings also serves the floats, except that 12 is a sound float and is
    /// replaced by a quoted word.
    /// </summary>
    private static Gen<Entry> EntryGen(int index) =>
        Gen.Select(Gen.Int[0, 2], Gen.Int, Gen.String[Gen.Char.AlphaNumeric, 0, 12], Gen.Int[0, 9], Gen.Bool,
            (section, number, text, badPick, damaged) =>
            {
                var key = "k" + index;
                return section switch
                {
                    0 when damaged => new Entry("ints", key, BadInts[badPick % BadInts.Length], null),
                    // A whole number written as a decimal still reads as that integer.
                    0 => new Entry("ints", key, badPick == 0 ? number + ".0" : number.ToString(System.Globalization.CultureInfo.InvariantCulture), number),
                    1 when damaged => new Entry("floats", key, BadStrings[badPick % BadStrings.Length] == "12" ? "\"twelve\"" : BadStrings[badPick % BadStrings.Length], null),
                    1 => new Entry("floats", key, (number / 8f).ToString("R", System.Globalization.CultureInfo.InvariantCulture), number / 8f),
                    _ when damaged => new Entry("strings", key, BadStrings[badPick % BadStrings.Length], null),
                    _ => new Entry("strings", key, "\"" + text + "\"", text),
                };
            });

    /// <summary>
    /// Folds up to 12 entry generators into one list, with four flags for the file's form. Each
    /// step copies the list, because adding to a shared one would leak entries from one sample into
    /// another.
    /// </summary>
    private static readonly Gen<(List<Entry> entries, bool bom, bool comments, bool trailingCommas, bool otherSection)> GoodFileMutated =
        Gen.Int[0, 12].SelectMany(n => Gen.Select(
            Enumerable.Range(0, n).Select(EntryGen).Aggregate(Gen.Const(new List<Entry>()),
                (acc, g) => acc.SelectMany(list => g.Select(e => new List<Entry>(list) { e }))),
            Gen.Bool, Gen.Bool, Gen.Bool, Gen.Bool));

    private static byte[] Render(List<Entry> entries, bool bom, bool comments, bool trailingCommas, bool otherSection)
    {
        var sb = new StringBuilder("{");
        if (otherSection) sb.Append("\"cloud\": {\"sync\": [1, 2, {\"a\": null}]},");
        foreach (var section in new[] { "ints", "floats", "strings" })
        {
            sb.Append('"').Append(section).Append("\": {");
            foreach (var e in entries.Where(e => e.section == section))
            {
                if (comments) sb.Append("/* ").Append(e.key).Append(" */ ");
                sb.Append('"').Append(e.key).Append("\": ").Append(e.text).Append(',');
            }
            // An empty section ends in "{", not a comma, so the last character is checked before
            // it is removed.
            if (!trailingCommas && sb[^1] == ',') sb.Length--;
            sb.Append("},");
        }
        if (!trailingCommas) sb.Length--;
        sb.Append('}');
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        return bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
    }

    [Fact]
    public void Every_sound_entry_of_a_mutated_good_prefs_file_is_read_back()
    {
        GoodFileMutated.Sample(f =>
        {
            var input = Render(f.entries, f.bom, f.comments, f.trailingCommas, f.otherSection);
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File("prefs.json"), input);
            var store = LoadChecked(dir, input);

            // The int and string fallbacks differ from the expected value, so a lost entry cannot
            // pass as read. A null expected value matches none of the typed cases and reaches the
            // default, where the key must be absent.
            foreach (var e in f.entries)
            {
                switch (e.section, e.expected)
                {
                    case ("ints", int i): Assert.Equal(i, store.GetInt(e.key, i ^ 1)); break;
                    case ("floats", float v): Assert.Equal(v, store.GetFloat(e.key, v + 1)); break;
                    case ("strings", string s): Assert.Equal(s, store.GetString(e.key, s + "?")); break;
                    default: Assert.False(store.HasKey(e.key)); break;
                }
            }
            // A byte order mark, comments and trailing commas count as damage although the entries
            // still read back. Render writes comments only in front of entries, so that flag needs
            // at least one. The extra "cloud" section is not damage and must still be in the file.
            bool damaged = f.bom || f.comments && f.entries.Count > 0 || f.trailingCommas || f.entries.Any(e => e.expected is null);
            Assert.True((damaged ? 1 : 0) == Copies(dir, "prefs.json").Length, Encoding.UTF8.GetString(input));
            if (f.otherSection) Assert.Contains("\"cloud\"", File.ReadAllText(dir.File("prefs.json")));
        }, iter: 300);
    }

    /// <summary>
    /// Writes the pairs in list order through a real host, and reads the bytes after that host is
    /// disposed.
    /// </summary>
    private static byte[] GoodProfile(List<(string key, string value)> pairs)
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataDir: dir.path))
        {
            var save = host.world.Services.Get<SaveFile>();
            save.Initialize();
            foreach (var (k, v) in pairs) save.Set(k, v);
        }
        return File.ReadAllBytes(dir.File("Profile.bin"));
    }

    /// <summary>
    /// The index keeps keys unique. The é takes two bytes in UTF-8, so counting characters instead
    /// of bytes would give wrong pair ends.
    /// </summary>
    private static readonly Gen<List<(string, string)>> Pairs =
        Gen.Int[0, 6].SelectMany(n => Gen.String[Gen.Char.AlphaNumeric, 0, 10].Array[n].Select(values =>
            values.Select((v, i) => ("key" + i + "é", v)).ToList()));

    [Fact]
    public void Every_pair_before_the_damage_in_a_profile_is_read_back_and_the_damaged_file_kept()
    {
        Gen.Select(Pairs, Gen.Int[0, 2], Gen.Int[0, 1000], Gen.Byte[1, 255]).Sample((pairs, kind, at, value) =>
        {
            var good = GoodProfile(pairs);
            // Puts the damage at 9 or later and inside the file, so the first 9 bytes stay whole.
            // With 50 bytes and at = 1000, 1000 % 41 = 16 and k = 25.
            int k = 9 + at % (good.Length - 9);
            byte[] input = kind switch
            {
                0 => good[..k],
                1 => [.. good[..k], value, .. good[k..]],
                _ => Flip(good, k, value),
            };
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File("Profile.bin"), input);
            using var host = new HeadlessHost(dataDir: dir.path);
            var save = host.world.Services.Get<SaveFile>();
            save.Initialize();

            // Adds up where each pair ends; only pairs that end at or before k are checked.
            // "key0é" with "abc" ends at 9 + 8 + 6 + 3 = 26, so it must be read back for k = 26
            // but not for k = 25.
            int end = 9;
            foreach (var (key, v) in pairs)
            {
                end += 8 + Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(v);
                if (end <= k) Assert.Equal(v, save.Get(key, v + "?"));
            }
            var copy = Assert.Single(Copies(dir, "Profile.bin"));
            Assert.Equal(input, File.ReadAllBytes(copy));
        }, iter: 150);
    }

    [Fact]
    public void Random_profiles_never_throw_and_a_damaged_one_is_kept_as_it_was()
    {
        // Half of the generators put a fixed prefix in front, so that some inputs get beyond the
        // start of the file.
        Gen.OneOf(Gen.Byte.Array[0, 80], Gen.Byte.Array[0, 60].Select(b => (byte[])[.. "CSAV\u0001"u8, .. b])).Sample(bytes =>
        {
            using var dir = new TempFolder();
            File.WriteAllBytes(dir.File("Profile.bin"), bytes);
            using var host = new HeadlessHost(dataDir: dir.path);
            host.world.Services.Get<SaveFile>().Initialize();
            foreach (var copy in Copies(dir, "Profile.bin")) Assert.Equal(bytes, File.ReadAllBytes(copy));
        }, iter: 200);
    }

    /// <summary>
    /// Works on a clone, so the good bytes stay unchanged. The caller's mask is 1 to 255, and a
    /// nonzero XOR always alters the byte.
    /// </summary>
    private static byte[] Flip(byte[] b, int at, byte mask)
    {
        var c = (byte[])b.Clone();
        c[at] ^= mask;
        return c;
    }
}
