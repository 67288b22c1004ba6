/*
 * Checks how sequences lay tweens, pauses and callbacks on one timeline and play them as a
 * HeadlessHost advances game time. A test builds its sequence first, because steps are refused
 * once it has started, then runs the host to chosen moments and compares values with those worked
 * out by hand. Linear easing keeps these sums simple: the value equals the fraction of the step
 * that has passed. The later tests cover completing, killing and looping.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Frame = 1f / 64f;   // exact in binary, so step counts are exact

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Move_turn_pause_move_turn_lasts_two_and_a_half_T_plus_half_a_second(float T)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var seat = new Vector3(2f, 1f, 3f);
        var node = new Node("Portafilter") { position = new Vector3(-1f, 0.5f, 0f) };
        node.eulerAngles = new Vector3(0f, 90f, 0f);
        var events = new List<(string what, float at)>();
        // With T = 1 the steps run 0 to 1 (move), 1 to 2 (turn), 2 to 2.5 (pause), 2.5 to 2.75
        // (move) and 2.75 to 3 (turn). With T = 0.5 the whole lasts 1.75.
        var seq = Tweens.Sequence().SetTarget(node)
            .Append(node.TweenMove(seat - new Vector3(0f, 0.1f, 0f), T).SetEase(Ease.Linear))
            .Append(node.TweenRotate(Vector3.Zero, T))
            .AppendInterval(T / 2f)
            .Append(node.TweenMove(seat, 0.25f).OnComplete(() => events.Add(("attached", Time.time))))
            .Append(node.TweenRotate(new Vector3(0f, 30f, 0f), 0.25f).SetEase(Ease.OutBack).OnComplete(() => events.Add(("vibrate", Time.time))))
            .OnComplete(() => events.Add(("done", Time.time)));

        Assert.Equal(2.5f * T + 0.5f, seq.Duration(), 5);
        host.RunFor(T);
        AssertNear(seat - new Vector3(0f, 0.1f, 0f), node.position);
        host.RunFor(T);
        AssertNear(Vector3.Zero, node.eulerAngles);          // the turn started from the rotation it found at T
        host.RunFor(T / 2f);
        AssertNear(seat - new Vector3(0f, 0.1f, 0f), node.position);  // the pause
        host.RunUntil(() => events.Exists(e => e.what == "done"), 5f);

        // The last step and the sequence end at the same time, yet the step's callback must come
        // before the sequence's own.
        Assert.Equal(new[] { "attached", "vibrate", "done" }, events.Select(e => e.what));
        Assert.Equal(2.5f * T + 0.25f, events[0].at, 4);
        Assert.Equal(2.5f * T + 0.5f, events[1].at, 4);
        Assert.Equal(2.5f * T + 0.5f, events[2].at, 4);
        AssertNear(seat, node.position);
        AssertNear(new Vector3(0f, 30f, 0f), node.eulerAngles);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Join_runs_beside_the_last_step_insert_places_at_a_time_and_callbacks_fire_in_order()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var log = new List<string>();
        // Timeline: a runs 0 to 1 with b beside it from 0 to 0.5, the inserted callback falls at
        // 0.75, c runs 1.5 to 2 and the last callback sits at 2.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add(FormattableString.Invariant($"begin {a.value}")))
            .Append(Tweens.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(b.Get, b.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => log.Add(FormattableString.Invariant($"mid {a.value}")))
            .Insert(1.5f, Tweens.To(c.Get, c.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(FormattableString.Invariant($"end {c.value}")));
        Assert.Equal(2f, seq.Duration());
        host.RunFor(0.5f);
        Assert.Equal((0.5f, 1f), (a.value, b.value));
        host.RunFor(1.5f);
        // The logged values show the order inside a frame: the first callback sees a before it
        // moves, while the later two see their tweens already advanced to that moment.
        Assert.Equal(new[] { "begin 0", "mid 0.75", "end 1" }, log);
        Assert.Equal(1f, c.value);
    }

    [Fact]
    public void Prepend_and_a_step_delay_shift_the_timeline()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var a = new Box();
        var b = new Box();
        // The delay counts as part of its step: 0.25 + 0.5, then 0.5 and 0.25 put in front, make
        // 1.5. So b moves from 0.25 to 0.75, and a from 1 to 1.5.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(a.Get, a.Set, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .Prepend(Tweens.To(b.Get, b.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.25f);
        Assert.Equal(1.5f, seq.Duration());
        host.RunFor(0.5f);
        Assert.Equal((0f, 0.5f), (a.value, b.value));
        host.RunFor(0.5f);
        Assert.Equal((0f, 1f), (a.value, b.value));
        host.RunFor(0.25f);
        Assert.Equal(0.5f, a.value);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_step_to_its_end_in_order_killing_it_stops_them_all()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var node = new Node("N");
        var first = node.TweenLocalMoveX(2f, 1f);
        var second = node.TweenLocalMoveX(5f, 1f);
        int firstDone = 0;
        var seq = Tweens.Sequence().Append(first.OnComplete(() => firstDone++)).Append(second);
        // Four frames are 1/16 of a second, so the first step is still under way and the second
        // has not begun when the sequence is completed.
        host.Step(4);
        seq.Complete();
        Assert.Equal(5f, node.localPosition.X);
        Assert.Equal(2f, second.StartValue);      // took its start where the first one ended
        Assert.Equal(1, firstDone);

        var other = new Node("M");
        var step = other.TweenLocalMoveY(1f, 1f).SetEase(Ease.Linear);
        var s2 = Tweens.Sequence().Append(step);
        host.RunFor(0.5f);
        step.Kill();                               // a step is controlled by its sequence
        Assert.True(step.IsActive());
        s2.Kill();
        // Read after the kill: the node must stay where it was stopped, neither moving on nor
        // jumping to the end.
        float y = other.localPosition.Y;
        host.RunFor(1f);
        Assert.Equal(y, other.localPosition.Y);
        Assert.False(step.IsActive());
        // Both sequences are gone by now, one completed and one killed, and their steps must not
        // linger in the world's count.
        Assert.Equal(0, host.world.Tweens.Count);
    }

    [Fact]
    public void A_looping_sequence_restarts_its_steps_or_plays_them_back()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var a = new Box();
        var restart = Tweens.Sequence().Append(Tweens.To(a.Get, a.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f).SetLoops(3);
        var b = new Box();
        var yoyo = Tweens.Sequence().Append(Tweens.To(b.Get, b.Set, 1f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        // At 1.25 the restarting loop, one second long, is 0.25 into its second round, half way
        // through the 0.5 move. The yoyo is 0.25 into its way back, hence 0.75.
        host.RunFor(1.25f);
        Assert.Equal(0.5f, a.value, 4);
        Assert.Equal(0.75f, b.value, 4);
        host.RunFor(0.75f);
        Assert.Equal(0f, b.value, 4);
        Assert.False(yoyo.IsActive());
        host.RunFor(1f);
        Assert.False(restart.IsActive());
        Assert.Equal(1f, a.value);
    }

    [Fact]
    public void Adding_to_a_started_sequence_or_adding_a_started_tween_is_ignored()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var a = new Box();
        var running = Tweens.To(a.Get, a.Set, 1f, 1f);
        // One step starts the tween on its own, which makes it too late to put it in a sequence.
        host.Step();
        var seq = Tweens.Sequence().Append(running);
        Assert.Equal(0, seq.StepCount);
        // A pause adds to the duration but not to StepCount, which is why the count stays 0 while
        // the duration becomes 1.
        seq.AppendInterval(1f);
        host.Step();
        var b = new Box();
        seq.Append(Tweens.To(b.Get, b.Set, 1f, 1f));
        Assert.Equal(0, seq.StepCount);
        Assert.Equal(1f, seq.Duration());
    }

    /// <summary>
    /// Serves positions and Euler angles alike: either a small distance or matching angles will
    /// pass. Angles need the second test because 0 and 360 are the same turn but lie 360 apart as
    /// numbers. Their tolerance is ten times wider, 0.01 degrees by default.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol || AnglesNear(expected, actual, tol), $"expected {expected}, got {actual}");
    }

    private static bool AnglesNear(Vector3 a, Vector3 b, float tol) =>
        MathF.Abs(MathUtil.DeltaAngle(a.X, b.X)) < tol * 10 && MathF.Abs(MathUtil.DeltaAngle(a.Y, b.Y)) < tol * 10 && MathF.Abs(MathUtil.DeltaAngle(a.Z, b.Z)) < tol * 10;
}
