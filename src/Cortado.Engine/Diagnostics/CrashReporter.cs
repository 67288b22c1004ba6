using System.Globalization;
using System.Text;

namespace Cortado.Engine;

/// <summary>
/// Leaves a trace of every fault and loses no progress to one. A fault that ends the game (one
/// that escapes the frame, or an unhandled exception on any thread) first saves the progress,
/// then writes a crash report: time, version, the exception and the last
/// <see cref="LogLinesKept"/> log lines. A fault the engine logs and lives with (in a component,
/// a routine, a tween) gets the same report once per place, so a broken stage is never silent.
/// Reports go to "crashes/" of the state folder; the log says where.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const int LogLinesKept = 100;
    /// <summary>Reports of faults the game lives with, per run; a fault repeated every frame would otherwise fill the disk.</summary>
    public const int CaughtReportsPerRun = 10;

    private readonly World _world;
    private readonly string? _folder;
    private readonly string _version;
    private readonly HashSet<string> _placesReported = new(StringComparer.Ordinal);
    private int _caughtReports;

    /// <param name="folder">The crashes folder; null when there is none (the report then goes only to the log).</param>
    public CrashReporter(World world, string? folder, string version)
    {
        _world = world;
        _folder = folder;
        _version = version;
        _world.FaultCaught += OnFaultCaught;
    }

    public static string? DefaultFolder() => StateFolder.Resolve() is { } state ? Path.Combine(state, "crashes") : null;

    /// <summary>Where the last report went, if any.</summary>
    public string? lastReport { get; private set; }

    /// <summary>Also reports what ends the process from any thread (a finalizer, a thread-pool task); for the one game of a process.</summary>
    public void WatchProcess()
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    public void Dispose()
    {
        _world.FaultCaught -= OnFaultCaught;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString());
        Crashed(e, $"unhandled on thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}'");
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        args.SetObserved();
        OnFaultCaught(args.Exception, "a background task");
    }

    private void OnFaultCaught(Exception e, string where)
    {
        if (_caughtReports >= CaughtReportsPerRun || !_placesReported.Add(where + "|" + e.GetType().FullName)) return;
        _caughtReports++;
        var path = Write(e, where, fatal: false, progressSaved: false);
        if (path is not null) _world.Log.Write(LogLevel.Error, $"A report of this fault is in {path}; the game goes on.");
    }

    /// <summary>
    /// The game is ending on <paramref name="e"/>: saves the progress, writes the report and
    /// returns the line to show the player (it names the report).
    /// </summary>
    public string Crashed(Exception e, string where)
    {
        bool saved = SaveProgress();
        var path = Write(e, where, fatal: true, progressSaved: saved);
        var progress = saved ? "Your progress is saved." : "Your progress could not be saved.";
        var message = path is null
            ? $"Cortado stopped after an unexpected error ({e.GetType().Name}). {progress}"
            : $"Cortado stopped after an unexpected error. {progress} A crash report is in {path}";
        _world.Log.Write(LogLevel.Error, message);
        return message;
    }

    /// <summary>Writes what is still waiting for the end of a frame and the save file; true when nothing failed.</summary>
    public bool SaveProgress()
    {
        try
        {
            _world.Services.Get<PreferencesStore>().Flush();
            var save = _world.Services.Get<SaveFile>();
            return !save.initialized || save.Save();
        }
        catch (Exception) // A crash path: whatever is broken, the report must still be written.
        {
            return false;
        }
    }

    private string? Write(Exception e, string where, bool fatal, bool progressSaved)
    {
        // A link planted as the folder would put the report, and the log lines in it, elsewhere.
        if (_folder is null || FileKinds.Of(_folder) is not (FileKind.Missing or FileKind.Directory)) return null;
        try
        {
            var now = DateTime.Now;
            var text = new StringBuilder()
                .AppendLine(fatal ? "Cortado crash report" : "Cortado fault report (the game went on)")
                .AppendLine(CultureInfo.InvariantCulture, $"time: {now.ToUniversalTime():yyyy-MM-dd HH:mm:ss} UTC ({now:yyyy-MM-dd HH:mm:ss zzz} local)")
                .AppendLine(CultureInfo.InvariantCulture, $"version: {_version}")
                .AppendLine(CultureInfo.InvariantCulture, $"runtime: .NET {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}")
                .AppendLine(CultureInfo.InvariantCulture, $"frame: {_world.frameCount}, scene: {_world.Scenes.activeScene?.name ?? "none"}")
                .AppendLine(CultureInfo.InvariantCulture, $"where: {where}")
                .AppendLine(fatal ? (progressSaved ? "progress: saved before exit" : "progress: could not be saved") : "progress: saved as it changes")
                .AppendLine()
                .AppendLine("exception:")
                .AppendLine(e.ToString())
                .AppendLine()
                .AppendLine(CultureInfo.InvariantCulture, $"last {LogLinesKept} log lines:");
            var lines = _world.Log.Lines;
            for (int i = Math.Max(0, lines.Count - LogLinesKept); i < lines.Count; i++) text.AppendLine(RunLog.Format(lines[i]));

            var name = $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}";
            var path = Path.Combine(_folder, name + ".txt");
            for (int i = 1; File.Exists(path); i++) path = Path.Combine(_folder, $"{name}-{i}.txt");
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text.ToString()));
            lastReport = path;
            return path;
        }
        catch (Exception) // Never let the report of a fault become a second one.
        {
            return null;
        }
    }
}
