using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

/// <summary>A world whose bodies all sleep sits out its steps, and every way of writing into it still takes effect.</summary>
public class IdleStepTests
{
    public enum Write { MoveFloorAway, MoveTheFloorsStand, DisableFloor, SetVelocity, AddForce, Teleport, PushWithKinematic, DropABall, TiltGravity }

    [Theory]
    [InlineData(Write.MoveFloorAway)]
    [InlineData(Write.MoveTheFloorsStand)]
    [InlineData(Write.DisableFloor)]
    [InlineData(Write.SetVelocity)]
    [InlineData(Write.AddForce)]
    [InlineData(Write.Teleport)]
    [InlineData(Write.PushWithKinematic)]
    [InlineData(Write.DropABall)]
    [InlineData(Write.TiltGravity)]
    public void A_sleeping_world_steps_for_nothing_until_something_is_written_into_it(Write write)
    {
        using var host = Scene.Host();
        var floor = Scene.Floor();
        // The floor stands on a node of its own: moving that moves the floor's collider too.
        var stand = new Node("Stand");
        floor.SetParent(stand, worldPositionStays: true);
        var ball = Scene.Ball("Ball", new Vector3(0f, 0.015f, 0f)).GetComponent<Rigidbody>()!;
        var paddle = Scene.Ball("Paddle", new Vector3(0.15f, 0.015f, 0f), 0.015f, kinematic: true);
        var physics = host.world.Physics;
        // The paddle comes in and stops, at a place whose simulation units round.
        for (int i = 0; i < 10; i++)
        {
            paddle.position += new Vector3(0.0377f, 0.0011f, 0f);
            physics.Step(GameClock.FixedDeltaTime);
        }
        for (int i = 0; i < 150 && !ball.IsSleeping(); i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.True(ball.IsSleeping());
        // The kinematic body has stopped too and sleeps as well, so the steps cost nothing.
        for (int i = 0; i < 60; i++) physics.Step(GameClock.FixedDeltaTime);
        long idle = physics.idleSteps;
        for (int i = 0; i < 10; i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.Equal(idle + 10, physics.idleSteps);
        var rest = ball.position;

        switch (write)
        {
            case Write.MoveFloorAway: floor.position += new Vector3(0f, -1f, 0f); break;
            case Write.MoveTheFloorsStand: stand.position += new Vector3(1.5f, 0f, 0f); break;
            case Write.DisableFloor: floor.GetComponent<BoxCollider>()!.enabled = false; break;
            case Write.SetVelocity: ball.velocity = new Vector3(0.5f, 0f, 0f); break;
            case Write.AddForce: ball.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.VelocityChange); break;
            case Write.Teleport: ball.position = new Vector3(0.1f, 0.3f, 0f); break;
            case Write.PushWithKinematic: break;
            case Write.DropABall: Scene.Ball("Dropped", new Vector3(0.005f, 0.1f, 0f)); break;
            case Write.TiltGravity: physics.gravity = new Vector3(2f, -9.81f, 0f); ball.WakeUp(); break;
        }
        for (int i = 0; i < 30; i++)
        {
            // The paddle sweeps into the ball from the side, a little every step.
            if (write == Write.PushWithKinematic) paddle.position += new Vector3(-0.03f, 0f, 0f);
            host.world.Physics.Step(GameClock.FixedDeltaTime);
        }
        Assert.True(Vector3.Distance(rest, ball.position) > 0.01f, $"{write}: the ball stayed at {ball.position}");
    }

    [Fact]
    public void A_kinematic_body_that_stops_lets_the_world_sit_out_its_steps_at_once_and_moves_again_when_moved()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var paddle = Scene.Ball("Paddle", new Vector3(0f, 0.2f, 0f), 0.015f, kinematic: true);
        var physics = host.world.Physics;
        for (int i = 0; i < 10; i++)
        {
            paddle.position += new Vector3(0.0377f, 0.0011f, 0f);
            physics.Step(GameClock.FixedDeltaTime);
        }
        // One step to reach its last place and one for the library to hear it sleeps; then nothing
        // runs, though the floor was only just built.
        for (int i = 0; i < 2; i++) physics.Step(GameClock.FixedDeltaTime);
        long idle = physics.idleSteps;
        for (int i = 0; i < 5; i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.Equal(idle + 5, physics.idleSteps);

        var ball = Scene.Ball("Ball", new Vector3(0.5f, 0.3f, 0f)).GetComponent<Rigidbody>()!;
        for (int i = 0; i < 150 && !ball.IsSleeping(); i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.True(ball.IsSleeping());
        var rest = ball.position;
        // Woken by its node moving, the paddle sweeps down onto the ball and shoves it.
        paddle.position = new Vector3(rest.X - 0.1f, rest.Y, 0f);
        for (int i = 0; i < 20; i++)
        {
            paddle.position += new Vector3(0.01f, 0f, 0f);
            physics.Step(GameClock.FixedDeltaTime);
        }
        Assert.True(Vector3.Distance(rest, ball.position) > 0.01f, $"the ball stayed at {ball.position}");
    }

    [Fact]
    public void While_the_world_sleeps_a_still_trigger_keeps_its_stays_and_a_moved_one_finds_what_it_now_touches()
    {
        using var host = Scene.Host();
        Scene.Floor();
        var ball = Scene.Ball("Ball", new Vector3(0f, 0.015f, 0f)).GetComponent<Rigidbody>()!;
        // Clear of the floor: the ball is all it can touch.
        var zone = Scene.Box("Zone", new Vector3(0f, 0.06f, 0f), new Vector3(0.1f, 0.1f, 0.1f), trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var physics = host.world.Physics;
        for (int i = 0; i < 150 && !ball.IsSleeping(); i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.True(ball.IsSleeping());
        long idle = physics.idleSteps;
        int stays = log.Count("stay");

        for (int i = 0; i < 5; i++) physics.Step(GameClock.FixedDeltaTime);
        Assert.Equal((idle + 5, stays + 5), (physics.idleSteps, log.Count("stay")));

        zone.position = new Vector3(0.5f, 0.06f, 0f);
        physics.Step(GameClock.FixedDeltaTime);
        Assert.Equal(1, log.Count("exit"));
        zone.position = new Vector3(0f, 0.06f, 0f);
        physics.Step(GameClock.FixedDeltaTime);
        Assert.Equal(2, log.Count("enter"));
        Assert.Equal(idle + 7, physics.idleSteps);
    }
}
