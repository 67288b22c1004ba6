/*
 * Tests how routines and delayed calls are timed against frames, game time and real time. Each
 * test starts iterator bodies or named calls on a Runner component, steps a headless host by
 * frames or seconds, and then checks counters, flags or frame numbers that the bodies wrote.
 * Starting a routine runs its body at once up to the first yield; later parts run only while the
 * host steps. Stopping, cancelling and faults are covered too.
 */
using System.Collections;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Runs one frame before handing over, so tests start at frame 1 with the runner already
    /// started. The host is not disposed here: each caller takes it over with a using declaration.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost();
        var runner = new Node("Runner").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_zero_wait_resumes_next_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var marks = new List<long>();
        IEnumerator Body()
        {
            marks.Add(Time.frameCount);
            // A wait of zero seconds still gives up the frame, so the next mark is 2 and not a
            // second 1.
            yield return new WaitForSeconds(0f);
            marks.Add(Time.frameCount);
            yield return null;
            marks.Add(Time.frameCount);
        }
        var r = runner.Run(Body());
        Assert.Equal(new long[] { 1 }, marks);
        host.Step();
        Assert.Equal(new long[] { 1, 2 }, marks);
        host.Step();
        Assert.Equal(new long[] { 1, 2, 3 }, marks);
        // The body ran off its end in the same step that wrote the last mark, so the handle
        // already reports it as finished.
        Assert.False(r.isRunning);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_chain_of_waits_takes_its_summed_time_at_any_frame_rate_and_a_frame_between_restarts_the_count(int fps)
    {
        using var host = new HeadlessHost(frameTime: 1f / fps);
        var runner = new Node("Runner").AddComponent<Runner>();
        host.Step();
        float start = Time.time, chained = -1f, split = -1f;
        IEnumerator Chain()
        {
            // Twelve waits of 0.05 s sum to 0.6 s. At 30 fps a wait rounded up to whole frames
            // would take two frames, 0.067 s, and the chain 0.8 s, so each wait has to count from
            // when the one before was due and not from the frame that resumed it.
            for (int i = 0; i < 12; i++) yield return new WaitForSeconds(0.05f);
            chained = Time.time - start;
            // A frame in between: the next wait counts from this frame.
            yield return null;
            float after = Time.time;
            yield return new WaitForSecondsRealtime(0.05f);
            yield return new WaitForSecondsRealtime(0.05f);
            split = Time.time - after;
        }
        runner.Run(Chain());
        host.RunFor(1f);
        // The chain may not end early and may overshoot by one frame in total, not one per wait;
        // 1e-4 absorbs float error.
        Assert.InRange(chained, 0.6f - 1e-4f, 0.6f + 1f / fps + 1e-4f);
        Assert.InRange(split, 0.1f - 1e-4f, 0.1f + 1f / fps + 1e-4f);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_real_time_waits_do_not()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        Time.timeScale = 0f;
        runner.Run(Game());
        runner.Run(Real());
        host.RunFor(1f);
        Assert.True(real);
        Assert.False(game);
        Time.timeScale = 1f;
        // Had the frozen second counted, the 0.5 s wait would be over by now. Only scaled time
        // counts: 0.45 s is too short, and the next 0.1 s brings it to 0.55 s.
        host.RunFor(0.45f);
        Assert.False(game);
        host.RunFor(0.1f);
        Assert.True(game);
    }

    [Fact]
    public void A_game_time_wait_resumes_on_the_frame_its_time_is_reached()
    {
        var (host, runner) = Setup();
        using var _ = host;
        long resumedAt = 0;
        IEnumerator Body() { yield return new WaitForSeconds(0.5f); resumedAt = Time.frameCount; }
        runner.Run(Body());
        host.RunFor(1f);
        // The routine starts in frame 1, and 0.5 s at the default frame length is 30 frames, so it
        // resumes in frame 31. Float error in the summed time must not push it to frame 32.
        Assert.Equal(1 + 30, resumedAt);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var order = new List<string>();
        // Added after frame 1 has run, so its first entry is from frame 2.
        runner.node.AddComponent<LateNoter>().order = order;
        IEnumerator Body()
        {
            yield return null;
            order.Add("routine");
            yield return new WaitForEndOfFrame();
            order.Add("end-of-frame");
        }
        runner.Run(Body());
        host.Step();
        host.Step();
        // The routine resumes between Update and LateUpdate; its end-of-frame wait ends after that frame's LateUpdate.
        Assert.Equal(new[] { "routine", "late@2", "end-of-frame", "late@3" }, order);
    }

    private sealed class LateNoter : Component
    {
        public List<string> order = new();
        protected internal override void LateUpdate() => order.Add($"late@{world.frameCount}");
    }

    [Fact]
    public void Wait_until_nested_routines_and_waiting_on_another_routine()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool flag = false, after = false, innerDone = false;
        IEnumerator Inner() { yield return new WaitUntil(() => flag); innerDone = true; }
        // Covers two ways to wait: yielding an enumerator directly, and yielding the handle of a
        // routine started separately. The flag is already true when the second Inner starts, so
        // three frames are enough for both to finish.
        IEnumerator Outer() { yield return Inner(); yield return runner.Run(Inner()); after = true; }
        runner.Run(Outer());
        host.Step(5);
        Assert.False(innerDone);
        flag = true;
        host.Step(3);
        Assert.True(innerDone);
        Assert.True(after);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_with_their_owner()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int a = 0, b = 0, c = 0;
        // Ticks once when started and once per frame after that, without ever ending by itself, so
        // only a stop can freeze its counter.
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var ha = runner.Run(Count(() => a++));
        runner.Run(Count(() => b++), "_Fill");
        var other = new Node("Other").AddComponent<Runner>();
        other.Run(Count(() => c++));
        host.Step();
        runner.StopRoutine(ha);
        runner.StopRoutine("_Fill");
        EngineObject.Destroy(other.node);
        host.Step(3);
        // One tick from the start and one from the single step; the three frames after the stop
        // add none.
        Assert.Equal((2, 2), (a, b));
        // Here c is 2 when its node is destroyed. The bound leaves room for one more tick in the
        // step that carries out the destroy; the check after three further frames proves that it
        // has stopped.
        Assert.True(c <= 3);
        int cAfter = c;
        host.Step(3);
        Assert.Equal(cAfter, c);
        // Stopped routines must also leave the world's list, or it would grow with each one.
        Assert.Equal(0, host.world.Routines.Count);
    }

    [Fact]
    public void Delayed_calls_by_name_fire_once_and_can_be_cancelled()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.Invoke(nameof(Runner.Ping), 0.5f);
        Assert.True(runner.IsInvoking(nameof(Runner.Ping)));
        host.RunFor(0.4f);
        Assert.Equal(0, runner.calls);
        // Brings the total to 0.6 s, past the 0.5 s delay. The call fires once and is then no
        // longer pending.
        host.RunFor(0.2f);
        Assert.Equal(1, runner.calls);
        Assert.False(runner.IsInvoking(nameof(Runner.Ping)));

        runner.Invoke(nameof(Runner.Ping), 0.2f);
        runner.CancelInvoke(nameof(Runner.Ping));
        host.RunFor(1f);
        Assert.Equal(1, runner.calls);

        runner.InvokeRepeating(nameof(Runner.Ping), 0f, 0.25f);
        host.RunFor(1f);
        // The counter already stands at 1, so this allows 3 to 5 new calls. Calls fall due at 0,
        // 0.25, 0.5 and 0.75 s, with one more at 1.0 s if the last frame reaches it.
        Assert.InRange(runner.calls, 4, 6);
        runner.CancelInvoke();
        Assert.False(runner.IsInvoking(nameof(Runner.Ping)));
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_reported()
    {
        // With rethrowing off, the exception ends up in the world's log, where the test can read
        // it, instead of leaving Step and failing the test.
        using var host = new HeadlessHost(rethrowFaults: false);
        var runner = new Node("R").AddComponent<Runner>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("nope"); }
        // Starting only reaches the first yield, so the throw happens inside a later step and not
        // in this call.
        var r = runner.Run(Bad());
        host.Step(2);
        Assert.False(r.isRunning);
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("nope"));
    }

    [Fact]
    public void Repeating_calls_keep_their_schedule_when_frames_do_not_divide_the_rate()
    {
        // 0.03 s frames: a 0.1 s rate falls between frames every time.
        using var host = new HeadlessHost(frameTime: 0.03f);
        var runner = new Node("R").AddComponent<Runner>();
        runner.InvokeRepeating(nameof(Runner.Ping), 0.1f, 0.1f);
        host.Step(100); // 3 s of game time: calls due at 0.1, 0.2 … 3.0
        // The first call comes in frame 4, at 0.12 s. Counting the next 0.1 s from there would
        // give a call every four frames, 25 in all; counting from the due times gives 30, or 29 if
        // rounding puts the last one just past the end.
        Assert.InRange(runner.calls, 29, 30);
    }
}

