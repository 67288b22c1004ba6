/*
 * Each test writes its own prefs.json into a new data folder, starts a HeadlessPlay on it and
 * checks what the constructor did to the disk. Assertions sit inside the using blocks, so they see
 * the folder while the run or the lock is still open. Content, write time and inode are separate
 * evidence: a rewrite with equal text still shows in the time, and a renamed replacement shows in
 * the inode.
 */
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Tests;

/// <summary>How a headless run treats the player's files as it starts: salvage first, atomic writes only.</summary>
public class HeadlessStartTests
{
    /// <summary>
    /// Truncating and rewriting a file keeps its inode number, while renaming another file over it
    /// brings a new one. Needs a stat command that accepts -c.
    /// </summary>
    private static long Inode(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true })!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return long.Parse(text.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_byte_for_byte_before_anything_re_encodes_it_and_the_run_starts_from_what_was_salvaged()
    {
        var dir = GameHost.NewDataDir();
        // 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, so decoding and
        // re-encoding would put U+FFFD in its place. Coin stands before the damage and OrderCount
        // after it, so salvage has to reach both sides.
        byte[] bytes = [.. "{\"ints\": {\"Coin\": 77, \"Bad\": \""u8, 0xC3, 0x28, .. "\", \"OrderCount\": 4}}"u8];
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
        using (var play = new HeadlessPlay(1, dir))
        {
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
            Assert.Equal(77, play.world.Services.Get<PreferencesStore>().GetInt("Coin"));
            Assert.Equal(4, play.world.Services.Get<PreferencesStore>().GetInt("OrderCount"));
            Assert.Contains("\"OrderCount\": 4", play.recording.startPrefs);
            Assert.DoesNotContain("\uFFFD", play.recording.startPrefs);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_sound_file_is_left_alone_at_start_and_recorded_preferences_replace_it_whole()
    {
        var dir = GameHost.NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\n  \"ints\": {\n    \"Coin\": 5\n  },\n  \"floats\": {},\n  \"strings\": {}\n}");
        // An hour back, so a rewrite during the start gives a clearly different time.
        var written = File.GetLastWriteTimeUtc(prefs).AddHours(-1);
        File.SetLastWriteTimeUtc(prefs, written);
        long inode = Inode(prefs);
        using (new HeadlessPlay(1, dir))
        {
            Assert.Equal(written, File.GetLastWriteTimeUtc(prefs));
        }
        // A replay's preferences: a new file renamed into place, never the old one truncated and rewritten.
        using (new HeadlessPlay(1, dir, startPrefs: "{\"ints\": {\"Coin\": 9}}"))
        {
            Assert.NotEqual(inode, Inode(prefs));
            Assert.Equal(9, new PreferencesStore(dir).GetInt("Coin"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_copy_refused_by_the_lock_has_not_touched_the_folder()
    {
        var dir = GameHost.NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\"ints\": {\"Coin\": 238}}");
        File.SetLastWriteTimeUtc(prefs, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        using (DataFolderLock.Acquire(dir, out _))
        {
            // The refused call carries Coin 0, so a write made ahead of the lock check would
            // replace the 238.
            Assert.Throws<DataFolderInUseException>(() => new HeadlessPlay(1, dir, startPrefs: "{\"ints\": {\"Coin\": 0}}"));
            Assert.Equal("{\"ints\": {\"Coin\": 238}}", File.ReadAllText(prefs));
            Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(prefs));
        }
        Directory.Delete(dir, true);
    }
}
