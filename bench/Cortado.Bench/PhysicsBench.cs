using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;

namespace Cortado.Bench;

/// <summary>One frame holding one fixed step, with 50 awake beans piled in a walled hopper, with a trigger over them.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost _host = null!;

    public enum Bean { Sphere, Capsule, TurnedCapsule }

    /// <summary>Spheres, capsules along their own y, or capsules along x (which the physics wraps in a turned shape).</summary>
    [Params(Bean.Sphere, Bean.Capsule, Bean.TurnedCapsule)]
    public Bean bean;

    [GlobalSetup]
    public void Setup()
    {
        // One frame of 0.02 s is exactly one fixed step.
        _host = new HeadlessHost(frameTime: GameClock.FixedDeltaTime);
        const float half = 0.15f, t = 0.1f, h = 0.3f;
        void Wall(Vector3 p, Vector3 s) => new Node("Wall") { localPosition = p }.AddComponent<BoxCollider>(c => c.size = s);
        Wall(new(0f, -t / 2f, 0f), new(2f * (half + t), t, 2f * (half + t)));
        Wall(new(-half - t / 2f, h / 2f, 0f), new(t, h, 2f * (half + t)));
        Wall(new(half + t / 2f, h / 2f, 0f), new(t, h, 2f * (half + t)));
        Wall(new(0f, h / 2f, -half - t / 2f), new(2f * half, h, t));
        Wall(new(0f, h / 2f, half + t / 2f), new(2f * half, h, t));
        new Node("Zone") { localPosition = new(0f, 0.05f, 0f) }
            .AddComponent<BoxCollider>(c => { c.size = new(0.3f, 0.1f, 0.3f); c.isTrigger = true; });
        for (int i = 0; i < 50; i++)
        {
            var node = new Node("Bean") { localPosition = new(-0.1f + 0.05f * (i % 5), 0.05f + 0.04f * (i / 25), -0.1f + 0.05f * (i / 5 % 5)) };
            if (this.bean == Bean.Sphere) node.AddComponent<SphereCollider>(c => c.radius = 0.015f);
            else node.AddComponent<CapsuleCollider>(c => { c.radius = 0.01f; c.height = 0.03f; c.direction = this.bean == Bean.Capsule ? 1 : 0; });
            // Kept awake so every step pays for all of them.
            node.AddComponent<Rigidbody>(rb => { rb.sleepThreshold = 0f; rb.angularDrag = 5f; });
        }
        _host.Step(200);
    }

    [Benchmark]
    public void FixedStep() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
