/*
 * Checks that RunLog.Open gives a run its own file and prunes old ones, and that
 * StateFolder.Resolve picks the folder for them. Start times and environment are passed in, so
 * results do not depend on the machine.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Persistence;

public class RunLogTests
{
    [Fact]
    public void Each_run_gets_a_log_and_only_the_last_five_are_kept()
    {
        using var dir = new TempFolder();
        var start = new DateTime(2026, 12, 24, 9, 0, 0);
        // Seven runs start a minute apart. Runs 0 and 1 are pruned, so the oldest name kept
        // carries 090200.
        for (int run = 0; run < 7; run++)
        {
            using var log = RunLog.Open(dir.path, start.AddMinutes(run), out var problem)!;
            Assert.Null(problem);
            log.Write(new LogLine(LogLevel.Warning, $"run {run}", 3));
        }
        // Names begin with the start time, so sorting them sorts by age.
        var kept = Directory.GetFiles(dir.path).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(5, kept.Count);
        Assert.StartsWith("cortado-20261224-090200-", kept[0]);
        Assert.Equal("[3] Warning: run 6", File.ReadAllText(Path.Combine(dir.path, kept[^1]!)).Trim());
    }

    [Theory]
    [InlineData("/xdg/state", "/home/ana", "/xdg/state/cortado")]
    [InlineData("relative", "/home/ana", "/home/ana/.local/state/cortado")]
    [InlineData(null, "/home/ana", "/home/ana/.local/state/cortado")]
    [InlineData(null, "", null)]
    public void Logs_and_crash_reports_live_in_the_xdg_state_folder(string? xdg, string home, string? expected)
    {
        Assert.Equal(expected, StateFolder.Resolve(n => n == "XDG_STATE_HOME" ? xdg : null, home));
    }
}
