using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Progression;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// What must hold in every frame, whatever is touched: no error line; coins move only by a
/// payout, the daily gift, a purchase or an upgrade; the progress bar within an order and the
/// order number never go back; the scene does not pile up root objects order after order.
/// <see cref="Check"/> after each frame gives the first break, or null.
/// </summary>
public sealed class PlayInvariants : IDisposable
{
    /// <summary>Root objects allowed beyond the most the café had at its first two visits.</summary>
    public const int RootSlack = 8;

    private readonly World _world;
    private string? _error;
    private PlaySnapshot _last;
    private bool _started;
    private OrderSceneManager? _paidIn;
    private Component? _progressOwner;
    private int _cafeVisits;
    private int _rootBound = int.MaxValue;
    private OrderSceneManager? _lastCafe;
    private OrderSceneManager? _arriving;
    private double _arrivedAt;

    public PlayInvariants(World world)
    {
        _world = world;
        world.Log.Written += OnLine;
    }

    private void OnLine(LogLine line)
    {
        if (line.level == LogLevel.Error && _error is null) _error = $"error line: {line.text}";
    }

    public void Dispose() => _world.Log.Written -= OnLine;

    public string? Check()
    {
        if (_error is not null) return _error;
        var now = PlaySnapshot.Of(_world);
        if (!_started || GameManager.instance is null)
        {
            _started = GameManager.instance is not null;
            _last = now;
            return null;
        }
        string? broken = Coins(now) ?? Progress(now) ?? Roots(now);
        _last = now;
        return broken;
    }

    private string? Coins(PlaySnapshot now)
    {
        int delta = now.coins - _last.coins;
        if (delta == 0) return null;
        if (delta > 0)
        {
            if (now.scene == SceneNames.Start && _world.FindObjectOfType<DailyRewardManager>() is { } gift && delta == gift.rewardAmount)
                return null;
            var cafe = OrderSceneManager.instance;
            if (now.scene == SceneNames.Order && cafe is not null && !ReferenceEquals(_paidIn, cafe) && cafe.orderUIManager.total == delta)
            {
                _paidIn = cafe;
                return null;
            }
            return $"coins rose by {delta} with no payout or gift ({_last.coins} -> {now.coins} in '{now.scene}')";
        }
        if (now.scene == SceneNames.Order && IsAPrice(-delta)) return null;
        return $"coins fell by {-delta} with no purchase or upgrade ({_last.coins} -> {now.coins} in '{now.scene}')";
    }

    private bool IsAPrice(int amount)
    {
        if (ShopManager.instance?.shopData is { } shop)
            foreach (var list in new[] { shop.cupItems, shop.milkPotItems, shop.grinderItems, shop.coffeeMachineItems, shop.filterItems })
                foreach (var item in list)
                    if (item.price == amount) return true;
        foreach (var upgrades in _world.FindObjectsOfType<UpgradeManager>())
            foreach (var item in upgrades.upgradeItem)
                if (item.price == amount) return true;
        return false;
    }

    private string? Progress(PlaySnapshot now)
    {
        if (now.orderCount < _last.orderCount)
            return $"the order number went back from {_last.orderCount} to {now.orderCount}";
        // Within one visit to the bar the progress bar only fills.
        var owner = now.scene == SceneNames.Gameplay ? UIManagerMain.instance : null;
        if (owner is not null && ReferenceEquals(owner, _progressOwner) && now.progress < _last.progress - 1e-4f)
            return $"the order's progress went back from {_last.progress} to {now.progress}";
        _progressOwner = owner;
        return null;
    }

    private string? Roots(PlaySnapshot now)
    {
        var cafe = now.scene == SceneNames.Order ? OrderSceneManager.instance : null;
        if (cafe is null || ReferenceEquals(cafe, _lastCafe)) return null;
        // Counted a second into each visit, once the scene and what came with it are in.
        if (!ReferenceEquals(cafe, _arriving)) { _arriving = cafe; _arrivedAt = _world.Clock.timeAsDouble; return null; }
        if (_world.Clock.timeAsDouble - _arrivedAt < 1.0) return null;
        _lastCafe = cafe;
        int roots = _world.roots.Count;
        _cafeVisits++;
        if (_cafeVisits <= 2)
        {
            _rootBound = Math.Max(_rootBound == int.MaxValue ? 0 : _rootBound, roots + RootSlack);
            return null;
        }
        return roots > _rootBound ? $"{roots} root objects in the café at visit {_cafeVisits}; the first visits had at most {_rootBound - RootSlack}" : null;
    }
}
