/*
 * Runs an unattended session without a window and turns each outcome into an exit code. The run is
 * prepared first, then the play built from its settings, then the crash reporter attached to that
 * play's world before the session starts. Failures go to the error writer.
 */
using Cortado.Desktop.Launch;
using Cortado.Game.AutoPlay;
using Cortado.Game;

namespace Cortado.Desktop.Hosting;

/// <summary>--headless: the game with no window and no GL, on the fixed frame time, as fast as the machine allows.</summary>
public static class HeadlessMain
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        using var run = UnattendedRun.Prepare(options, output, out var error);
        if (run is null)
        {
            errors.WriteLine($"cortado: {error}");
            return LaunchCommandLine.BadUsage;
        }
        HeadlessPlay play;
        try { play = new HeadlessPlay(run.seed, run.dataFolder, run.start, run.frameTime, run.startPrefs); }
        catch (Engine.DataFolderInUseException e)
        {
            errors.WriteLine(e.Message);
            return DataFolderClaim.InUse;
        }
        // Disposal runs in reverse order, crash reporter, play, then run, after the return value
        // is computed, so Finish still sees a live recording.
        using var _ = play;
        using var crashes = new Engine.CrashReporter(play.world, Engine.CrashReporter.DefaultFolder(), DesktopHost.GameVersion());
        crashes.WatchProcess();
        var session = run.Start(play.world);
        // Only exceptions from the play loop become the crash exit code here.
        try { play.Run(session, run.AfterFrame, run.recordsTouches); }
        catch (Exception e)
        {
            errors.WriteLine(crashes.Crashed(e, "the headless run"));
            return DesktopHost.Crashed;
        }
        return run.Finish(play.recording);
    }
}
