using System.Text;
using System.Text.Json;
using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Bench;

/// <summary>
/// Frame costs grouped by game stage and for the whole run: busy time (update + draw), the render
/// stages, the CPU the whole process used (every thread, so the rasteriser's pixel work too),
/// collections per generation and bytes allocated per frame. Frames that load a scene
/// go to a row of their own, so a stage's figures are its own play, not the build of the next,
/// and each load is listed with its worst frame.
/// </summary>
public sealed class BenchRecorder
{
    public const string Loading = "loading", Run = "whole run";
    private readonly List<Bucket> _buckets = new();
    private readonly Bucket _run = new(Run);
    private readonly List<Load> _loads = new();
    private Load? _load;

    /// <summary>One scene load: the scene built, and the worst of its loading frames.</summary>
    public sealed class Load(string scene)
    {
        public readonly string scene = scene;
        public readonly int[] collections = new int[3];
        public int frames;
        public double worstMs;
    }

    /// <summary>Every load measured, in order.</summary>
    public IReadOnlyList<Load> loads => _loads;

    /// <summary>The loading frames that follow belong to a load of <paramref name="scene"/>; null: to none measured.</summary>
    public void BeginLoad(string? scene)
    {
        _load = scene is null ? null : new Load(scene);
        if (_load is not null) _loads.Add(_load);
    }

    public sealed class Bucket(string name)
    {
        public readonly string name = name;
        public readonly Samples busy = new();
        public readonly Samples cpu = new();
        public readonly Samples[] render = Array.ConvertAll(StageTimes.Names, _ => new Samples());
        public readonly int[] collections = new int[3];
        public long bytes;
        public int frames => busy.Count;
        public double bytesPerFrame => frames == 0 ? 0 : bytes / (double)frames;
    }

    /// <summary>Stages in the order they were first met, then the whole run.</summary>
    public IEnumerable<Bucket> rows => _buckets.Append(_run);

    public Bucket Row(string name) => rows.First(b => b.name == name);

    /// <summary>One frame: its stage, busy time, render-stage times and garbage made.</summary>
    public void Add(string stage, double busyMs, double cpuMs, ReadOnlySpan<double> renderMs, ReadOnlySpan<int> collections, long bytes)
    {
        var bucket = _buckets.Find(b => b.name == stage);
        if (bucket is null) _buckets.Add(bucket = new Bucket(stage));
        Into(bucket, busyMs, cpuMs, renderMs, collections, bytes);
        Into(_run, busyMs, cpuMs, renderMs, collections, bytes);
        if (stage == Loading && _load is { } load)
        {
            load.frames++;
            load.worstMs = Math.Max(load.worstMs, busyMs);
            for (int g = 0; g < 3; g++) load.collections[g] += collections[g];
        }
    }

    private static void Into(Bucket b, double busyMs, double cpuMs, ReadOnlySpan<double> renderMs, ReadOnlySpan<int> collections, long bytes)
    {
        b.busy.Add(busyMs);
        b.cpu.Add(cpuMs);
        for (int i = 0; i < b.render.Length; i++) b.render[i].Add(renderMs[i]);
        for (int g = 0; g < 3; g++) b.collections[g] += collections[g];
        b.bytes += bytes;
    }

    public string Table()
    {
        var sb = new StringBuilder();
        sb.Append("| stage | frames | busy median | p95 | p99 | worst |");
        foreach (var n in StageTimes.Names) sb.Append($" {n} |");
        sb.Append(" CPU median | GC 0/1/2 | bytes/frame |\n|---|---:|---:|---:|---:|---:|");
        foreach (var _ in StageTimes.Names) sb.Append("---:|");
        sb.Append("---:|---:|---:|\n");
        foreach (var b in rows)
        {
            var s = FrameStats.Summarise(b.busy);
            sb.Append(FormattableString.Invariant($"| {b.name} | {b.frames} | {s.median:0.00} | {s.p95:0.00} | {s.p99:0.00} | {s.worst:0.00} |"));
            foreach (var r in b.render)
            {
                var rs = FrameStats.Summarise(r);
                sb.Append(FormattableString.Invariant($" {rs.median:0.00}/{rs.p99:0.00} |"));
            }
            sb.Append(FormattableString.Invariant($" {FrameStats.Summarise(b.cpu).median:0.00} | {b.collections[0]}/{b.collections[1]}/{b.collections[2]} | {b.bytesPerFrame:0} |\n"));
        }
        sb.Append("(busy and render stages in ms; render stages median/p99; CPU = ms of CPU the process used in the frame, all threads)");
        if (_loads.Count == 0) return sb.ToString();
        sb.Append("\n\n| load | scene | frames | worst | GC 0/1/2 |\n|---:|---|---:|---:|---:|\n");
        for (int i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            sb.Append(FormattableString.Invariant($"| {i + 1} | {l.scene} | {l.frames} | {l.worstMs:0.00} | {l.collections[0]}/{l.collections[1]}/{l.collections[2]} |\n"));
        }
        return sb.Append("(worst = the longest busy frame of the load, ms)").ToString();
    }

    /// <summary>The same figures as JSON, with what the run was (window, view, orders).</summary>
    public void WriteJson(Stream to, IReadOnlyDictionary<string, string> about, IEnumerable<(string key, double value)> figures)
    {
        using var w = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (k, v) in about) w.WriteString(k, v);
        foreach (var (k, v) in figures)
            if (double.IsFinite(v)) w.WriteNumber(k, Math.Round(v, 4));
            else w.WriteNull(k);
        w.WriteStartArray("stages");
        foreach (var b in rows)
        {
            w.WriteStartObject();
            w.WriteString("stage", b.name);
            w.WriteNumber("frames", b.frames);
            var s = FrameStats.Summarise(b.busy);
            w.WriteStartObject("busyMs");
            Summary(w, s.median, s.p95, s.p99, s.worst);
            w.WriteEndObject();
            var cs = FrameStats.Summarise(b.cpu);
            w.WriteStartObject("cpuMs");
            Summary(w, cs.median, cs.p95, cs.p99, cs.worst);
            w.WriteEndObject();
            w.WriteStartObject("renderMs");
            for (int i = 0; i < b.render.Length; i++)
            {
                var rs = FrameStats.Summarise(b.render[i]);
                w.WriteStartObject(StageTimes.Names[i]);
                w.WriteNumber("median", Math.Round(rs.median, 3));
                w.WriteNumber("p99", Math.Round(rs.p99, 3));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartArray("collections");
            foreach (var c in b.collections) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WriteNumber("bytesPerFrame", Math.Round(b.bytesPerFrame, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("loads");
        foreach (var l in _loads)
        {
            w.WriteStartObject();
            w.WriteString("scene", l.scene);
            w.WriteNumber("frames", l.frames);
            w.WriteNumber("worstMs", Math.Round(l.worstMs, 3));
            w.WriteStartArray("collections");
            foreach (var c in l.collections) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Summary(Utf8JsonWriter w, double median, double p95, double p99, double worst)
    {
        w.WriteNumber("median", Math.Round(median, 3));
        w.WriteNumber("p95", Math.Round(p95, 3));
        w.WriteNumber("p99", Math.Round(p99, 3));
        w.WriteNumber("worst", Math.Round(worst, 3));
    }
}
