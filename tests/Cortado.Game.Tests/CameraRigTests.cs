/*
 * Checks how the camera rig travels to points, shakes and snaps, inside a loaded Gameplay scene.
 * Rig() gives a test its own host and the rig found there, and Point() makes the target; the test
 * then starts a move and runs game time forward. Asserts sit part way through a move and just past
 * its end, so the run lengths are tied to the durations and delays passed to MoveToPoint.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Tests;

public class CameraRigTests
{
    /// <summary>
    /// The scene has to be loaded before the static instance is read. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static (GameHost g, CameraController rig) Rig()
    {
        var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        return (g, CameraController.instance!);
    }

    private static Node Point(Vector3 at, Vector3 euler)
    {
        var n = new Node("Point") { position = at };
        n.rotation = MathUtil.Euler(euler);
        return n;
    }

    /// <summary>
    /// Angle in degrees. The dot product is the cosine of half the angle, hence the doubling; its
    /// sign is dropped because q and -q are the same rotation. Rounding can lift it just above 1,
    /// where Acos gives NaN, so it is capped.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Min(1f, Math.Abs(Quaternion.Dot(a, b)))) * MathUtil.Rad2Deg;

    [Fact]
    public void A_move_with_turn_reaches_the_point_and_sets_the_shadow_range_from_its_depth_at_once()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var p = Point(new Vector3(0.8f, 1.3f, -3.2f), new Vector3(25f, -20f, 0f));
        rig.MoveToPoint(p, 1f, true, 0f);
        // Read before any frame runs. The range is the point's distance along z plus 0.5: 3.2 +
        // 0.5 = 3.7.
        Assert.Equal(3.7f, g.world.Services.Get<RenderSettings>().shadowDistance, 4);
        g.RunFor(0.5f);
        Assert.True(Vector3.Distance(rig.node.position, p.position) > 0.01f);
        g.RunFor(0.55f);
        Assert.True(Vector3.Distance(rig.node.position, p.position) < 1e-3f);
        Assert.True(AngleBetween(rig.node.rotation, p.rotation) < 0.1f);
        Assert.Same(Camera.main, rig.cam);
    }

    [Fact]
    public void A_move_without_turn_leaves_the_running_turn_to_reach_its_own_target()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var a = Point(new Vector3(1f, 1.5f, -2.5f), new Vector3(30f, 40f, 0f));
        var b = Point(new Vector3(-1f, 1.2f, -2f), new Vector3(0f, -60f, 0f));
        rig.MoveToPoint(a, 1f, true, 0f);
        g.RunFor(0.5f);
        rig.MoveToPoint(b, 1f, false, 0f);
        // Ends at 1.55 s, past the first turn's end at 1 s and the second move's at 1.5 s.
        g.RunFor(1.05f);
        Assert.True(Vector3.Distance(rig.node.position, b.position) < 1e-3f);
        Assert.True(AngleBetween(rig.node.rotation, a.rotation) < 0.1f);
    }

    [Fact]
    public void A_second_move_half_way_turns_away_and_the_first_target_is_never_reached()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var a = Point(new Vector3(2f, 1.5f, -2.5f), Vector3.Zero);
        var b = Point(new Vector3(-2f, 1.5f, -2.5f), Vector3.Zero);
        rig.MoveToPoint(a, 1f, true, 0f);
        g.RunFor(0.5f);
        var halfway = rig.node.position;
        rig.MoveToPoint(b, 1f, true, 0f);
        float closest = float.MaxValue;
        for (int i = 0; i < 70; i++)
        {
            g.Step();
            closest = Math.Min(closest, Vector3.Distance(rig.node.position, a.position));
        }
        // Had the first move kept pulling, some step would have come nearer to a than the halfway
        // position did.
        Assert.True(closest >= Vector3.Distance(halfway, a.position) - 1e-4f);
        Assert.True(Vector3.Distance(rig.node.position, b.position) < 1e-3f);
    }

    [Fact]
    public void A_delayed_move_sets_the_shadow_range_at_the_call_and_moves_after_the_delay()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var start = rig.node.position;
        var p = Point(new Vector3(0.5f, 1.4f, -2f), new Vector3(10f, 10f, 0f));
        rig.MoveToPoint(p, 1f, true, 1f);
        Assert.Equal(2.5f, g.world.Services.Get<RenderSettings>().shadowDistance, 4);
        // The delay ends at 1 s and the move at 2 s, so the checks fall at 0.95 s (still), 1.45 s
        // (under way) and 2.05 s (arrived).
        g.RunFor(0.95f);
        Assert.Equal(start, rig.node.position);
        g.RunFor(0.5f);
        Assert.NotEqual(start, rig.node.position);
        g.RunFor(0.6f);
        Assert.True(Vector3.Distance(rig.node.position, p.position) < 1e-3f);
    }

    [Fact]
    public void The_shake_moves_the_camera_node_and_settles_back()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var shake = rig.shakeTransform!;
        var home = shake.position;
        rig.ShakeCamera();
        g.RunFor(0.1f);
        Assert.NotEqual(home, shake.position);
        g.RunFor(0.3f);
        Assert.True(Vector3.Distance(home, shake.position) < 1e-3f);
    }

    [Fact]
    public void A_camera_point_snaps_the_object_named_CAMERA_to_itself()
    {
        var (g, rig) = Rig();
        using var _ = g;
        var p = Point(new Vector3(0.3f, 2f, -1f), new Vector3(5f, 15f, 0f));
        // No frame runs before the asserts, so the snap has to happen within this call.
        p.AddComponent<CameraPoint>().SetCamPosition();
        Assert.Equal(p.position, rig.node.position);
        Assert.True(AngleBetween(p.rotation, rig.node.rotation) < 0.01f);
    }
}
