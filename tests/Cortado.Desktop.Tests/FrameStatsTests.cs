using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_are_nearest_rank_over_the_samples()
    {
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        var s = FrameStats.Summarise(samples);
        Assert.Equal((50.0, 95.0, 99.0, 100.0), (s.median, s.p95, s.p99, s.worst));
        Assert.Equal(default, FrameStats.Summarise([]));
        var one = FrameStats.Summarise([7.0]);
        Assert.Equal((7.0, 7.0, 7.0, 7.0), (one.median, one.p95, one.p99, one.worst));
    }
}
