using Cortado.Game.Core;

namespace Cortado.Game.Cafe;

/// <summary>What the café pays for an order: the drink's price and the tip of the band reached.</summary>
public readonly record struct Payout(int price, int tip)
{
    public int total => price + tip;

    /// <summary>
    /// The payment for <paramref name="drink"/> served in band <paramref name="tipLevel"/>: a drink the
    /// table does not list costs nothing, and a band outside the tip table earns no tip.
    /// </summary>
    public static Payout For(CoffeeData data, GameManager.DesiredCoffeeType drink, int tipLevel) =>
        new(data.RecipeOf(drink)?.coffeePrice ?? 0, data.TipOf(tipLevel));
}
