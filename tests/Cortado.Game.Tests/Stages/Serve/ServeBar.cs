/*
 * Builds a headless game that already stands in the gameplay scene with a chosen drink ordered,
 * and hands tests the serve stage's live objects. The constructor does the whole set-up, so a test
 * only has to enter a stage, move time on through the host and read the results. The accessors
 * look their object up on each call and throw a named error when a singleton is missing. Disposing
 * the bar disposes the host. Near compares positions with a small tolerance.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>"2.Gameplay" on a headless host, with the serve stage's controls at hand.</summary>
internal sealed class ServeBar : IDisposable
{
    public readonly HeadlessHost host;
    public World world => host.world;

    public ServeBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Espresso, float frameTime = 1f / 60f)
    {
        // The order matters: the bootstrap registers with the world before a scene loads, and the
        // drink can be written only once the load has produced a GameManager, since record throws
        // without one. The closing step then runs a frame with the drink in place.
        host = new HeadlessHost(frameTime: frameTime);
        GameBootstrap.Register(host.world);
        Prefs.SetInt("isFirst", 0);
        host.LoadScene(SceneNames.Gameplay);
        // The order was taken at the café before the coffee bar opened.
        record.gameData.desiredCoffeeType = drink;
        host.Step();
    }

    public GameManager record => GameManager.instance ?? throw new InvalidOperationException("no game record");
    public ServeManager serve => ServeManager.instance ?? throw new InvalidOperationException("no serve stage");
    public TipSystem tips => TipSystem.instance ?? throw new InvalidOperationException("no tip meter");
    public SplineFollow follow => serve.splineFollow ?? throw new InvalidOperationException("no stroke follower");
    public PowderShaker shaker => PowderShaker.instance ?? throw new InvalidOperationException("no shaker");
    public Cup cup => Cup.instance ?? throw new InvalidOperationException("no cup");
    public ParticleSystem chocolate => shaker.m_ChocolateParticle!;
    public ParticleSystem sprinkles => shaker.m_SprinkleParticle!;

    public AudioSystem audio => world.Services.Get<AudioSystem>();
    public int Plays(string clip) => audio.PlayCount(clip);

    private Node Control(string name) =>
        world.Find("GameplayUI")?.FindDeep(name) ?? throw new InvalidOperationException($"no control '{name}'");

    public Vector2 TouchAreaPoint => host.ScreenPointOf(Control("TouchArea").GetComponent<RectTransform>()!);
    public Vector2 ServeButtonPoint => host.ScreenPointOf(serve.serverButton!.GetComponent<RectTransform>()!);

    /// <summary>Presses, steps until the condition holds (or the timeout passes), then lifts.</summary>
    public bool HoldUntil(Vector2 at, Func<bool> done, float timeout)
    {
        // The result is taken before the lift, and the lift happens on a timeout too, so no finger
        // stays down for the next action.
        host.Press(at);
        bool ok = host.RunUntil(done, timeout);
        host.Release();
        return ok;
    }

    /// <summary>Where the current stroke's path is at <paramref name="t"/>.</summary>
    public Vector3 StrokePoint(int stroke, float t) => follow.spline[stroke].spline!.GetPoint(t);

    public void Dispose() => host.Dispose();
}

internal static class Near
{
    /// <summary>
    /// The tolerance is on the straight-line distance, not on each axis, and a distance equal to it
    /// still passes.
    /// </summary>
    public static void Equal(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float within = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");
}
