/*
 * Reports to the console before touching the file, so the figures are seen even if writing fails;
 * the status is 0 only when the run had no failure and any requested file was written.
 */
using Cortado.Desktop.Hosting;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop.Bench;

/// <summary>Prints the benchmark's table and writes its JSON file; returns the exit status.</summary>
public static class BenchOutput
{
    public static int Write(BenchRun run, LaunchOptions options, Letterbox view, StartupClock startup)
    {
        Console.WriteLine(run.Report());
        // After undrawn orders the first frame came late on purpose; it says nothing then.
        if (options.benchAfter == 0) Console.WriteLine(startup.Report());
        if (options.benchOut is { } path)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                // The folder is null only when the path is a root.
                if (folder is not null) Directory.CreateDirectory(folder);
                using var file = File.Create(path);
                var about = run.About($"{options.windowWidth}x{options.windowHeight}", $"{view.viewWidth}x{view.viewHeight}");
                // NaN marks a first-frame time that means nothing after unmeasured orders;
                // WriteJson turns it into null, so readers can tell it from a real 0.
                run.recorder.WriteJson(file, about, [
                    ("firstFrameSeconds", options.benchAfter == 0 ? startup.firstFrame ?? 0 : double.NaN),
                    ("botBytesPerFrame", run.botBytesPerFrame),
                ]);
                Console.WriteLine($"Bench figures written to {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"cortado: could not write the bench figures to '{path}' ({e.Message})");
                return 1;
            }
        }
        // Checked last, so a run that stopped early still leaves its partial figures behind before
        // returning 1.
        if (run.failure is null) return 0;
        Console.Error.WriteLine($"cortado: bench stopped: {run.failure}");
        return 1;
    }
}
