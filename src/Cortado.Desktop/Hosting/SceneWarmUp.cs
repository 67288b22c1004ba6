using Cortado.Engine;
using Cortado.Game;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Scenes;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Builds every scene of the game once, and then has the bot serve one order, in a throwaway
/// world on a background thread at start, so the code of every scene and stage is compiled
/// before the player gets there: otherwise the first café and the first bar each stall their
/// loading frame by 50 to 70 ms while the JIT compiles them, and the first pour, grind and
/// receipt each a frame by 5 to 35 ms. The world draws nothing, sounds nothing and has a data
/// folder of its own, which goes with it: a game that quits first stops the warm-up between two
/// frames and waits for it to clear up.
/// </summary>
public sealed class SceneWarmUp
{
    private const int FramesPerScene = 3;
    // An order takes the bot about 2,400 frames; one that takes far longer is not waited for.
    private const int OrderFrames = 6000;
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

    /// <summary>Waits until the warm-up is done (or gives up after half a minute).</summary>
    public void Wait() => _thread.Join(TimeSpan.FromSeconds(30));

    /// <summary>Stops the warm-up between two frames and waits until its world and folder are gone.</summary>
    public void Stop()
    {
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>Builds each registered scene in turn, then plays the order, until told to stop; returns how many scenes were built and orders paid.</summary>
    public static (int scenes, int orders) Run(CancellationToken stop = default)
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
        if (stop.IsCancellationRequested) return (built, 0);

        using var session = AutoPlaySession.Orders(host.world, 1, AutoPlayStyle.Expert, seed: 1);
        host.world.Input.source = session.source;
        host.LoadScene(SceneNames.Start);
        for (int f = 0; f < OrderFrames && !session.done && !stop.IsCancellationRequested; f++)
        {
            host.Step();
            session.AfterFrame();
        }
        return (built, session.log.paid.Count);
    }
}
