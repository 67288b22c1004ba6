/*
 * Checks which leftover run folders StaleRunFolders.Remove deletes from a temporary folder. One
 * test lays out folders that differ in name, age, lock or being a link, calls Remove once, and
 * looks at what is left.
 */
using Cortado.Desktop.Hosting;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

public sealed class StaleRunFoldersTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("cortado-stale-").FullName;

    public void Dispose() => Directory.Delete(_temp, true);

    private string Folder(string name, bool old)
    {
        var path = Path.Combine(_temp, name);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "prefs.json"), "{}");
        // Set last, because writing prefs.json into the folder would make its time fresh again.
        if (old) Directory.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1));
        return path;
    }

    [Fact]
    public void A_killed_runs_folder_goes_and_a_live_or_fresh_one_or_a_planted_link_stays()
    {
        var killedRun = Folder("cortado-run-killed", old: true);
        var killedBench = Folder("cortado-bench-killed", old: true);
        var live = Folder("cortado-run-live", old: true);
        var fresh = Folder("cortado-run-fresh", old: false);
        var other = Folder("not-ours", old: true);
        var target = Folder("victim", old: true);
        var link = Path.Combine(_temp, "cortado-run-link");
        Directory.CreateSymbolicLink(link, target);
        Directory.SetLastWriteTimeUtc(live, DateTime.UtcNow.AddHours(-1));

        using (var held = DataFolderLock.Acquire(live, out _))
        {
            // Creating a lock file in the folder renews its write time. Setting it back leaves the
            // held lock as the only reason to keep this folder.
            Directory.SetLastWriteTimeUtc(live, DateTime.UtcNow.AddHours(-1));
            // The two are the killed run and the killed bench.
            Assert.Equal(2, StaleRunFolders.Remove(_temp, StaleRunFolders.MinAge));
        }

        Assert.False(Directory.Exists(killedRun));
        Assert.False(Directory.Exists(killedBench));
        Assert.True(File.Exists(Path.Combine(live, "prefs.json")));
        Assert.True(Directory.Exists(fresh));
        Assert.True(Directory.Exists(other));
        Assert.Equal(FileKind.Link, FileKinds.Of(link));
        // The link's target is old as well, and its content must survive.
        Assert.True(File.Exists(Path.Combine(target, "prefs.json")));
    }
}
