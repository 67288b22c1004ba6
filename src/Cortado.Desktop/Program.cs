/*
 * Turns a command line into one run of the program and returns its exit code. Run parses the
 * arguments, then takes the first case that matches: draw the icon, go headless, open a window for
 * ordinary play, or open one with a prepared fixed-frame run. Each case returns, so a later one
 * can rely on the earlier ones not applying. Lines printed here go to the writers passed in.
 */
using Cortado.Desktop.Hosting;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole launch, with its lines going to the given writers (tests run it in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var parse = LaunchCommandLine.Parse(args);
        if (!parse.shouldRun)
        {
            // A stop with code 0 is an answer, not a failure, so its message goes to the normal
            // output.
            var to = parse.exitCode == 0 ? output : errors;
            if (parse.message.Length > 0) to.WriteLine(parse.message);
            return parse.exitCode;
        }
        var options = parse.options!;
        // Tested before headless, so with both options set only the icon is drawn.
        if (options.drawIcon is { } iconPath) return DrawIcon(iconPath, options.iconSize, output, errors);
        if (options.headless) return HeadlessMain.Run(options, output, errors);
        if (EndOfRunTargetProblem(options) is { } refused)
        {
            errors.WriteLine($"cortado: {refused}");
            return LaunchCommandLine.BadUsage;
        }
        if (!options.fixedRun) return new DesktopHost(options).Run();
        // Disposed only after the host's Run below has returned, since the host uses it
        // throughout.
        using var run = UnattendedRun.Prepare(options, output, out var error);
        if (run is null)
        {
            errors.WriteLine($"cortado: {error}");
            return LaunchCommandLine.BadUsage;
        }
        return new DesktopHost(options, run).Run();
    }

    // A screenshot and the bench's figures are written as the run ends: a path they could never
    // be written to (a device, a pipe, a folder, a link) is refused before the window opens.
    private static string? EndOfRunTargetProblem(LaunchOptions options)
    {
        // The screenshot is checked first: if both paths are unusable, only --screenshot is
        // reported.
        foreach (var (flag, path) in new[] { ("--screenshot", options.screenshot), ("--bench-out", options.benchOut) })
            if (path is not null && Engine.FileKinds.NotWritable(path) is { } problem)
                return $"{flag}: {problem}; give a new file or a regular one";
        return null;
    }

    /// <summary>
    /// Gives BadUsage for a refused path and 1 for a write that fails; exceptions other than I/O
    /// and access errors pass through to the caller.
    /// </summary>
    private static int DrawIcon(string path, int size, TextWriter output, TextWriter errors)
    {
        if (Engine.FileKinds.NotWritable(path) is { } problem)
        {
            errors.WriteLine($"cortado: --draw-icon: {problem}; give a new file or a regular one");
            return LaunchCommandLine.BadUsage;
        }
        try
        {
            Game.Content.GameIcon.Write(path, size);
            output.WriteLine($"Icon saved to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cortado: could not write the icon to {path}: {e.Message}");
            return 1;
        }
    }
}
