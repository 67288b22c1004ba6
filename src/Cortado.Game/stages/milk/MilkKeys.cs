using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.Milk;

/// <summary>Space at the milk: the heat control, held.</summary>
internal static class MilkKeys
{
    public static KeyLook? Keys() =>
        MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } ? new(MainControl.Tap(World.Current!.Find("HeatButton"))) : null;
}
