using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

[Collection(MeasuredAlone.Name)]
public class CostTests
{
    [Fact]
    public void Steady_steps_with_fifty_awake_beans_a_trigger_and_a_moving_kinematic_body_allocate_nothing()
    {
        using var host = Scene.Host();
        Scene.Floor();
        Scene.Box("Zone", new Vector3(0f, 0.05f, 0f), new Vector3(0.6f, 0.1f, 0.6f), trigger: true).AddComponent<StayCounter>();
        var beans = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            // Apart from each other, so the contacts stay the same from step to step.
            var p = new Vector3(-0.25f + 0.05f * (i % 10), 0.015f, -0.1f + 0.05f * (i / 10));
            var rb = Scene.Ball("Bean" + i, p).GetComponent<Rigidbody>()!;
            rb.sleepThreshold = 0f;
            beans.Add(rb);
        }
        var paddle = Scene.Ball("Paddle", new Vector3(0f, 0.5f, 0f), 0.05f, kinematic: true);
        var physics = host.world.Physics;
        // Warm up: bodies join and come to rest, the simulation's pools grow.
        for (int i = 0; i < 100; i++) physics.Step(GameClock.FixedDeltaTime);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 25; i++)
        {
            paddle.position += new Vector3(0.001f, 0f, 0f);
            physics.Step(GameClock.FixedDeltaTime);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(beans, b => Assert.False(b.IsSleeping()));
        // Enter on the first step, stay on every later one.
        Assert.Equal(50 * 124, host.world.FindObjectOfType<StayCounter>()!.stays);
        Assert.Equal(0, allocated);
    }
}

internal sealed class StayCounter : Component
{
    public int stays;
    protected internal override void OnTriggerStay(Collider other) => stays++;
}
