/*
 * Checks when SaveFile's string pairs reach the disk, how many survive damage, and what a failed
 * write leaves behind. The tests reach a HeadlessHost's SaveFile through Open, which names the
 * file before pairs are read or set. Disposing the host is the quit that writes them. Tests that
 * need an existing file take the bytes from ValidFile, alter them if the case calls for it, and
 * open another host on the same folder. The folder is declared before the host, so it is deleted
 * only after the host's quit.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class SaveFileTests
{
    private static SaveFile Open(HeadlessHost host, string name = "Profile.bin")
    {
        var save = host.world.Services.Get<SaveFile>();
        save.Initialize(name);
        return save;
    }

    /// <summary>
    /// The inner block must end before the read, because the pairs are written only when the host
    /// is disposed. The result is 35 bytes: header 9, pairs 10 and 12, checksum 4.
    /// </summary>
    private static byte[] ValidFile(TempFolder dir)
    {
        using (var host = new HeadlessHost(dataDir: dir.path))
        {
            var save = Open(host);
            save.Set("a", "1");
            save.Set("b", "two");
        }
        return File.ReadAllBytes(dir.File("Profile.bin"));
    }

    [Fact]
    public void Pairs_are_written_when_the_app_quits_and_read_by_the_next_run()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataDir: dir.path))
        {
            var save = Open(host);
            Assert.Empty(save.pairs);
            save.Set("player", "Ana ☕");
            save.Set("empty", "");
            save.Set("gone", "x");
            save.Delete("gone");
            host.Step(3);
            Assert.False(File.Exists(dir.File("Profile.bin")));
        }
        Assert.True(File.Exists(dir.File("Profile.bin")));

        using var next = new HeadlessHost(dataDir: dir.path);
        var loaded = Open(next);
        Assert.Equal("Ana ☕", loaded.Get("player"));
        Assert.True(loaded.Has("empty"));
        Assert.False(loaded.Has("gone"));
        Assert.Equal("fallback", loaded.Get("gone", "fallback"));
    }

    /// <summary>
    /// Reading keeps pairs up to the first one it can't finish. Losing the last byte only spoils
    /// the checksum, so both pairs stay; a cut at 22 falls inside the second key's length (bytes 19
    /// to 22), so one stays. Flipping byte 12 makes the first key's length exceed the whole file,
    /// so none do.
    /// </summary>
    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("truncated", 2)]
    [InlineData("cut-in-second-pair", 1)]
    [InlineData("flipped-first-length", 0)]
    [InlineData("version", 2)]
    [InlineData("magic", 2)]
    public void A_damaged_file_is_copied_aside_and_the_pairs_before_the_damage_are_kept(string damage, int kept)
    {
        using var dir = new TempFolder();
        var bytes = ValidFile(dir);
        bytes = damage switch
        {
            "garbage" => "not a save file at all"u8.ToArray(),
            "truncated" => bytes[..^1],
            // Header 9, pair "a"/"1" takes 4+1+4+1 bytes; cut inside the second pair.
            "cut-in-second-pair" => bytes[..22],
            "flipped-first-length" => Flip(bytes, 12),
            "magic" => Flip(bytes, 1),
            _ => Flip(bytes, 4),
        };
        File.WriteAllBytes(dir.File("Profile.bin"), bytes);

        using var host = new HeadlessHost(dataDir: dir.path);
        var save = Open(host);
        Assert.Equal(kept, save.pairs.Count);
        if (kept > 0) Assert.Equal("1", save.Get("a"));
        if (kept > 1) Assert.Equal("two", save.Get("b"));
        // Single also proves that just one copy was made, and it must hold the damaged bytes
        // unchanged.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.path, "Profile.bin.damaged-*"))));
        var warning = Assert.Single(host.world.Log.Lines, l => l.level == LogLevel.Warning).text;
        if (damage != "garbage") Assert.Contains($"read {kept} of the 2 pairs it lists", warning);
    }

    [Fact]
    public void A_whole_file_of_a_newer_format_is_left_as_it_is_for_the_build_that_wrote_it()
    {
        using var dir = new TempFolder();
        var bytes = ValidFile(dir);
        bytes[4] = 2;
        // The last four bytes are a checksum of all before them. Recomputing it makes this a whole
        // file of version 2; with the old checksum it would count as damaged, as in the "version"
        // case above.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4)));
        File.WriteAllBytes(dir.File("Profile.bin"), bytes);
        using (var host = new HeadlessHost(dataDir: dir.path))
        {
            var save = Open(host);
            save.Set("c", "3");
            Assert.False(save.Save());
            Assert.Contains(host.world.Log.Lines, l => l.text.Contains("format version 2"));
        }
        // Compared after the host is gone, so neither the refused Save nor the quit has
        // overwritten the file.
        Assert.Equal(bytes, File.ReadAllBytes(dir.File("Profile.bin")));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x40;
        return c;
    }

    [Fact]
    public void A_write_killed_before_the_rename_leaves_the_old_file_whole()
    {
        using var dir = new TempFolder();
        var before = ValidFile(dir);
        using var host = new HeadlessHost(dataDir: dir.path);
        var save = Open(host);
        save.Set("a", "changed");
        save.afterTempWritten = _ => throw new IOException("killed");
        Assert.False(save.Save());
        Assert.Equal(before, File.ReadAllBytes(dir.File("Profile.bin")));
        // Cleared so that the save at quit runs without the exception.
        save.afterTempWritten = null;
    }

    [Fact]
    public void A_name_with_a_folder_part_stays_in_the_data_folder()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(dataDir: Path.Combine(dir.path, "data"));
        // Were the folder part kept, the file would land beside the temporary folder, outside its
        // cleanup.
        var save = Open(host, "../../escape.bin");
        Assert.Equal(Path.Combine(dir.path, "data", "escape.bin"), save.filePath);
        Assert.True(save.Save());
        Assert.True(File.Exists(Path.Combine(dir.path, "data", "escape.bin")));
    }

    [Fact]
    public void An_unwritable_folder_does_not_stop_the_quit()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "x");
        // Disposed by hand rather than by using, so the log can be checked after the quit.
        var host = new HeadlessHost();
        host.world.Application.persistentDataPath = Path.Combine(dir.File("blocker"), "cortado");
        var save = Open(host);
        save.Set("k", "v");
        // The quit asks for the save more than once; the player's log says it once.
        save.Save();
        host.Dispose();
        Assert.Single(host.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("could not be saved"));
    }
}
