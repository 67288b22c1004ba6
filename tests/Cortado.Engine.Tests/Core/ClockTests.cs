/*
 * Pins how a HeadlessHost advances game time, unscaled time, fixed steps and the frame count, and
 * when its run methods end. The tests go through the static Time, which follows the host, so each
 * creates its host before touching it.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class ClockTests
{
    [Fact]
    public void Fixed_steps_run_fifty_times_a_game_second_and_stop_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var f = new Node("F").AddComponent<FixedCounter>();
        host.RunFor(1f);
        // One second holds 50 steps of 0.02 s, but rounding in the summed frame times may leave
        // the last one for the next frame.
        Assert.InRange(f.steps, 49, 50);
        Assert.All(f.deltas, d => Assert.Equal(0.02f, d));
        int before = f.steps;
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(before, f.steps);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(2f, Time.unscaledTime, 3);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        public List<float> deltas = new();
        protected internal override void FixedUpdate() { steps++; deltas.Add(Time.deltaTime); }
    }

    [Fact]
    public void A_long_frame_is_capped_and_scaled()
    {
        using var host = new HeadlessHost(frameTime: 2f);
        Time.timeScale = 0.5f;
        host.Step();
        // The 2 s frame is cut to 1/3 s first and scaled after, so game time gets 1/3 × 0.5 = 1/6.
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.deltaTime, 5);
        Assert.Equal(1, Time.frameCount);
    }
}

public class HostTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_host_refuses_a_frame_time_that_would_never_end_a_run(float frameTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameTime: frameTime));
    }

    [Fact]
    public void Run_until_stops_at_the_condition_or_the_timeout()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.frameCount >= 10, 1f));
        Assert.Equal(10, Time.frameCount);
        Assert.False(host.RunUntil(() => false, 0.5f));
        // The timeout of 0.5 s adds 30 frames at the default 1/60 s to the 10 already run.
        Assert.Equal(40, Time.frameCount);
    }
}
