/*
 * Plants symbolic links where the game writes its lock, recordings, logs and crash reports, then
 * checks that the files behind them are untouched. Each test builds its folders under its own
 * temporary root, calls the class concerned directly and reads the victim back. Some links are
 * replaced and the work goes on, as with the lock; a linked log folder is refused instead. The
 * last test touches no disk and only checks which log folder is chosen.
 */
using Cortado.Desktop.Launch;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

/// <summary>Links someone planted in a folder of ours are never followed: what they point at stays as it was.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cortado-links-").FullName;
    private string At(string name) => Path.Combine(_root, name);

    public void Dispose() => Directory.Delete(_root, true);

    private string Victim(string name = "victim")
    {
        var path = At(name);
        File.WriteAllText(path, "not the game's");
        return path;
    }

    [Fact]
    public void A_planted_lock_link_is_replaced_by_a_lock_file_of_our_own_that_still_keeps_a_second_copy_out()
    {
        var data = At("data");
        Directory.CreateDirectory(data);
        var victim = Victim();
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), victim);

        // Held to the end of the test, so the second claim below meets a live lock.
        using var first = DataFolderClaim.Claim(data);
        Assert.Null(first.refusal);
        // FileKinds.Of reports a link as a link, so Regular proves that the planted one is gone
        // and was not merely followed.
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(data, DataFolderLock.FileName)));
        using var second = DataFolderClaim.Claim(data);
        Assert.Equal(DataFolderClaim.InUse, second.exitCode);
        Assert.Equal("not the game's", File.ReadAllText(victim));
    }

    [Fact]
    public void A_recording_is_never_written_through_a_planted_temp_link()
    {
        var victim = Victim();
        var target = At("run.replay");
        // The link sits beside the target under the temporary name. Loading seed 3 afterwards
        // shows that the save still succeeded and did not just give up.
        File.CreateSymbolicLink(target + ".tmp", victim);
        new TouchRecording { seed = 3 }.Save(target);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(3, TouchRecording.Load(target, out var error)!.seed);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("logs")]
    [InlineData("cortado")]
    public void A_log_folder_that_is_a_link_is_not_logged_into_nor_pruned(string linked)
    {
        var elsewhere = At("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Eight files named like run logs are more than RunLog.Kept, which the pruning test shows
        // to be at most seven. Pruning through the link would therefore delete some.
        for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(elsewhere, $"cortado-2026120{i}-100000-1.log"), "someone's");
        var state = At("state");
        Directory.CreateDirectory(state);
        string logs;
        if (linked == "cortado")
        {
            // Here the parent is the link and "logs" does not exist behind it, so checking only
            // the last part of the path would miss it.
            File.CreateSymbolicLink(Path.Combine(state, "cortado"), elsewhere);
            logs = Path.Combine(state, "cortado", "logs");
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(state, "cortado"));
            logs = Path.Combine(state, "cortado", "logs");
            File.CreateSymbolicLink(logs, elsewhere);
        }

        using var log = RunLog.Open(logs, DateTime.Now, out var problem);
        Assert.Null(log);
        Assert.Contains("is a link", problem);
        Assert.Equal(8, Directory.GetFiles(elsewhere).Length);
        // GetFiles does not count folders, so a "logs" folder made behind the link needs its own
        // check.
        Assert.False(Directory.Exists(Path.Combine(elsewhere, "logs")));
    }

    [Fact]
    public void A_crash_report_is_never_written_through_a_planted_crashes_link()
    {
        var elsewhere = At("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var crashes = At("crashes");
        Directory.CreateSymbolicLink(crashes, elsewhere);
        using var host = new HeadlessHost();
        using var reporter = new CrashReporter(host.world, crashes, "Cortado test");
        var told = reporter.Crashed(new InvalidOperationException("planted"), "a test");
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // The message must not send the reader to the linked folder either.
        Assert.DoesNotContain(elsewhere, told);
    }

    [Fact]
    public void Pruning_removes_only_old_logs_of_ours_never_a_link_a_folder_or_another_file()
    {
        var logs = At("logs");
        Directory.CreateDirectory(logs);
        var victim = Victim();
        // The link and the folder carry older dates than the real logs, so pruning by name alone
        // would take them first. The notes file matches only the start and ending of a log's name.
        File.CreateSymbolicLink(Path.Combine(logs, "cortado-20200101-000000-1.log"), victim);
        Directory.CreateDirectory(Path.Combine(logs, "cortado-20200101-000000-2.log"));
        File.WriteAllText(Path.Combine(logs, "cortado-notes.log"), "mine");
        var start = new DateTime(2026, 12, 24, 9, 0, 0);
        // Seven runs a minute apart, from 9:00 to 9:06, each closed before the next opens.
        for (int run = 0; run < 7; run++) RunLog.Open(logs, start.AddMinutes(run), out _)!.Dispose();

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(FileKind.Link, FileKinds.Of(Path.Combine(logs, "cortado-20200101-000000-1.log")));
        Assert.True(Directory.Exists(Path.Combine(logs, "cortado-20200101-000000-2.log")));
        Assert.True(File.Exists(Path.Combine(logs, "cortado-notes.log")));
        // The pattern leaves out the planted 2020 names, so only logs from these runs are counted.
        Assert.Equal(RunLog.Kept, Directory.GetFiles(logs, "cortado-2026*.log").Length);
    }

    [Theory]
    [InlineData(null, null, "/state/cortado/logs")]
    [InlineData("/games/test", null, "/games/test/logs")]
    [InlineData(null, "/ci/data", "/ci/data/logs")]
    public void Only_the_players_own_runs_log_in_the_state_folder(string? dataDir, string? env, string expected)
    {
        // The command line wins over the environment, and the default folder comes last; only that
        // last case logs in the state folder.
        var folder = dataDir ?? env ?? "/home/ana/.local/share/cortado";
        // The lookup answers for the one variable and gives null for others, so the real
        // environment cannot affect the result.
        Assert.Equal(expected, RunLogPlace.For(dataDir, folder, n => n == DataFolder.EnvironmentVariable ? env : null, "/state/cortado"));
    }
}
