using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.Content.Scenes;

namespace Cortado.Bench;

/// <summary>
/// A second (60 frames) of the café scene with no window, the customer come in and waiting for
/// the order to be taken; nothing in it touches the physics. What a headless frame costs outside
/// the simulation: the frame's walks over the components, input, tweens, routines, particles and,
/// with a finger held on the screen, the interface's hit test every frame.
/// </summary>
[MemoryDiagnoser]
public class CafeFrameBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool held;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, rethrowFaults: false);
        GameBootstrap.Register(_host.world);
        _host.LoadScene(SceneNames.Order);
        _host.RunFor(8f);
        // Low on the screen, below the customer: held there, the touch stays on no control.
        if (held) _host.Press(new Vector2(_host.world.Screen.width * 0.5f, _host.world.Screen.height * 0.1f));
        _host.Step();
    }

    [Benchmark]
    public void Second() => _host.Step(60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
