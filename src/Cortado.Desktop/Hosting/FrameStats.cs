/*
 * Keeps four parallel series of per-frame times and boils each down to median, p95, p99 and worst.
 * Add feeds all four together, so they stay equal in length and the frame series can supply the
 * count. Summaries are not cached: each read copies and sorts the whole series, which suits a
 * report at exit better than a call per frame.
 */
namespace Cortado.Desktop.Hosting;

/// <summary>Frame, update and draw times in milliseconds, summarised at exit.</summary>
public sealed class FrameStats
{
    private readonly Samples _frame = new(), _update = new(), _draw = new(), _busy = new();

    public int count => _frame.Count;

    public void Add(double frameMs, double updateMs, double drawMs)
    {
        _frame.Add(frameMs);
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _busy.Add(updateMs + drawMs);
    }

    public readonly record struct Summary(double median, double p95, double p99, double worst);

    public Summary Frame => Summarise(_frame);
    public Summary Update => Summarise(_update);
    public Summary Draw => Summarise(_draw);
    /// <summary>Update plus draw: the frame's own work, without the wait for the frame rate.</summary>
    public Summary Busy => Summarise(_busy);

    /// <summary>Nearest-rank percentiles.</summary>
    public static Summary Summarise(IReadOnlyList<double> samples)
    {
        // With no samples the summary is all zeros, and the index sorted[^1] below is not reached.
        if (samples.Count == 0) return default;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // Ten samples: p50 takes index ceil(5) - 1 = 4, p95 takes ceil(9.5) - 1 = 9, the largest.
        double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new Summary(At(0.5), At(0.95), At(0.99), sorted[^1]);
    }

    public string Report()
    {
        static string Line(string what, Summary s) =>
            FormattableString.Invariant($"{what,-7} median {s.median,6:0.00} ms  p95 {s.p95,6:0.00} ms  p99 {s.p99,6:0.00} ms  worst {s.worst,6:0.00} ms");
        return $"Frame stats over {count} frames (frame = real interval at the target rate; busy = update + draw)\n"
            + $"{Line("frame", Frame)}\n{Line("busy", Busy)}\n{Line("update", Update)}\n{Line("draw", Draw)}";
    }
}
