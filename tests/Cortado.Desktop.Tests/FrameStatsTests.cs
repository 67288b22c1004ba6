/*
 * Checks that frame times are summarised by nearest rank and that the sample store keeps a long
 * run intact. Summarise takes a plain list in one test and a Samples buffer in the other. The
 * input need not be sorted.
 */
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

    [Fact]
    public void A_long_run_of_frames_is_kept_whole_and_in_order_and_a_frame_adds_no_garbage()
    {
        var samples = new Samples();
        for (int i = 0; i < 10_000; i++) samples.Add(i);
        Assert.Equal(10_000, samples.Count);
        Assert.Equal(Enumerable.Range(0, 10_000).Select(i => (double)i), samples);
        Assert.Equal(4096.0, samples[4096]);
        Assert.Throws<ArgumentOutOfRangeException>(() => samples[10_000]);
        var s = FrameStats.Summarise(samples);
        // Values start at 0, so rank 5000 of 10,000 holds 4999 and rank 9500 holds 9499.
        Assert.Equal((4999.0, 9499.0, 9899.0, 9999.0), (s.median, s.p95, s.p99, s.worst));

        // Within a block nothing is allocated (a list would copy itself at every doubling).
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These adds must fit in the block left open after 10,000 samples, or a new block would be
        // counted.
        for (int i = 0; i < 2000; i++) samples.Add(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
