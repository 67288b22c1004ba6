using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.AutoPlay;

/// <summary>One paid order as a soak sees it.</summary>
public readonly record struct PaidOrder(int number, GameManager.DesiredCoffeeType drink, float gameSeconds, int tipLevel, int coins)
{
    public override string ToString() => FormattableString.Invariant(
        $"order {number}: {drink}, {gameSeconds:0.0} game s, tip level {tipLevel}, coins {coins}");
}

/// <summary>
/// Watches the game record after each frame and notes every order the café has paid in full: its number,
/// drink, the game time since the previous payment (or since the log began), the tip band and
/// the coins after it.
/// </summary>
public sealed class OrderLog
{
    private readonly World _world;
    private int _lastCount = -1;
    private double _since;

    public OrderLog(World world)
    {
        _world = world;
        _since = world.Clock.timeAsDouble;
    }

    public List<PaidOrder> paid { get; } = new();

    /// <summary>Raised once per paid order, in the frame it was paid.</summary>
    public event Action<PaidOrder>? Paid;

    /// <summary>Call after each frame.</summary>
    public void Observe()
    {
        var record = GameManager.instance;
        if (record is null) return;
        int count = record.gameData.orderCount;
        if (_lastCount < 0 || count < _lastCount) { _lastCount = count; return; }
        // The order number moves on when the drinking ends; the coins land a second later.
        if (count == _lastCount || record.stateHolder.isCoffeeReady) return;
        _lastCount = count;
        double t = _world.Clock.timeAsDouble;
        var order = new PaidOrder(count - 1, record.gameData.desiredCoffeeType, (float)(t - _since), record.gameData.tipLevel, record.gameData.coinAmount);
        _since = t;
        paid.Add(order);
        Paid?.Invoke(order);
    }
}
