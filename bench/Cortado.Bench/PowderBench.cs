using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;

namespace Cortado.Bench;

/// <summary>
/// One frame of the powder on a decorated coffee: 900 grains resting on the foam in the cup's
/// own space, the cup standing upright or tilted (as the customer drinks, when the grains creep),
/// living long enough to outlast every run of the benchmark.
/// </summary>
[MemoryDiagnoser]
public class PowderBench
{
    private HeadlessHost _host = null!;
    private Node _cup = null!;

    [Params(false, true)]
    public bool tilted;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _cup = new Node("Cup");
        var shaker = new Node("Shaker") { position = new Vector3(0f, 0.3f, 0f), localEulerAngles = new Vector3(90f, 0f, 0f) };
        var powder = shaker.AddComponent<ParticleSystem>(p =>
        {
            p.shape = ParticleSystemShape.Circle;
            p.shapeRadius = 0.04f;
            p.startSpeed = new MinMax(0.05f, 0.1f);
            p.startLifetime = 1e9f;
            p.startSize = new MinMax(0.004f, 0.007f);
            p.gravityModifier = 0.3f;
            p.emissionRate = 900f;
            p.maxParticles = 900;
            p.simulationSpace = ParticleSystemSimulationSpace.Custom;
            p.customSimulationSpace = _cup;
            p.floorHeight = 0.08f;
        });
        _host.RunFor(1f);
        powder.emissionRate = 0f;
        // Every grain has come to rest.
        _host.RunFor(3f);
        if (tilted) _cup.localEulerAngles = new Vector3(40f, 0f, 0f);
        _host.Step();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
