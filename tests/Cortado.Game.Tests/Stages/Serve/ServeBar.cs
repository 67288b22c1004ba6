/*
 * Gives serve-stage tests short access to a running bar and a tolerant vector check. The accessors
 * read the stage's singletons anew on each call, so a test sees the current instance, and several
 * throw a named error when it is missing. Screen points come from the controls' rectangles at the
 * moment of reading, ready to pass to the host's taps and presses.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>"2.Gameplay" on a headless host, with the serve stage's controls at hand.</summary>
internal sealed class ServeBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Espresso, float frameTime = 1f / 60f)
    : BarFixture(new BarOptions { drink = drink, frameTime = frameTime })
{

    public GameManager record => GameManager.instance ?? throw new InvalidOperationException("no game record");
    public ServeManager serve => ServeManager.instance ?? throw new InvalidOperationException("no serve stage");
    public TipSystem tips => TipSystem.instance ?? throw new InvalidOperationException("no tip meter");
    public SplineFollow follow => serve.splineFollow ?? throw new InvalidOperationException("no stroke follower");
    public PowderShaker shaker => PowderShaker.instance ?? throw new InvalidOperationException("no shaker");
    public Cup cup => Cup.instance ?? throw new InvalidOperationException("no cup");
    public ParticleSystem chocolate => shaker.m_ChocolateParticle!;
    public ParticleSystem sprinkles => shaker.m_SprinkleParticle!;

    // Searches only below "GameplayUI"; a missing root and a missing child end in the same error.
    private Node Control(string name) =>
        world.Find("GameplayUI")?.FindDeep(name) ?? throw new InvalidOperationException($"no control '{name}'");

    public Vector2 TouchAreaPoint => host.ScreenPointOf(Control("TouchArea").GetComponent<RectTransform>()!);
    public Vector2 ServeButtonPoint => host.ScreenPointOf(serve.serverButton!.GetComponent<RectTransform>()!);

    /// <summary>Where the current stroke's path is at <paramref name="t"/>.</summary>
    public Vector3 StrokePoint(int stroke, float t) => follow.spline[stroke].spline!.GetPoint(t);
}

internal static class Near
{
    /// <summary>
    /// Compares by straight-line distance, not per axis: 0.00008 off on all three axes is about
    /// 0.00014 and fails the default limit.
    /// </summary>
    public static void Equal(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float within = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");
}
