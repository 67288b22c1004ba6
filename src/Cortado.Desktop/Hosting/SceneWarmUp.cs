using Cortado.Engine;
using Cortado.Game;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Builds every scene of the game once, and plays a few frames of each, in a throwaway world on
/// a background thread at start, so the code that builds and starts them is compiled before the
/// player's first order: otherwise the first café and the first bar each stall their loading
/// frame by 50 to 70 ms while the JIT compiles it. The world has a data folder of its own, which
/// goes with it: a game that quits first stops the warm-up and waits for it to clear up.
/// </summary>
public sealed class SceneWarmUp
{
    private const int FramesPerScene = 3;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    private SceneWarmUp()
    {
        _thread = new Thread(() => Run(_stop.Token)) { IsBackground = true, Name = "scene warm-up", Priority = ThreadPriority.BelowNormal };
    }

    public static SceneWarmUp Start()
    {
        var warmUp = new SceneWarmUp();
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Stops the warm-up between two frames and waits until its world and folder are gone.</summary>
    public void Stop()
    {
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Builds each registered scene in turn until told to stop; returns how many were built.</summary>
    public static int Run(CancellationToken stop = default)
    {
        using var host = new HeadlessHost(seed: 1, rethrowFaults: false);
        GameBootstrap.Register(host.world);
        var names = host.world.Scenes.registered.Select(s => s.name).ToList();
        int built = 0;
        foreach (var name in names)
        {
            if (stop.IsCancellationRequested) break;
            host.world.Scenes.LoadImmediately(name);
            built++;
            for (int f = 0; f < FramesPerScene && !stop.IsCancellationRequested; f++) host.Step();
        }
        return built;
    }
}
