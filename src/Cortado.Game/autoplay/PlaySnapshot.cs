/*
 * Reads the game record and the active scene's progress bar into an immutable value, which can be
 * compared frame to frame or rendered as text.
 */
using System.Globalization;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.AutoPlay;

/// <summary>Where a run stands: coins, order number, scene and the progress bar within the order.</summary>
public readonly record struct PlaySnapshot(int coins, int orderCount, string scene, float progress, bool coffeeReady)
{
    public static PlaySnapshot Of(World world)
    {
        var record = GameManager.instance;
        // Outside the gameplay scene the bar stays null, so progress reads 0; a drop to 0 can just
        // mean the scene changed.
        var bar = world.Scenes.activeScene?.name == Cortado.Game.Content.Scenes.SceneNames.Gameplay ? UIManagerMain.instance?.progressSliderFront : null;
        // With no game record, coins and order count fall back to 0, indistinguishable from a real
        // zero.
        return new PlaySnapshot(record?.gameData.coinAmount ?? 0, record?.gameData.orderCount ?? 0,
            world.Scenes.activeScene?.name ?? "", bar?.value ?? 0f, record?.stateHolder.isCoffeeReady ?? false);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point; 0.12345 becomes "0.123".
    /// </summary>
    public Dictionary<string, string> ToValues() => new()
    {
        ["coins"] = coins.ToString(CultureInfo.InvariantCulture),
        ["orderCount"] = orderCount.ToString(CultureInfo.InvariantCulture),
        ["scene"] = scene,
        ["progress"] = progress.ToString("0.###", CultureInfo.InvariantCulture),
        ["coffeeReady"] = coffeeReady ? "true" : "false",
    };

    public override string ToString() =>
        $"coins {coins}, order {orderCount}, scene '{scene}', progress {progress.ToString("0.###", CultureInfo.InvariantCulture)}{(coffeeReady ? ", coffee ready" : "")}";
}
