using System.Diagnostics;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Wall time from process launch to each step of start-up and to the first frame on screen, so
/// a slow start can be traced to the step that costs it.
/// </summary>
public sealed class StartupClock
{
    private readonly List<(string step, double seconds)> _marks = new(8);
    private readonly double _ageAtStart;
    private readonly long _start = Stopwatch.GetTimestamp();

    public StartupClock() => _ageAtStart = ProcessAge();

    // Start-up work runs on more than one thread (the scenes are built while the window opens).
    public void Mark(string step)
    {
        lock (_marks) _marks.Add((step, Since()));
    }

    private double Since() => _ageAtStart + Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>
    /// Seconds since the process was launched. On Linux both figures come from the kernel's
    /// clock since boot (to 10 ms); the runtime's own start time is derived from a boot time
    /// rounded to whole seconds, which is too coarse here.
    /// </summary>
    private static double ProcessAge()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // Fields after the command name (which may hold spaces) start at the last ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long startTicks = long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // Clock ticks are 1/100 s on every Linux build that matters.
            return Math.Max(0, uptime - startTicks / 100.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
    }

    /// <summary>Seconds from launch to the first frame, or null before it.</summary>
    public double? firstFrame { get; private set; }

    public void FirstFrameShown()
    {
        if (firstFrame is not null) return;
        Mark("first frame");
        lock (_marks) firstFrame = _marks[^1].seconds;
    }

    public string Report()
    {
        var sb = new System.Text.StringBuilder(FormattableString.Invariant($"first frame {firstFrame ?? 0:0.000} s after launch ("));
        // In the order they happened: the worker's marks come in among the window's.
        _marks.Sort((a, b) => a.seconds.CompareTo(b.seconds));
        for (int i = 0; i < _marks.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(FormattableString.Invariant($"{_marks[i].step} {_marks[i].seconds:0.000}"));
        }
        return sb.Append(')').ToString();
    }
}
