using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;
using Cortado.Game.Content.Bar;

namespace Cortado.Bench;

/// <summary>
/// A whole pour: the game's own bean, fifty of them dropped one every 0.045 s at turns of their
/// own into a walled hopper, stepped at 60 frames a second until every one sleeps (or 10 s pass).
/// Turned: the same bean with its capsule along x, as it was, which the physics wraps in a turned shape.
/// </summary>
[MemoryDiagnoser]
public class BeanPourBench
{
    private const int Beans = 50;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool turned;

    /// <summary>Fixed steps the last pour took until all slept.</summary>
    public int stepsToRest;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        const float half = 0.1f, t = 0.1f, h = 0.3f;
        void Wall(Vector3 p, Vector3 s) => new Node("Wall") { localPosition = p }.AddComponent<BoxCollider>(c => c.size = s);
        Wall(new(0f, -t / 2f, 0f), new(2f * (half + t), t, 2f * (half + t)));
        Wall(new(-half - t / 2f, h / 2f, 0f), new(t, h, 2f * (half + t)));
        Wall(new(half + t / 2f, h / 2f, 0f), new(t, h, 2f * (half + t)));
        Wall(new(0f, h / 2f, -half - t / 2f), new(2f * half, h, t));
        Wall(new(0f, h / 2f, half + t / 2f), new(2f * half, h, t));
    }

    [Benchmark]
    public int Pour()
    {
        var random = new Random(7);
        var beans = new List<Rigidbody>();
        float next = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            while (beans.Count < Beans && _host.world.Clock.time >= next)
            {
                next += 0.045f;
                var at = new Vector3((float)random.NextDouble() * 0.1f - 0.05f, 0.25f, 0f);
                var bean = BeanModel.Template.Instantiate(at, MathUtil.Euler(0f, 0f, random.Next(360)));
                if (turned) bean.GetComponent<CapsuleCollider>()!.direction = 0;
                beans.Add(bean.GetComponent<Rigidbody>()!);
            }
            _host.Step();
            if (beans.Count == Beans && beans.TrueForAll(b => b.IsSleeping())) return stepsToRest = frame;
        }
        return stepsToRest = -1;
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();
}
