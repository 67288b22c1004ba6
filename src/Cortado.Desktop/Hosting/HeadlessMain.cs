using Cortado.Desktop.Launch;
using Cortado.Game;
using Cortado.Game.AutoPlay;

namespace Cortado.Desktop.Hosting;

/// <summary>--headless: the game with no window and no GL, on the fixed frame time, as fast as the machine allows.</summary>
public static class HeadlessMain
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        // The start scene asks for every sound: they are synthesized on pool threads meanwhile.
        StartupWarmUp.Sounds();
        if (options.jobs > 1) return HeadlessJobs.Run(options, output, errors);
        return RunOne(options, output, errors, watchProcess: true, out _);
    }

    /// <summary>One run on the calling thread; <paramref name="summary"/> gets what it did, for a summary of several.</summary>
    internal static int RunOne(LaunchOptions options, TextWriter output, TextWriter errors, bool watchProcess, out RunTotals? summary)
    {
        summary = null;
        using var run = UnattendedRun.Prepare(options, output, out var error);
        if (run is null)
        {
            errors.WriteLine($"cortado: {error}");
            return LaunchCommandLine.BadUsage;
        }
        // The folder is locked before a byte of it is read or written; a refused run leaves it as it was.
        using var claim = DataFolderClaim.Claim(run.dataDir);
        if (claim.refusal is not null)
        {
            errors.WriteLine(claim.refusal);
            return claim.exitCode;
        }
        // The window can play on with nothing saved; a run without one exists for what it leaves behind.
        if (claim.warning is not null)
        {
            errors.WriteLine($"cortado: {claim.warning}");
            return DataFolderClaim.Unusable;
        }
        HeadlessPlay play;
        try
        {
            run.WriteStartPrefs(claim.folder);
            play = new HeadlessPlay(run.seed, claim.folder, run.start, run.frameTime, folderHeld: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cortado: the data folder '{claim.folder}' cannot be used ({e.Message})");
            return DataFolderClaim.Unusable;
        }
        using var _ = play;
        using var crashes = new Engine.CrashReporter(play.world, Engine.CrashReporter.DefaultFolder(), DesktopHost.GameVersion());
        // Only one run watches the process: side by side, each catches its own faults below.
        if (watchProcess) crashes.WatchProcess();
        var session = run.Start(play.world);
        try { play.Run(session, run.AfterFrame, run.recordsTouches); }
        catch (Exception e)
        {
            errors.WriteLine(crashes.Crashed(e, "the headless run"));
            return DesktopHost.Crashed;
        }
        int status = run.Finish(play.recording);
        summary = new RunTotals(run.seed, session.log.paid.Count, session.gameSeconds, status);
        return status;
    }
}

/// <summary>What one headless run did: its seed, orders paid, game seconds played and exit status.</summary>
internal sealed record RunTotals(int seed, int orders, double gameSeconds, int status);
