/*
 * Checks the order statistics: how long an order took, its tip, the coins earned, given and spent,
 * and the card that shows them. The first test plays an order with OrderDriver, compares
 * OrderStats and the card's labels with what the driver saw, then opens a second game on the same
 * data directory to see that the figures were kept. The other two write stored times or report an
 * order by hand, to check the median and that paused time is left out.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

public class StatsTests
{
    [Fact]
    public void A_played_order_is_timed_counted_with_its_tip_and_coins_shown_on_the_card_and_kept_across_runs()
    {
        // Shared by both games below. Each is in its own using block, so the first is closed
        // before the second reads the data.
        var dir = GameHost.NewDataDir();
        float expected;
        int tipLevel, total;
        using (var g = new GameHost(dir))
        {
            var d = new OrderDriver(g.host);
            g.Load(SceneNames.Start);
            Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
            d.TapPlay();
            // The bar's first frame ran a frame before TapPlay returned.
            float opened = Time.time - Time.deltaTime;
            d.MakeAndServe();
            tipLevel = d.tipLevelAtServe;
            d.WaitForPaymentAndTapNext();
            // Nothing has been given or spent yet, so the coins in hand are also the total earned.
            total = g.record.gameData.coinAmount;
            // Serve was pressed within the last second of the bar (the cover fades, then the café loads).
            var stats = OrderStats.Of((int)GameManager.DesiredCoffeeType.Cappuccino);
            // With a single order, the best time, the median and the only kept time are the same
            // number.
            expected = stats.best!.Value;
            Assert.InRange(expected, d.servedAt - opened - 0.05f, d.servedAt - opened + 0.05f);
            Assert.Equal(1, stats.count);
            Assert.Equal(expected, stats.median);
            // Tips are counted per tip level, so one order puts a 1 at its own level and leaves
            // the sum at 1.
            Assert.Equal(1, stats.tips[tipLevel]);
            Assert.Equal(1, stats.tips.Sum());
            Assert.Equal(1, OrderStats.OrdersServed());
            Assert.Equal(total, OrderStats.TotalEarned());

            // Coins from the developer panel are given, not earned; the upgrade bought with them is spent.
            g.RunFor(1.5f);
            g.Tap("DevButton");
            g.Tap("FreeCoinsButton");
            g.Tap("CloseDebugButton");
            g.RunFor(0.3f);
            int before = g.record.gameData.coinAmount;
            g.Tap("UpgradeButton");
            // The price is taken from the drop in coins, so the test does not depend on what the
            // upgrade costs.
            int price = before - g.record.gameData.coinAmount;
            Assert.True(price > 0);
            Assert.Equal(total, OrderStats.TotalEarned());
            Assert.Equal(500, OrderStats.TotalGiven());
            Assert.Equal(price, OrderStats.TotalSpent());

            g.Tap("StatsButton");
            g.RunFor(0.3f);
            Assert.Equal("1", g.Find<Label>("ServedText").text);
            Assert.Equal(Prices.Text(total), g.Find<Label>("EarnedText").text);
            Assert.Equal(Prices.Text(500), g.Find<Label>("GivenText").text);
            Assert.Equal(Prices.Text(price), g.Find<Label>("SpentText").text);
            // Drink 1 is the cappuccino just served. Drink 0 has no orders, so its count is 0 and
            // its median is a dash, not a zero time.
            Assert.Equal("1", g.Find<Label>("Drink1Count").text);
            Assert.Equal(StatsCard.Duration(expected), g.Find<Label>("Drink1Best").text);
            Assert.Equal("0", g.Find<Label>("Drink0Count").text);
            Assert.Equal("–", g.Find<Label>("Drink0Median").text);
            // A tip level of 2, for example, should read 0 · 0 · 1.
            Assert.Equal(string.Join(" · ", Enumerable.Range(0, 3).Select(i => i == tipLevel ? "1" : "0")), g.Find<Label>("Drink1Tips").text);
            g.world.Input.PressKey(PauseMenu.EscapeKey);
            g.Step();
            Assert.False(g.Find<CanvasGroup>("StatsPanel").blocksRaycasts);
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            Assert.Equal(expected, OrderStats.Of(1).best);
            Assert.Equal(1, OrderStats.OrdersServed());
        }
    }

    /// <summary>
    /// Times are stored in milliseconds and read in seconds. Three entries sort to 1, 2, 3 with 2
    /// in the middle; four give the mean of the middle two, (2 + 3) / 2 = 2.5. In the last row the
    /// word and the negative number drop out, leaving 2 and 6, so the median is 4 and the best 2.
    /// </summary>
    [Theory]
    [InlineData("3000,1000,2000", 2f, 1f)]
    [InlineData("3000,1000,2000,4000", 2.5f, 1f)]
    [InlineData("2000,oops,-4,6000", 4f, 2f)]
    public void The_median_is_taken_over_the_kept_times_and_a_damaged_entry_is_left_out(string times, float median, float best)
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        Prefs.SetString(OrderStats.TimesTitle(2), times);
        var d = OrderStats.Of(2);
        Assert.Equal(median, d.median);
        Assert.Equal(best, d.best);
        // The comparison works both ways: a damaged entry must leave a warning naming its key, and
        // good data must leave none.
        Assert.Equal(times.Contains("oops"), g.world.Log.Lines.Any(l => l.level == LogLevel.Warning && l.text.Contains("\"StatsDrink2Times\"")));
    }

    [Fact]
    public void Time_spent_paused_does_not_count()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Gameplay);
        g.RunFor(2f);
        g.world.Input.PressKey(PauseMenu.EscapeKey);
        g.Step();
        g.RunFor(5f);
        g.Tap("ResumeButton");
        g.RunFor(1f);
        // Served ends the timing and OrderPaid files it under drink 0, which is read back below.
        OrderStats.Served();
        OrderStats.OrderPaid(0, 1);
        // Two seconds before the pause and one after make 3; with the five paused seconds it would
        // be 8. The 0.2 leaves room for the frames spent on the key and the tap.
        Assert.InRange(OrderStats.Of(0).best!.Value, 3f, 3.2f);
    }
}
