/*
 * Tests the tweens that move, turn, scale and shake a Node, and value tweens driven by a getter
 * and a setter. A test opens a HeadlessHost with a fixed frame time, starts tweens, and lets
 * RunFor or Step advance them. Many tests gather samples in OnUpdate, so the way taken is checked
 * as well as the end. The host must exist before the nodes, and samples are judged only after it
 * has run.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Tweening;

public class NodeTweenTests
{
    /// <summary>
    /// A power of two is exact in binary, so frame times add up without rounding: 0.5 s is exactly
    /// 32 frames.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>Yaw of the node's forward in degrees, −180..180, read from the direction itself.</summary>
    private static float Yaw(Node n) => MathF.Atan2(n.forward.X, n.forward.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void Rotate_fast_takes_the_shortest_way()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var node = new Node("N");
        // A yaw of 350° reads as -10 through Yaw, so the short way to 10 is 20° through 0, with 0
        // at half time. The long way would pass through 180 and leave the range checked below.
        node.eulerAngles = new Vector3(0f, 350f, 0f);
        var yaws = new List<float>();
        node.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear).OnUpdate(() => yaws.Add(Yaw(node)));
        host.RunFor(0.5f);
        Assert.Equal(0f, Yaw(node), 2);
        host.RunFor(0.5f);
        Assert.Equal(10f, Yaw(node), 2);
        Assert.All(yaws, y => Assert.True(y >= -10.01f && y <= 10.01f, $"went the long way: {y}"));
    }

    [Fact]
    public void Rotate_fast_beyond_360_does_not_wrap_a_minus_360_end_is_one_whole_turn()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var node = new Node("Cup");
        var yaws = new List<float>();
        node.TweenRotate(new Vector3(0f, -360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnUpdate(() => yaws.Add(Yaw(node)));
        host.RunFor(0.25f);
        Assert.Equal(-90f, Yaw(node), 2);
        host.RunFor(0.25f);
        // At half a turn Atan2 may return 180 or -180, so only the size is compared.
        Assert.Equal(180f, MathF.Abs(Yaw(node)), 2);
        host.RunFor(0.5f);
        Assert.Equal(0f, Yaw(node), 2);
        // A quaternion and its negative stand for the same rotation, and a whole turn may end on
        // either, so both signs are accepted.
        Assert.True(Quaternion.Dot(Quaternion.Identity, node.rotation) > 0.9999f || Quaternion.Dot(Quaternion.Identity, node.rotation) < -0.9999f);

        // The same end in Fast mode is no turn at all.
        var other = new Node("Other");
        var fastYaws = new List<float>();
        other.TweenRotate(new Vector3(0f, -360f, 0f), 1f).OnUpdate(() => fastYaws.Add(Yaw(other)));
        host.RunFor(1f);
        // In this mode -360 is the same orientation as the start, so the node must stay still on
        // the way and not merely end where it began.
        Assert.All(fastYaws, y => Assert.Equal(0f, y, 3));
    }

    [Fact]
    public void Local_rotate_axis_add_and_a_rotation_under_a_turned_parent()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var parent = new Node("P");
        parent.eulerAngles = new Vector3(0f, 90f, 0f);
        var child = new Node("C", parent);
        // The target is relative to the parent, so the parent's 90° yaw must not show in the
        // child's local angles.
        child.TweenLocalRotate(new Vector3(0f, 0f, 45f), 0.5f);
        var spinner = new Node("S");
        spinner.TweenRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        host.RunFor(0.25f);
        // At 720° per second a quarter of a second gives 180°. After the full second two whole
        // turns bring the yaw back to 0.
        Assert.Equal(180f, MathF.Abs(Yaw(spinner)), 2);
        host.RunFor(0.75f);
        AssertVec(new Vector3(0f, 0f, 45f), child.localEulerAngles, 0.01f);
        Assert.Equal(0f, Yaw(spinner), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_position_shake_moves_within_its_strength_and_returns_to_the_start(bool fadeOut)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var start = new Vector3(1f, 2f, -3f);
        var node = new Node("Cam") { position = start };
        var strength = new Vector3(0.5f, 0.2f, 0f);
        var offsets = new List<Vector3>();
        node.TweenShakePosition(0.5f, strength, vibrato: 20, fadeOut: fadeOut).OnUpdate(() => offsets.Add(node.position - start));
        host.RunFor(0.5f);
        // An exact comparison: the shake has to put the start position back, not merely end near
        // it.
        Assert.Equal(start, node.position);
        // Guards against a shake that does nothing, which would pass the range checks below.
        Assert.Contains(offsets, o => o.Length() > 0.1f);
        Assert.All(offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(o.Y), 0f, strength.Y + 1e-4f);
            // The strength is zero in Z, so that axis must not move at all.
            Assert.Equal(0f, o.Z);
        });
        if (fadeOut)
        {
            // The shake dies down: the last quarter moves less than the first.
            float early = offsets.Take(offsets.Count / 4).Max(o => o.Length());
            // Compares the peaks of the first and last quarters, 8 samples each if there are 32.
            // Single samples would not do, because a shake also passes near its centre while it is
            // still strong.
            float late = offsets.Skip(3 * offsets.Count / 4).Max(o => o.Length());
            Assert.True(late < early, $"late {late} early {early}");
        }
    }

    [Fact]
    public void An_endless_rotation_shake_keeps_updating_and_kill_then_reset_leaves_the_node_at_rest()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var body = new Node("Body");
        int updates = 0;
        var shake = body.TweenShakeRotation(0.1f, new Vector3(0f, 0f, 3f), vibrato: 15, randomness: 80, fadeOut: false)
            .SetEase(Ease.Linear).SetLoops(-1).OnUpdate(() => updates++);
        host.RunFor(5f);
        Assert.True(shake.IsActive());
        // Five seconds at 64 frames each make 320, one update per frame. A loop of 0.1 s lasts 6.4
        // frames, so loops end in the middle of a frame and must neither skip nor double an
        // update.
        Assert.Equal(320, updates);
        // Kill has to come before the reset, or the next frame's shake would overwrite the
        // rotation. The ten steps afterwards show that nothing writes to it any more.
        shake.Kill();
        body.eulerAngles = Vector3.Zero;
        host.Step(10);
        Assert.Equal(Quaternion.Identity, body.rotation);
    }

    [Fact]
    public void A_scale_punch_kicks_to_the_punch_swings_back_and_settles_on_the_start()
    {
        // Finer frames than elsewhere, 128 in half a second, so that a sample falls close enough
        // to the peak to read 1.2 to two decimals.
        using var host = new HeadlessHost(frameTime: 1f / 256f);
        var node = new Node("Box") { localScale = new Vector3(1f) };
        var xs = new List<float>();
        node.TweenPunchScale(new Vector3(0.2f), 0.5f, vibrato: 10, elasticity: 1f).SetEase(Ease.Linear)
            .OnUpdate(() => xs.Add(node.localScale.X));
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, node.localScale);
        Assert.Equal(1.2f, xs.Max(), 2);
        Assert.True(xs.Min() < 0.9f, $"no back swing: {xs.Min()}");
        // The swing back may go as far as the punch itself, so the scale stays within 0.2 of 1 on
        // both sides.
        Assert.All(xs, x => Assert.InRange(x, 0.8f - 1e-4f, 1.2f + 1e-4f));
    }

    [Fact]
    public void A_path_runs_through_its_waypoints_at_constant_speed_and_ends_on_the_last()
    {
        using var host = new HeadlessHost(frameTime: 1f / 128f);
        var node = new Node("Rig") { position = new Vector3(0f, 0f, 0f) };
        var p1 = new Vector3(1f, 1f, 0f);
        var p2 = new Vector3(2f, 0f, 1f);
        var seen = new List<Vector3>();
        var path = node.TweenPath(new[] { p1, p2 }, 1f, resolution: 10).SetEase(Ease.Linear).OnUpdate(() => seen.Add(node.position));
        host.RunFor(1f);
        Assert.Equal(p2, node.position);
        // Frames seldom land on a waypoint. The straight legs alone measure about 3.15, so the 128
        // samples lie some 0.025 apart and the nearest can miss by about half of that.
        Assert.True(seen.Min(p => Vector3.Distance(p, p1)) < 0.02f, "missed the middle waypoint");
        // Equal time, equal distance along the curve.
        var steps = seen.Zip(seen.Skip(1), Vector3.Distance).ToArray();
        // The largest step over the average is 1 at perfectly even speed; 10 % is allowed for
        // chords across bends and for measuring error.
        Assert.InRange(steps.Max() / steps.Average(), 1f, 1.1f);
        // The zipped steps begin at the first sample, so the stretch from the origin to that
        // sample is added separately.
        float walked = steps.Sum() + Vector3.Distance(Vector3.Zero, seen[0]);
        Assert.InRange(walked / path.Path!.Length, 0.99f, 1.01f);
    }

    [Fact]
    public void Single_axis_tweens_on_one_value_run_side_by_side()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var mark = new Node("Mark");
        mark.TweenScaleX(0f, 0.15f);
        mark.TweenScaleY(2f, 0.1f);
        mark.TweenLocalMoveY(3f, 0.2f);
        // Also drives the scale, but waits for a second. Until then it must not disturb the X and
        // Y tweens, so the check at 0.25 s still sees (0, 2, 1); by 1.25 s it has brought all
        // three axes back to 1.
        mark.TweenScale(1f, 0.2f).SetDelay(1f);
        host.RunFor(0.25f);
        Assert.Equal(new Vector3(0f, 2f, 1f), mark.localScale);
        Assert.Equal(new Vector3(0f, 3f, 0f), mark.localPosition);
        host.RunFor(1f);
        Assert.Equal(Vector3.One, mark.localScale);
    }

    [Fact]
    public void A_new_move_after_killing_the_old_one_half_way_starts_from_where_it_stands()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var rig = new Node("Rig");
        var moveTween = rig.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var rotationTween = rig.TweenRotate(new Vector3(0f, 90f, 0f), 2f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        moveTween.Kill();
        var halfWay = rig.position;
        // Starts from (2, 0, 0), where the killed tween left the node, so half way it should be at
        // (1, 0, 2). A start from the first origin would give (0, 0, 2) instead.
        moveTween = rig.TweenMove(new Vector3(0f, 0f, 4f), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        AssertVec(Vector3.Lerp(halfWay, new Vector3(0f, 0f, 4f), 0.5f), rig.position, 1e-3f);
        // Killing the move must not touch the rotation running on the same node; it has one of its
        // two seconds left.
        Assert.True(rotationTween.IsActive());
        host.RunFor(1f);
        Assert.Equal(90f, Yaw(rig), 2);
        AssertVec(new Vector3(0f, 0f, 4f), rig.position, 1e-5f);
    }

    [Fact]
    public void Look_at_and_colour_and_vector2_value_tweens()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var eye = new Node("Eye");
        eye.TweenLookAt(new Vector3(5f, 0f, 0f), 0.5f);
        var colour = new Color(0.2f, 0.1f, 0f);
        Tweens.To(() => colour, c => colour = c, Color.white, 0.5f).SetEase(Ease.Linear);
        var anchored = new Vector2(0f, 620f);
        Tweens.To(() => anchored, v => anchored = v, new Vector2(0f, 120f), 0.5f).SetEase(Ease.OutBack);
        host.RunFor(0.25f);
        // Half way from 0.2 to 1 on a linear ease is 0.6.
        Assert.Equal(0.6f, colour.r, 4);
        host.RunFor(0.25f);
        AssertVec(Vector3.UnitX, eye.forward, 1e-4f);
        Assert.Equal(Color.white, colour);
        // OutBack runs past 120 on the way, yet the last value written must equal the target
        // exactly.
        Assert.Equal(new Vector2(0f, 120f), anchored);
    }

    private static void AssertVec(Vector3 expected, Vector3 actual, float tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
