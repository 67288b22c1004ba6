using Cortado.Engine;

namespace Cortado.Game.Progression;

/// <summary>Starts the order's stopwatch for the café's record when the coffee bar opens.</summary>
public sealed class BarClock : Component
{
    protected override void Start() => OrderStats.BarOpened();
}
