using Cortado.Engine;
using Cortado.Game;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Builds every scene of the game once, and plays a few frames of each, in a throwaway world on
/// a background thread at start, so the code that builds and starts them is compiled before the
/// player's first order: otherwise the first café and the first bar each stall their loading
/// frame by 50 to 70 ms while the JIT compiles it. The world has a data folder of its own, gone
/// with it.
/// </summary>
public static class SceneWarmUp
{
    private const int FramesPerScene = 3;

    public static Thread Start()
    {
        var t = new Thread(() => Run()) { IsBackground = true, Name = "scene warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    /// <summary>Builds each registered scene in turn; returns how many were built.</summary>
    public static int Run()
    {
        using var host = new HeadlessHost(seed: 1, rethrowFaults: false);
        GameBootstrap.Register(host.world);
        var names = host.world.Scenes.registered.Select(s => s.name).ToList();
        foreach (var name in names)
        {
            host.world.Scenes.LoadImmediately(name);
            host.Step(FramesPerScene);
        }
        return names.Count;
    }
}
