/*
 * Checks that a data folder belongs to one running host at a time: a second host on it throws, and
 * disposing the first frees it.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_a_locked_folder_refuses_with_one_line_and_the_first_keeps_saving()
    {
        using var dir = new TempFolder();
        using var first = new HeadlessHost(dataDir: dir.path);
        Prefs.SetInt("Coin", 5);

        var refused = Assert.Throws<DataFolderInUseException>(() => new HeadlessHost(dataDir: dir.path));
        Assert.Equal($"Cortado is already running with this data folder: {dir.path}", refused.Message);

        Prefs.SetInt("Coin", 6);
        // The step comes before the read, and a separate store then confirms the value is on disk.
        first.Step();
        Assert.Equal(6, new PreferencesStore(dir.path).GetInt("Coin"));
        // The refused host must leave no extra files behind.
        Assert.Equal(["cortado.lock", "prefs.json"], Directory.GetFileSystemEntries(dir.path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_lock_ends_with_the_game_that_held_it()
    {
        using var dir = new TempFolder();
        new HeadlessHost(dataDir: dir.path).Dispose();
        using var next = new HeadlessHost(dataDir: dir.path);
        // A warning here would mean the earlier lock was not released cleanly.
        Assert.DoesNotContain(next.world.Log.Lines, l => l.level == LogLevel.Warning);
    }
}
