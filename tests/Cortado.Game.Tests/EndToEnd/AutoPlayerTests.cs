using Cortado.Engine;
using Cortado.Game.Content;
using Drink = Cortado.Game.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The bot plays whole orders through the touch input alone, from the start screen on.</summary>
public class AutoPlayerTests
{
    [Theory]
    [InlineData(AutoPlayStyle.Expert, 7)]
    [InlineData(AutoPlayStyle.Newcomer, 10)]
    public void The_bot_serves_every_recipe_and_is_paid_for_each(AutoPlayStyle style, int seed)
    {
        using var g = new GameHost();
        var bot = new AutoPlayer(g.world, style, seed);
        g.world.Input.source = bot;
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        var drinks = new HashSet<Drink>();
        while (drinks.Count < 3)
        {
            int before = log.paid.Count;
            Assert.True(g.RunUntil(() => { log.Observe(); return log.paid.Count > before; }, 240f),
                $"order {before + 1} was not paid; the bot says: '{bot.trouble}'");
            drinks.Add(log.paid[^1].drink);
            Assert.True(log.paid.Count <= 10, $"drinks so far: {string.Join(", ", log.paid.Select(o => o.drink))}");
        }

        int coins = 0;
        foreach (var o in log.paid)
        {
            int price = g.record.coffeeData.coffeeInfo[(int)o.drink].coffeePrice;
            Assert.InRange(o.coins - coins, price, price + g.record.coffeeData.tip.Max());
            coins = o.coins;
        }
        Assert.Equal(coins, Prefs.GetInt("Coin", 0));
        Assert.Equal(log.paid.Count + 1, Prefs.GetInt("OrderCount", 1));
        Assert.DoesNotContain(g.world.Log.Lines, l => l.level == LogLevel.Error);
        // An expert never taps outside the espresso zone; a newcomer does now and then.
        int misses = g.sounds.PlayCount("wrong");
        if (style == AutoPlayStyle.Expert) Assert.Equal(0, misses);
        else Assert.True(misses > 0, "the newcomer never missed the zone");
    }
}
