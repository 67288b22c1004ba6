using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>Each recipe takes its own road through the coffee bar, and the café pays its own price.</summary>
public class RecipePathTests
{
    // What a plain espresso and a latte must do at the bar; the cappuccino's road is the first order's.
    private static readonly Dictionary<Drink, (BarStage[] stages, int stageCount, int price)> Expected = new()
    {
        [Drink.Espresso] = ([BarStage.Grind, BarStage.Tamp, BarStage.Extraction, BarStage.Serve], 3, 12),
        [Drink.Latte] = ([BarStage.Grind, BarStage.Tamp, BarStage.Extraction, BarStage.MilkHeating, BarStage.MilkPouring, BarStage.Serve], 4, 16),
    };

    /// <summary>
    /// A returning player takes orders until an espresso and a latte have both come up. This
    /// random seed's first two orders are a latte then an espresso; with another sequence the loop
    /// just plays more orders.
    /// </summary>
    [Fact]
    public void An_espresso_and_a_latte_run_only_their_stages_and_are_paid_their_price_plus_tip()
    {
        using var c = new Cafe(seed: 3, firstRun: false);
        var d = new OrderDriver(c.host);
        c.Open();
        var played = new List<Drink>();
        int orderNumber = 1;

        while (!(played.Contains(Drink.Espresso) && played.Contains(Drink.Latte)))
        {
            Assert.True(played.Count < 6, $"orders so far: {string.Join(", ", played)}");
            int coins = c.data.coinAmount;
            c.PlayOrder();
            var drink = c.data.desiredCoffeeType;
            played.Add(drink);
            Assert.Equal($"~~ Order No: {orderNumber:00} ~~", UIManagerMain.instance!.orderCountText!.text);

            d.MakeAndServe();
            var cup = Cup.instance!;
            float level = cup.liquidTransform!.localPosition.Y;
            var colour = cup.liquidMaterial!.GetColor(Material.BaseColor);

            Assert.True(c.host.RunUntil(() => !c.record.stateHolder.isCoffeeReady, 10f), $"order {orderNumber} was never paid");
            c.host.RunFor(1f); // the receipt follows a second after the payout
            orderNumber++;
            int price = c.record.coffeeData.coffeeInfo[(int)drink].coffeePrice;
            int tip = c.record.coffeeData.tip[c.data.tipLevel];
            Assert.Equal(d.tipLevelAtServe, c.data.tipLevel);
            Assert.Equal(("$" + price, "$" + tip, "$" + (price + tip)),
                (c.ui.coffeePriceText!.text, c.ui.tipAmountText!.text, c.ui.totalAmountText!.text));
            Assert.Equal(coins + price + tip, c.data.coinAmount);
            Assert.Equal(coins + price + tip, Prefs.GetInt("Coin", 0));
            Assert.Equal(orderNumber, Prefs.GetInt("OrderCount", 1));

            if (Expected.TryGetValue(drink, out var e))
            {
                Assert.Equal(e.stages, d.stages);
                // The progress bar counts only the recipe's stages, and every one of them was done.
                Assert.Equal((e.stageCount, e.stageCount, e.stageCount), d.progressAtServe);
                Assert.Equal(e.price, price);
            }
            if (drink == Drink.Espresso)
            {
                // The shot alone, in the espresso's colour, with no milk heated or poured.
                Assert.Equal(cup.coffeeTopPos, level, 3);
                Assert.Equal(c.record.coffeeData.coffeeInfo[0].coffeeColor, colour);
                Assert.False(d.barSounds.ContainsKey("milkPouring"));
                Assert.False(d.barSounds.ContainsKey("milkHeating"));
            }
            else if (drink == Drink.Latte)
            {
                // The heated milk was poured over the shot before serving.
                Assert.Equal(cup.milkTopPos, level, 3);
                Assert.Equal(Color.white, colour);
                Assert.True(d.barSounds.GetValueOrDefault("milkHeating") >= 1);
                Assert.Equal(1, d.barSounds.GetValueOrDefault("milkPouring"));
            }
            c.NextCustomer();
        }
        // Orders in a row never repeat the drink.
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
    }
}
