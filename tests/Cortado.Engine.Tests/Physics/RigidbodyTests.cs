/*
 * Checks how rigid bodies and their nodes keep in step under gravity, forces, moves made by code,
 * parenting and removal. Each test opens its own host before building anything, since the Scene
 * helpers take no host yet their nodes turn up in host.world. It then runs fixed steps and reads
 * back node positions, velocities, raycasts or the body count. The expected numbers rest on a
 * fixed step of 0.02 s, and a resting ball's centre lies about 0.015 above the floor.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_free_body_falls_at_real_gravity_in_game_units_and_writes_its_node()
    {
        using var host = Scene.Host();
        var ball = Scene.Ball("Ball", new Vector3(0f, 10f, 0f));
        var rb = ball.GetComponent<Rigidbody>()!;
        host.RunFor(1f);

        // The clock's own fixed time is used, not the 1 s asked for, so the formula matches the
        // steps really run. At t = 1 the ball should be near 10 - 4.905 = 5.095. One
        // velocity-then-position update per 0.02 s step would land about 0.098 too low, outside
        // the 0.05 allowed.
        float t = host.world.Clock.fixedTime;
        Assert.InRange(ball.position.Y, 10f - 0.5f * 9.81f * t * t - 0.05f, 10f - 0.5f * 9.81f * t * t + 0.05f);
        // Within one sub-step of gravity: the body joins at the start of the first step.
        Assert.InRange(rb.velocity.Y, -9.81f * t - 0.1f, -9.81f * t + 0.1f);
        Assert.Equal(0f, ball.position.X);
    }

    /// <summary>
    /// The push is always 2 along X. VelocityChange ignores mass and gives 2; Impulse divides by
    /// mass, 2 / 2 = 1; Acceleration multiplies by the step, 2 * 0.02 = 0.04; Force does both, 2 /
    /// 2 * 0.02 = 0.02.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    public void AddForce_changes_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = Scene.Host();
        var ball = Scene.Ball("Ball", Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.mass = mass;
        host.Step();
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        // Two steps run after a single call, so a force that stayed on the body past its first
        // step would show as a doubled speed, 0.08 instead of 0.04 for Acceleration.
        host.Step(2);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 5);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_follow_their_node()
    {
        using var host = Scene.Host();
        var paddle = Scene.Ball("Paddle", new Vector3(0f, 1f, 0f), kinematic: true);
        var rb = paddle.GetComponent<Rigidbody>()!;
        host.RunFor(0.5f);
        rb.AddForce(Vector3.UnitY * 100f, ForceMode.VelocityChange);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), paddle.position);

        rb.MovePosition(new Vector3(0.3f, 1f, 0f));
        // MovePosition takes effect through stepping. By the end of these steps the target has
        // been reached, so the velocity must be back to zero.
        host.RunFor(0.1f);
        Assert.Equal(0.3f, paddle.position.X, 4);
        Assert.Equal(Vector3.Zero, rb.velocity);

        // Setting the position jumps: the body is there before any step.
        rb.position = new Vector3(0.3f, 2f, 0f);
        // No step runs between the assignment and this ray, so a position that waited for the next
        // step would make it miss.
        Assert.True(host.world.Physics.Raycast(new Ray(new Vector3(0.3f, 2f, -1f), Vector3.UnitZ), out var jumped));
        Assert.Same(paddle, jumped.node);
        rb.position = new Vector3(0.3f, 1f, 0f);
        // Seen by a ray where it now is.
        Assert.True(host.world.Physics.Raycast(new Ray(new Vector3(0.3f, 1f, -1f), Vector3.UnitZ), out var hit));
        Assert.Same(paddle, hit.node);
    }

    [Fact]
    public void A_kinematic_body_turned_by_code_turns_in_the_simulation()
    {
        using var host = Scene.Host();
        var bar = Scene.Box("Bar", new Vector3(0f, 0f, 1f), new Vector3(0.6f, 0.05f, 0.05f));
        bar.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        var physics = host.world.Physics;
        // Seen from -Z at x = 0.25 only while the bar lies along X.
        var ray = new Ray(new Vector3(0.25f, 0f, -1f), Vector3.UnitZ);
        host.Step(2);
        Assert.True(physics.Raycast(ray, out _));

        // The bar is 0.6 long and 0.05 thick. A quarter turn about Y swaps its reach along X from
        // ±0.3 to ±0.025, so the ray at x = 0.25 now passes it by.
        bar.GetComponent<Rigidbody>()!.MoveRotation(MathUtil.Euler(0f, 90f, 0f));
        host.RunFor(0.1f);
        Assert.False(physics.Raycast(ray, out _));
        // Turned, the bar spans z from 0.7 to 1.3, so a ray at z = 1.25 meets its side at x =
        // -0.025, which is 0.975 from the start at x = -1.
        Assert.True(physics.Raycast(new Ray(new Vector3(-1f, 0f, 1.25f), Vector3.UnitX), out var hit));
        Assert.Same(bar, hit.node);
        Assert.Equal(0.975f, hit.distance, 3);
    }

    [Fact]
    public void Moving_a_dynamic_node_by_code_teleports_its_body()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var ball = Scene.Ball("Ball", new Vector3(0f, 0.2f, 0f));
        host.RunFor(1f);
        Assert.InRange(ball.position.Y, 0.01f, 0.02f);

        // The body normally writes the node, so a node move that failed to reach the body would be
        // overwritten on the next step. X and Z holding at 0.5 afterwards also shows that the jump
        // left no sideways speed.
        ball.position = new Vector3(0.5f, 0.015f, 0.5f);
        host.RunFor(0.5f);
        Assert.Equal(0.5f, ball.position.X, 3);
        Assert.Equal(0.5f, ball.position.Z, 3);
        Assert.InRange(ball.position.Y, 0.01f, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_resting_dynamic_body()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var bean = Scene.Ball("Bean", new Vector3(0f, 0.015f, 0f));
        var pusher = Scene.Box("Pusher", new Vector3(-0.2f, 0.05f, 0f), new Vector3(0.05f, 0.1f, 0.2f));
        pusher.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        host.RunFor(1.2f);
        // The bean must be asleep before the push, so that the test also covers a kinematic body
        // waking what it touches.
        Assert.True(bean.GetComponent<Rigidbody>()!.IsSleeping());

        // Sixty moves of 0.005 carry the pusher 0.3 in all, from x = -0.2 to 0.1, and half its
        // width adds 0.025. One step follows each move, so it sweeps into the bean instead of
        // jumping past it.
        for (int i = 0; i < 60; i++) { pusher.position += new Vector3(0.005f, 0f, 0f); host.Step(); }
        // The pusher's face ended at x = 0.125; the bean lies ahead of it.
        Assert.True(bean.position.X > 0.125f, $"bean at {bean.position.X}");
    }

    [Fact]
    public void Colliders_on_children_move_with_their_rigid_body()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var body = new Node("Body") { localPosition = new Vector3(0f, 0.5f, 0f) };
        body.AddComponent<Rigidbody>();
        var foot = Scene.Box("Foot", new Vector3(0f, -0.2f, 0f), new Vector3(0.1f, 0.1f, 0.1f), parent: body);
        host.RunFor(2f);

        // The foot rests on the floor; the body's origin stands 0.2 above it.
        Assert.InRange(foot.position.Y, 0.04f, 0.06f);
        Assert.InRange(body.position.Y, 0.24f, 0.26f);
        // The floor counts as one body and Body as the other. The foot adds none because its
        // collider belongs to its parent's rigid body.
        Assert.Equal(2, host.world.Physics.simulatedBodyCount);
        Assert.True(host.world.Physics.Raycast(new Ray(new Vector3(0f, 0.05f, -1f), Vector3.UnitZ), out var hit));
        Assert.Same(foot, hit.node);
        Assert.Same(body.GetComponent<Rigidbody>(), hit.rigidbody);
    }

    [Fact]
    public void Bodies_join_and_leave_the_simulation_with_their_nodes()
    {
        using var host = Scene.Host();
        var physics = host.world.Physics;
        Scene.Floor();
        var ball = Scene.Ball("Ball", new Vector3(0f, 1f, 0f));
        host.Step(2);
        Assert.Equal(2, physics.simulatedBodyCount);

        ball.SetActive(false);
        host.Step(2);
        Assert.Equal(1, physics.simulatedBodyCount);
        // The height is taken while the node is inactive, to show first that it stays put and then
        // that falling resumes once the node is active.
        float y = ball.position.Y;
        host.Step(10);
        Assert.Equal(y, ball.position.Y);

        ball.SetActive(true);
        host.Step(10);
        Assert.Equal(2, physics.simulatedBodyCount);
        Assert.True(ball.position.Y < y);

        // Without its rigid body the collider stays behind as a static one.
        var rb = ball.GetComponent<Rigidbody>()!;
        EngineObject.Destroy(rb);
        host.Step(3);
        y = ball.position.Y;
        host.Step(10);
        Assert.Equal(y, ball.position.Y);
        Assert.True(physics.Raycast(new Ray(ball.position + new Vector3(0f, 0f, -1f), Vector3.UnitZ), out var hit));
        Assert.Same(ball, hit.node);
        Assert.Null(hit.rigidbody);

        EngineObject.Destroy(ball);
        host.Step(3);
        Assert.Equal(1, physics.simulatedBodyCount);
        // The ray follows the path that found the ball before, so a collider left behind by the
        // destroyed node would be hit here.
        Assert.False(physics.Raycast(new Ray(new Vector3(0f, y, -1f), Vector3.UnitZ), out _));
    }
}
