/*
 * Pins down when a single tween starts, moves, loops, ends and dies. A test creates tweens on a
 * HeadlessHost, steps it a counted number of frames and compares the value, the callbacks and the
 * tween's state with figures worked out from frame time and duration. Where no frame time is
 * given, the counts rest on 60 frames a second. Box carries the animated float, and its history
 * shows whether a tween wrote anything at all, which the value alone cannot.
 */
using Cortado.Engine;

namespace Cortado.Engine.Tests.Tweening;

/// <summary>A float behind a getter and setter, with a record of every value set.</summary>
internal sealed class Box
{
    /// <summary>
    /// Public so that a test can change the value without going through Set, which leaves no entry
    /// in the history.
    /// </summary>
    public float value;
    public readonly List<float> history = new();
    public float Get() => value;
    public void Set(float v) { value = v; history.Add(v); }
}

public class TweenTimingTests
{
    [Fact]
    public void A_speed_based_tween_from_0_to_1_at_3_units_per_second_lasts_a_third_of_a_second()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        bool done = false;
        var t = Tweens.To(box.Get, box.Set, 1f, 3f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);

        // Under SetSpeedBased the last argument is units per second: a distance of 1 at speed 3
        // takes 1/3 s, or 20 frames. Nineteen frames must therefore leave it just short of the
        // end.
        host.Step(19);
        Assert.False(done);
        Assert.Equal(19f / 20f, box.value, 3);
        Assert.Equal(1f / 3f, t.Duration(), 5);
        host.Step();
        Assert.True(done);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void A_speed_based_tween_takes_its_duration_from_the_distance_left_when_it_starts()
    {
        using var host = new HeadlessHost();
        var box = new Box { value = 0.5f };
        bool done = false;
        Tweens.To(box.Get, box.Set, 1f, 3f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = true);
        // Only 0.5 is left to travel, so 0.5 / 3 = 1/6 s, or 10 frames. A duration based on the
        // full range from 0 to 1 would need 20.
        host.Step(9);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_tween_made_before_the_advance_point_moves_in_that_frame_one_made_in_a_callback_waits_a_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var a = new Box();
        var b = new Box();
        Tweens.To(a.Get, a.Set, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweens.To(b.Get, b.Set, 1f, 1f).SetEase(Ease.Linear));

        host.Step();
        Assert.Equal(0.5f, a.value);      // its first advance applied this frame's whole delta
        host.Step();
        Assert.Equal(1f, a.value);
        Assert.Empty(b.history);          // made during the advance: not advanced in it
        host.Step();
        Assert.Equal(0.25f, b.value);
    }

    [Fact]
    public void Sweeps_that_start_each_other_on_completion_keep_time_without_drift()
    {
        using var host = new HeadlessHost();
        var pointer = new Box();
        int sweeps = 0;
        // Each sweep overwrites this from inside the completion callback, so it refers to the
        // tween now running and the Kill below reaches the right one.
        Tween? pointerTween = null;
        void Sweep(float to)
        {
            pointerTween = Tweens.To(pointer.Get, pointer.Set, to, 3f).SetSpeedBased().SetEase(Ease.Linear)
                .OnComplete(() => { sweeps++; Sweep(1f - to); });
        }
        Sweep(1f);
        host.RunFor(2f);
        // Each sweep takes 20 frames and the next one first moves in the frame after, so 120
        // frames hold exactly 6. One frame lost per hand-over would leave the sixth unfinished.
        Assert.Equal(6, sweeps);             // a third of a second each
        Assert.Equal(0f, pointer.value, 4);
        host.RunFor(1f / 6f);
        // The seventh sweep heads for 1 and is half-way after 10 of its 20 frames.
        Assert.Equal(0.5f, pointer.value, 3);
        // Kill does not raise OnComplete, and that callback is what starts the next sweep, so the
        // chain ends here.
        pointerTween!.Kill();
        host.RunFor(1f);
        Assert.Equal(0.5f, pointer.value, 3);
        Assert.Equal(6, sweeps);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_at_the_end_of_the_delay()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box { value = 0f };
        int starts = 0;
        var t = Tweens.To(box.Get, box.Set, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => starts++);

        host.Step(2);                     // 0.25 s: still waiting, nothing set
        Assert.Empty(box.history);
        box.value = 6f;                   // moved by someone else during the delay
        host.Step(2);                     // 0.5 s: the delay is over, the tween starts from 6
        Assert.Equal(1, starts);
        Assert.Equal(6f, t.StartValue);
        host.Step(4);                     // half-way
        // Half-way from 6 to 10 is 8. A start value taken when the tween was made would be 0 and
        // give 5 here.
        Assert.Equal(8f, box.value, 4);
        host.Step(4);
        Assert.Equal(10f, box.value);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var game = new Box();
        var real = new Box();
        Tweens.To(game.Get, game.Set, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it gains 0.1 per frame whatever the
        // time scale is.
        Tweens.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Step(2);
        Time.timeScale = 0f;
        host.Step(5);
        Assert.Equal(0.2f, game.value, 4);
        Assert.Equal(0.7f, real.value, 4);
        Time.timeScale = 0.5f;
        host.Step(2);
        // Two frames at half speed add 2 x 0.05 to the frozen 0.2, while the unscaled tween goes
        // from 0.7 to 0.9.
        Assert.Equal(0.3f, game.value, 4);
        Assert.Equal(0.9f, real.value, 4);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_resumes_where_it_stopped()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box();
        bool done = false;
        var t = Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        host.Step(2);
        t.Pause();
        Assert.False(t.IsPlaying());
        // Eight frames are a full second, more than the 0.75 s left, so a pause that failed to
        // hold would finish the tween here.
        host.Step(8);
        Assert.Equal(0.25f, box.value);
        Assert.Equal(0.25f, t.Elapsed());
        t.Play();
        // 0.25 s was played before the pause, so five more frames reach 0.875 and the sixth
        // completes it.
        host.Step(5);
        Assert.False(done);
        Assert.Equal(0.875f, box.value);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Kill_leaves_the_value_and_fires_only_on_kill_complete_jumps_to_the_end_and_fires_completion()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var killed = new Box();
        var completed = new Box();
        var log = new List<string>();
        var k = Tweens.To(killed.Get, killed.Set, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("k.complete")).OnKill(() => log.Add("k.kill")).OnStepComplete(() => log.Add("k.step"));
        var c = Tweens.To(completed.Get, completed.Set, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("c.complete")).OnKill(() => log.Add("c.kill"));
        host.Step(4);
        log.Clear();
        int updatesBefore = killed.history.Count;

        k.Kill();
        c.Complete();
        // A kill reports only itself, with no step or completion callback. Complete raises
        // OnComplete first and then OnKill, because finishing also ends the tween.
        Assert.Equal(new[] { "k.kill", "c.complete", "c.kill" }, log);
        Assert.Equal(0.5f, killed.value);
        Assert.Equal(1f, completed.value);
        Assert.False(k.IsActive());
        Assert.False(c.IsActive());
        // A finished tween can still be asked how it ended, although it is no longer active.
        Assert.True(c.IsComplete());

        // The half second that was left would be over within these 8 frames, so a tween still
        // running would show up in the history or the log.
        host.Step(8);
        Assert.Equal(updatesBefore, killed.history.Count);
        Assert.Equal(3, log.Count);
        c.Complete();                      // a dead tween: nothing
        k.Kill();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Complete_before_the_delay_ends_takes_the_start_value_first_and_kill_with_complete_completes()
    {
        using var host = new HeadlessHost();
        var a = new Box { value = 2f };
        var b = new Box { value = 2f };
        int aDone = 0, bDone = 0, bStart = 0;
        var ta = Tweens.To(a.Get, a.Set, 4f, 1f).SetDelay(5f).OnComplete(() => aDone++);
        var tb = Tweens.To(b.Get, b.Set, 4f, 1f).SetDelay(5f).OnComplete(() => bDone++).OnStart(() => bStart++);
        host.Step();
        // The delay has nearly 5 s to go, so the tween has not read its start value yet.
        // Completing it has to start it first, which is why StartValue is 2 and OnStart fires
        // once.
        ta.Complete();
        tb.Kill(complete: true);
        Assert.Equal((4f, 1), (a.value, aDone));
        Assert.Equal((4f, 1, 1), (b.value, bDone, bStart));
        Assert.Equal(2f, ta.StartValue);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]      // half-way through the third loop, which began from the start again
    [InlineData(LoopType.Yoyo, 0.5f, 1f)]         // loops go forwards, backwards, forwards
    [InlineData(LoopType.Incremental, 2.5f, 3f)]  // each loop adds the change once more
    public void Looping_tweens_go_on_by_loop_type(LoopType type, float atTwoAndAHalfSeconds, float atEnd)
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box();
        int steps = 0;
        bool done = false;
        Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => done = true);
        // 20 x 0.125 = 2.5 s, which is two finished loops and half of the third.
        host.Step(20);
        Assert.Equal(atTwoAndAHalfSeconds, box.value, 4);
        Assert.Equal(2, steps);
        host.Step(4);
        Assert.True(done);
        // The last loop counts as a step as well, so OnStepComplete fires three times beside the
        // single OnComplete.
        Assert.Equal(3, steps);
        Assert.Equal(atEnd, box.value, 4);
    }

    [Fact]
    public void A_yoyo_with_an_even_loop_count_ends_on_its_start()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box { value = 3f };
        Tweens.To(box.Get, box.Set, 5f, 0.5f).SetLoops(2, LoopType.Yoyo);
        // Two loops of 0.5 s take 8 frames, so after 7 the value is on its way back. The ease is
        // left at its default, so no exact value is expected here.
        host.Step(7);
        Assert.NotEqual(3f, box.value);
        host.Step();
        Assert.Equal(3f, box.value);
        // Ending on 3 would also be true of a tween that never moved; the history proves it went
        // out to 5.
        Assert.Contains(box.history, v => v > 4.9f);
    }

    [Fact]
    public void An_endless_loop_keeps_running_until_killed_and_complete_ends_it_at_the_end_of_its_loop()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box();
        int steps = 0, updates = 0;
        bool done = false;
        var t = Tweens.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++).OnUpdate(() => updates++).OnComplete(() => done = true);
        // 100.25 s is 802 frames and 200.5 loops: one update per frame, 200 finished loops and a
        // value half-way through the next.
        host.RunFor(100.25f);
        Assert.True(t.IsActive());
        Assert.Equal(200, steps);
        Assert.Equal(802, updates);
        Assert.Equal(0.5f, box.value, 3);
        Assert.True(float.IsPositiveInfinity(t.Duration()));

        // An endless tween has no final end to jump to, so Complete takes it to the end of the
        // loop it is in, where the value is 1.
        t.Complete();
        Assert.True(done);
        Assert.Equal(1f, box.value);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Restart_puts_the_start_value_back_and_waits_the_delay_again()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box { value = 1f };
        var t = Tweens.To(box.Get, box.Set, 2f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetAutoKill(false);
        // Delay and tween together take 0.25 + 0.5 = 0.75 s, exactly 6 frames.
        host.Step(6);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive());       // kept: auto-kill is off
        t.Restart();
        Assert.Equal(1f, box.value);
        // These two frames only use up the delay again; the next two cover half of the 0.5 s
        // tween, from 1 to 1.5.
        host.Step(2);
        Assert.Equal(1f, box.value);
        host.Step(2);
        Assert.Equal(1.5f, box.value);
    }

    [Fact]
    public void Goto_sets_the_timeline_and_pauses_unless_asked_to_play()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var box = new Box();
        var t = Tweens.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear);
        // No frame has run yet, so Goto must start the tween itself and write the value at once.
        t.Goto(0.75f);
        Assert.Equal(0.75f, box.value);
        host.Step(2);
        Assert.Equal(0.75f, box.value);
        // Jumping back is allowed too: from 0.25, two frames of 0.125 lead to 0.5.
        // ElapsedPercentage is a fraction from 0 to 1, not a figure out of 100.
        t.Goto(0.25f, andPlay: true);
        host.Step(2);
        Assert.Equal(0.5f, box.value);
        Assert.Equal(0.5f, t.ElapsedPercentage());
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_or_component_dies_quietly()
    {
        using var host = new HeadlessHost();
        var node = new Node("Cup");
        var holder = new Node("Holder");
        var comp = holder.AddComponent<Marker>();
        var box = new Box();
        var log = new List<string>();
        var move = node.TweenMove(new System.Numerics.Vector3(1, 0, 0), 1f)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill")).OnUpdate(() => log.Add("update"));
        // Built from a getter and a setter only, this tween gets its owner from SetTarget; that
        // link lets it die with the component while the Holder node lives on.
        var value = Tweens.To(box.Get, box.Set, 1f, 1f).SetTarget(comp).OnComplete(() => log.Add("value complete"));
        host.Step(3);
        log.Clear();
        int setBefore = box.history.Count;

        EngineObject.Destroy(node);
        EngineObject.Destroy(comp);
        host.Step();                    // destroyed at the end of this frame
        // Drops what was logged in the node's last frame, so that the silence checked below covers
        // only the time after the destroy.
        log.Clear();
        // Two seconds, twice the length of the tweens, so a survivor would have updated and
        // completed by then.
        host.Step(120);
        Assert.Empty(log);
        Assert.False(move.IsActive());
        Assert.False(value.IsActive());
        Assert.Equal(setBefore + 1, box.history.Count);   // the frame before the destroy still set it
        Assert.Equal(0, host.world.Tweens.Count);
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Kill_by_target_or_id_and_is_tweening()
    {
        using var host = new HeadlessHost();
        var a = new Node("A");
        var b = new Node("B");
        var boxA = new Box();
        a.TweenScale(2f, 1f);
        a.TweenMoveX(3f, 1f);
        b.TweenScale(2f, 1f);
        var byId = Tweens.To(boxA.Get, boxA.Set, 1f, 1f).SetId("pointer");
        host.Step();
        Assert.True(a.IsTweening());
        // Returns how many tweens it stopped: the scale and the move on A. B's tween and the one
        // known only by its id are left alone.
        Assert.Equal(2, a.KillTweens());
        Assert.False(a.IsTweening());
        Assert.True(b.IsTweening());
        Assert.True(Tweens.IsTweening("pointer"));
        Assert.Equal(1, Tweens.Kill("pointer", complete: true));
        Assert.Equal(1f, boxA.value);
        Assert.False(byId.IsActive());
        // Only B's scale tween remains, and the count is right without another step.
        Assert.Equal(1, host.world.Tweens.Count);
    }

    [Fact]
    public void Delay_calls_back_after_the_time_and_a_faulting_callback_stops_only_its_tween()
    {
        // With rethrowing off, an exception in a callback is logged and ends its tween instead of
        // failing the test.
        using var host = new HeadlessHost(frameTime: 0.1f, rethrowFaults: false);
        int called = 0;
        Tweens.Delay(0.5f, () => called++);
        var box = new Box();
        var bad = Tweens.To(box.Get, box.Set, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The delay of 0.5 s is due on the fifth frame of 0.1 s, so four frames must not trigger
        // it.
        host.Step(4);
        Assert.Equal(0, called);
        host.Step();
        Assert.Equal(1, called);
        Assert.False(bad.IsActive());
        // The value is set before OnUpdate runs, so the frame that throws leaves one entry, and no
        // frame after it adds another.
        Assert.Single(box.history);
        Assert.Contains(host.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("boom"));
    }
}
