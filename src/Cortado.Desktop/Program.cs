/*
 * Parses the command line, then picks one way to run: write the icon, play headless, or open the
 * desktop host with or without a prepared run. The chosen path's result becomes the exit status.
 */
using Cortado.Desktop.Hosting;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parse = LaunchCommandLine.Parse(args);
        if (!parse.shouldRun)
        {
            // Status 0 without a run is no failure, so its text goes to standard output.
            var output = parse.exitCode == 0 ? Console.Out : Console.Error;
            if (parse.message.Length > 0) output.WriteLine(parse.message);
            return parse.exitCode;
        }
        var options = parse.options!;
        // Order settles combined options: the icon wins over headless, and headless over a
        // windowed fixed run.
        if (options.drawIcon is { } iconPath) return DrawIcon(iconPath);
        if (options.headless) return HeadlessMain.Run(options, Console.Out, Console.Error);
        if (!options.fixedRun) return new DesktopHost(options).Run();
        // Disposed only after the host's Run returns; using skips a null run.
        using var run = UnattendedRun.Prepare(options, Console.Out, out var error);
        if (run is null)
        {
            Console.Error.WriteLine($"cortado: {error}");
            return LaunchCommandLine.BadUsage;
        }
        return new DesktopHost(options, run).Run();
    }

    /// <summary>
    /// Only I/O and access failures become status 1; other exceptions reach the caller.
    /// </summary>
    private static int DrawIcon(string path)
    {
        try
        {
            Game.Content.GameIcon.Write(path);
            Console.Out.WriteLine($"Icon saved to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cortado: could not write the icon to {path}: {e.Message}");
            return 1;
        }
    }
}
