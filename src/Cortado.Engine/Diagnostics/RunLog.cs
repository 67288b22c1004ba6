using System.Globalization;

namespace Cortado.Engine;

/// <summary>
/// The log of one run, line by line, in "logs/" of the state folder as
/// "cortado-yyyyMMdd-HHmmss-PID.log". Opening it removes the oldest so that the last
/// <see cref="Kept"/> runs stay. A log that cannot be written is given up quietly: the game never
/// stops for its log.
/// </summary>
public sealed partial class RunLog : IDisposable
{
    public const int Kept = 5;
    private const string Prefix = "cortado-";
    private StreamWriter? _writer;

    public string path { get; }

    private RunLog(string path, StreamWriter writer)
    {
        this.path = path;
        _writer = writer;
    }

    /// <summary>Opens a new log in <paramref name="folder"/>; null (and <paramref name="problem"/>) when it cannot be made.</summary>
    public static RunLog? Open(string folder, DateTime now, out string? problem)
    {
        problem = null;
        try
        {
            // A link planted as the folder (or as the state folder above it) would have us write and prune elsewhere.
            foreach (var place in new[] { Path.GetDirectoryName(Path.GetFullPath(folder))!, Path.GetFullPath(folder) })
                if (FileKinds.Of(place) is not (FileKind.Missing or FileKind.Directory) and var kind)
                    throw new IOException($"'{place}' is {FileKinds.Describe(kind)}, not a folder of ours");
            Directory.CreateDirectory(folder);
            var name = $"{Prefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log";
            var path = Path.Combine(folder, name);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
            Prune(folder, name);
            return new RunLog(path, writer);
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e))
        {
            problem = $"The run log cannot be written in '{folder}' ({e.Message})";
            return null;
        }
    }

    /// <summary>Removes the oldest logs beyond the last <see cref="Kept"/> (this one among them).</summary>
    /// <summary>Only regular files of the name a log of ours has: a link, a folder or a stranger's file stays.</summary>
    private static void Prune(string folder, string current)
    {
        var logs = Directory.GetFiles(folder, Prefix + "*.log").Select(Path.GetFileName).OfType<string>()
            .Where(n => n != current && OurName().IsMatch(n) && FileKinds.Of(Path.Combine(folder, n)) == FileKind.Regular)
            .Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < logs.Count - (Kept - 1); i++)
        {
            try { File.Delete(Path.Combine(folder, logs[i])); }
            catch (Exception e) when (AtomicFile.IsFileFault(e)) { }
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^cortado-\d{8}-\d{6}-\d+\.log$")]
    private static partial System.Text.RegularExpressions.Regex OurName();

    public void Write(LogLine line)
    {
        lock (this)
        {
            if (_writer is null) return;
            try { _writer.WriteLine(Format(line)); }
            catch (Exception e) when (AtomicFile.IsFileFault(e) || e is ObjectDisposedException) { _writer = null; }
        }
    }

    public static string Format(LogLine line) =>
        line.level == LogLevel.Info ? $"[{line.frame}] {line.text}" : $"[{line.frame}] {line.level}: {line.text}";

    public void Dispose()
    {
        lock (this)
        {
            try { _writer?.Dispose(); }
            catch (Exception e) when (AtomicFile.IsFileFault(e)) { }
            _writer = null;
        }
    }
}
