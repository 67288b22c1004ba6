using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Extraction;

/// <summary>Space at the espresso machine: a tap of the timing bar.</summary>
internal static class ExtractionKeys
{
    public static KeyLook? Keys() =>
        CoffeePhaseManager.instance?.coffeePhaseUI is { } shot && MainControl.Up(shot.mainPanelGroup) ? new(MainControl.Tap(shot.targetImage.node)) : null;
}
