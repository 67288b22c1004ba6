using System.Diagnostics;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Where the draw time goes: the host marks the end of each stage of a frame, and the medians
/// and 99th percentiles per stage are printed with the frame stats. GL work runs on other
/// threads until something waits for it, so a stage's time is what the calling thread spent.
/// </summary>
public sealed class StageTimes
{
    public static readonly string[] Names = ["collect", "shadow", "scene", "ui", "present"];
    public const int Collect = 0, Shadow = 1, Scene = 2, Ui = 3, Present = 4;
    private readonly Samples[] _samples = Array.ConvertAll(Names, _ => new Samples());
    private readonly double[] _current = new double[Names.Length];
    private long _mark;
    public bool recording;
    /// <summary>Wait for GL at each mark, so each stage carries its own pixel work (slower overall; for finding costs).</summary>
    public bool sync;

    public void Begin()
    {
        Array.Clear(_current);
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Goes on timing after a pause: the time since the last mark counts in no stage.</summary>
    public void Resume() => _mark = Stopwatch.GetTimestamp();

    public void End(int stage)
    {
        if (sync) Rendering.Gl.Finish();
        long now = Stopwatch.GetTimestamp();
        _current[stage] += (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
    }

    /// <summary>This frame's time in one stage so far, in milliseconds.</summary>
    public double Current(int stage) => _current[stage];

    /// <summary>Keeps this frame's stage times (after warm-up).</summary>
    public void Commit()
    {
        if (!recording) return;
        for (int i = 0; i < _current.Length; i++) _samples[i].Add(_current[i]);
    }

    public string Report()
    {
        var sb = new System.Text.StringBuilder("stages ");
        for (int i = 0; i < Names.Length; i++)
        {
            var s = FrameStats.Summarise(_samples[i]);
            sb.Append(FormattableString.Invariant($" {Names[i]} {s.median:0.00}/{s.p99:0.00}"));
        }
        return sb.Append(" ms (median/p99)").ToString();
    }
}
