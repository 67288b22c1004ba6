/*
 * Feeds a BenchRecorder frames whose figures can be worked out by hand, then checks that its rows,
 * its load list, its JSON and its text table agree on them. All the frames go in first, under two
 * stages and the loading row, and everything after that only reads.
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
        double[] render = [0.1, 0.2, 3, 0.5, 4];
        // Busy times run from 1 to 100 and CPU times from 2 to 200, so a busy percentile equals
        // its own rank and the CPU median is 2 * 50 = 100.
        for (int i = 1; i <= 100; i++) r.Add("grind", i, 2 * i, render, [0, 0, 0], 100);
        r.Add("tamp", 500, 40, render, [1, 1, 0], 1000);
        // Two loads measured, one not (a warm-up's): each measured one keeps its own worst frame.
        r.BeginLoad("1.OrderScene");
        r.Add(BenchRecorder.Loading, 70, 90, render, [1, 0, 0], 5000);
        r.Add(BenchRecorder.Loading, 20, 30, render, [0, 0, 0], 10);
        // With null no load is being measured: the 300 ms frame still counts in the whole run, but
        // must not appear in the load list.
        r.BeginLoad(null);
        r.Add(BenchRecorder.Loading, 300, 300, render, [0, 0, 0], 10);
        r.BeginLoad("2.Gameplay");
        r.Add(BenchRecorder.Loading, 40, 50, render, [1, 1, 1], 7000);

        var grind = r.Row("grind");
        Assert.Equal((100, 100.0), (grind.frames, grind.bytesPerFrame));
        var run = r.Row(BenchRecorder.Run);
        // 100 grind, 1 tamp and 4 loading frames, the unmeasured one included. The collections add
        // up the same way: 1/1/0 + 1/0/0 + 1/1/1 = 3/2/1.
        Assert.Equal(105, run.frames);
        Assert.Equal([3, 2, 1], run.collections);
        // Rows come in the order their names were first added, with the whole run last; the
        // stages[0], [1] and [3] lookups below rely on it.
        Assert.Equal(["grind", "tamp", BenchRecorder.Loading, BenchRecorder.Run], r.rows.Select(b => b.name));
        Assert.Equal([("1.OrderScene", 2, 70.0), ("2.Gameplay", 1, 40.0)], r.loads.Select(l => (l.scene, l.frames, l.worstMs)));

        var json = new MemoryStream();
        r.WriteJson(json, new Dictionary<string, string> { ["window"] = "540x960" }, [("firstFrameSeconds", 0.25)]);
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        Assert.Equal("540x960", root.GetProperty("window").GetString());
        Assert.Equal(0.25, root.GetProperty("firstFrameSeconds").GetDouble());
        var stages = root.GetProperty("stages").EnumerateArray().ToList();
        Assert.Equal(4, stages.Count);
        var g = stages[0].GetProperty("busyMs");
        // Nearest rank: the 50th, 95th and 99th of 1..100.
        Assert.Equal((50.0, 95.0, 99.0, 100.0), (g.GetProperty("median").GetDouble(), g.GetProperty("p95").GetDouble(), g.GetProperty("p99").GetDouble(), g.GetProperty("worst").GetDouble()));
        Assert.Equal(100.0, stages[0].GetProperty("cpuMs").GetProperty("median").GetDouble());
        // Each frame carried the same render times, so any percentile of present is the 4 that
        // ends the array.
        Assert.Equal(4.0, stages[0].GetProperty("renderMs").GetProperty("present").GetProperty("p99").GetDouble());
        // The run's worst frame is the single tamp frame of 500, above the unmeasured load's 300.
        Assert.Equal(500.0, stages[3].GetProperty("busyMs").GetProperty("worst").GetDouble());
        Assert.Equal([1, 1, 0], stages[1].GetProperty("collections").EnumerateArray().Select(e => e.GetInt32()));
        var loads = root.GetProperty("loads").EnumerateArray().ToList();
        Assert.Equal(["1.OrderScene", "2.Gameplay"], loads.Select(l => l.GetProperty("scene").GetString()));
        Assert.Equal([70.0, 40.0], loads.Select(l => l.GetProperty("worstMs").GetDouble()));
        Assert.Equal([1, 1, 1], loads[1].GetProperty("collections").EnumerateArray().Select(e => e.GetInt32()));

        var table = r.Table();
        Assert.Contains("| grind | 100 | 50.00 | 95.00 | 99.00 | 100.00 |", table);
        Assert.Contains("| 100.00 | 0/0/0 | 100 |", table);
        Assert.Contains("| 1 | 1.OrderScene | 2 | 70.00 | 1/0/0 |", table);
        Assert.Contains("| 2 | 2.Gameplay | 1 | 40.00 | 1/1/1 |", table);
    }
}
