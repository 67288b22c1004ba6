/*
 * Feeds known frames to a BenchRecorder and checks the same figures in its rows, its JSON and its
 * text table. A hundred frames go to one stage and a single slow one to another, so the stage
 * figures and the whole-run figures must differ.
 */
using System.Text.Json;
using Cortado.Desktop.Bench;

namespace Cortado.Desktop.Tests;

public class BenchRecorderTests
{
    [Fact]
    public void Frames_are_filed_by_stage_and_in_the_whole_run_and_the_json_carries_the_same_figures()
    {
        var r = new BenchRecorder();
        // Every frame gets these same five values, so any percentile of a part equals its entry;
        // "present" is expected to be the last, 4.
        double[] render = [0.1, 0.2, 3, 0.5, 4];
        // Busy time runs over 1..100 and CPU time over 2..200, which makes each percentile easy to
        // work out by hand.
        for (int i = 1; i <= 100; i++) r.Add("grind", i, 2 * i, render, [0, 0, 0], 100);
        r.Add("tamp", 500, 40, render, [1, 1, 0], 1000);

        var grind = r.Row("grind");
        Assert.Equal((100, 100.0), (grind.frames, grind.bytesPerFrame));
        var run = r.Row(BenchRecorder.Run);
        Assert.Equal(101, run.frames);
        Assert.Equal([1, 1, 0], run.collections);
        // Stages come in the order they were added, with the whole run last; the JSON indexes
        // below rely on this.
        Assert.Equal(["grind", "tamp", BenchRecorder.Run], r.rows.Select(b => b.name));

        var json = new MemoryStream();
        r.WriteJson(json, new Dictionary<string, string> { ["window"] = "540x960" }, [("firstFrameSeconds", 0.25)]);
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        Assert.Equal("540x960", root.GetProperty("window").GetString());
        Assert.Equal(0.25, root.GetProperty("firstFrameSeconds").GetDouble());
        var stages = root.GetProperty("stages").EnumerateArray().ToList();
        Assert.Equal(3, stages.Count);
        var g = stages[0].GetProperty("busyMs");
        // Nearest rank: the 50th, 95th and 99th of 1..100.
        Assert.Equal((50.0, 95.0, 99.0, 100.0), (g.GetProperty("median").GetDouble(), g.GetProperty("p95").GetDouble(), g.GetProperty("p99").GetDouble(), g.GetProperty("worst").GetDouble()));
        // The 50th of 2, 4, ..., 200 is 100.
        Assert.Equal(100.0, stages[0].GetProperty("cpuMs").GetProperty("median").GetDouble());
        Assert.Equal(4.0, stages[0].GetProperty("renderMs").GetProperty("present").GetProperty("p99").GetDouble());
        // Entry 2 is the whole run, whose worst frame is the single 500 from "tamp".
        Assert.Equal(500.0, stages[2].GetProperty("busyMs").GetProperty("worst").GetDouble());
        Assert.Equal([1, 1, 0], stages[2].GetProperty("collections").EnumerateArray().Select(e => e.GetInt32()));

        var table = r.Table();
        Assert.Contains("| grind | 100 | 50.00 | 95.00 | 99.00 | 100.00 |", table);
        Assert.Contains("| 100.00 | 0/0/0 | 100 |", table);
    }
}
