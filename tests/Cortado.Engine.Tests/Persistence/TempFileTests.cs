/*
 * Checks that saving preferences through a temp file copes with what may already lie in the
 * folder. Leftovers and symbolic links are planted first, a save runs through Prefs or a
 * PreferencesStore, and the folder is then inspected. A victim file shows whether a write followed
 * a link.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class TempFileTests
{
    private static int Warnings(HeadlessHost host) => host.world.Log.Lines.Count(l => l.level == LogLevel.Warning);

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("symlink")]
    public void A_leftover_temp_of_the_old_fixed_name_never_blocks_a_save_nor_is_written_through(string leftover)
    {
        using var dir = new TempFolder();
        // The planted link points here, so a write that followed it would replace this text.
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "do not touch");
        var tmp = dir.File("prefs.json.tmp");
        switch (leftover)
        {
            case "file": File.WriteAllText(tmp, "half a write"); break;
            case "folder": Directory.CreateDirectory(tmp); break;
            default: File.CreateSymbolicLink(tmp, victim); break;
        }

        using (var host = new HeadlessHost(dataDir: dir.path))
        {
            Prefs.SetInt("Coin", 3);
            // The step separates the two values, so a second save must also get past the leftover.
            host.Step();
            Prefs.SetInt("Coin", 4);
            Assert.Equal(0, Warnings(host));
        }

        Assert.Equal(4, new PreferencesStore(dir.path).GetInt("Coin"));
        Assert.Equal("do not touch", File.ReadAllText(victim));
        // A stale file or link goes; a folder of that name is not ours to remove.
        Assert.Equal(leftover == "folder", Directory.Exists(tmp));
        Assert.Equal(leftover == "folder", Path.Exists(tmp));
        // The store's own temp files carry an extra name part before ".tmp", and none may remain.
        Assert.Empty(Directory.GetFiles(dir.path, "prefs.json.*.tmp"));
    }

    [Fact]
    public void A_symlink_planted_as_the_file_is_replaced_and_its_target_left_as_it_was()
    {
        using var dir = new TempFolder();
        var victim = dir.File("victim.json");
        File.WriteAllText(victim, "{\"ints\": {\"Coin\": 1}}");
        File.CreateSymbolicLink(dir.File("prefs.json"), victim);

        var store = new PreferencesStore(dir.path);
        store.SetInt("Coin", 50);

        Assert.Equal("{\"ints\": {\"Coin\": 1}}", File.ReadAllText(victim));
        // A null LinkTarget means an ordinary file: the rename replaced the link itself instead of
        // writing through it.
        Assert.Null(new FileInfo(dir.File("prefs.json")).LinkTarget);
        Assert.Equal(50, new PreferencesStore(dir.path).GetInt("Coin"));
    }

    [Fact]
    public void Temp_files_are_private_to_the_user()
    {
        // Unix file modes do not exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        new PreferencesStore(dir.path).SetInt("Coin", 1);
        // A rename keeps the mode, so the finished file shows the mode its temp file had.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File("prefs.json")));
    }
}
