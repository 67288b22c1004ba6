/*
 * Lets the automatic player work the café through the input source and checks the result by what
 * is paid. An OrderLog watches beside the bot; it learns of orders only when Observe is called, so
 * each wait calls it on every check. The tests vary the style, the seed, the hold setting and the
 * frame rate. Two of them change the input source mid-order, act as the player, and then hand the
 * game to a new bot that must carry on from the state it finds.
 */
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Milk;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The bot plays whole orders through the touch input alone, from the start screen on.</summary>
public class AutoPlayerTests
{
    [Theory]
    [InlineData(AutoPlayStyle.Expert, 7, false)]
    [InlineData(AutoPlayStyle.Newcomer, 10, false)]
    [InlineData(AutoPlayStyle.Expert, 11, true)]
    public void The_bot_serves_every_recipe_and_is_paid_for_each(AutoPlayStyle style, int seed, bool holdsAsToggles)
    {
        using var g = new GameHost();
        // A player who set holds to toggles: the bot clicks them on and off.
        AccessSettings.holdAsToggle = holdsAsToggles;
        var bot = new AutoPlayer(g.world, style, seed);
        g.world.Input.source = bot;
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        var drinks = new HashSet<Drink>();
        bool overshot = false;
        // Polled while the game runs, and does more than answer: it updates the log and remembers
        // whether the milk pointer ever passed the target plus its buffer, which could not be seen
        // once the order is over.
        bool Paid(int before)
        {
            log.Observe();
            if (MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } heat)
                overshot |= heat.pointerSlider!.value > heat.targetSlider!.value + heat.targetBuffer;
            return log.paid.Count > before;
        }
        // Goes on until three different drinks are paid. Recipes may repeat, so ten orders is the
        // limit, and each order gets 240 s of its own.
        while (drinks.Count < 3)
        {
            int before = log.paid.Count;
            Assert.True(g.RunUntil(() => Paid(before), 240f),
                $"order {before + 1} was not paid; the bot says: '{bot.trouble}'");
            drinks.Add(log.paid[^1].drink);
            Assert.True(log.paid.Count <= 10, $"drinks so far: {string.Join(", ", log.paid.Select(o => o.drink))}");
        }

        int coins = 0;
        foreach (var o in log.paid)
        {
            int price = g.record.coffeeData.coffeeInfo[(int)o.drink].coffeePrice;
            // Each entry holds the running total, so the difference from the one before is what
            // this order earned: its price plus a tip between nothing and the largest in the
            // table.
            Assert.InRange(o.coins - coins, price, price + g.record.coffeeData.tip.Max());
            coins = o.coins;
        }
        Assert.Equal(coins, Prefs.GetInt("Coin", 0));
        // The count starts at 1 for the first order, so after three paid orders it stands at 4.
        Assert.Equal(log.paid.Count + 1, Prefs.GetInt("OrderCount", 1));
        Assert.DoesNotContain(g.world.Log.Lines, l => l.level == LogLevel.Error);
        // An expert never taps outside the espresso zone nor heats past the band; a newcomer does both now and then.
        int misses = g.sounds.PlayCount("wrong");
        bool newcomer = style == AutoPlayStyle.Newcomer;
        // Compares both signs at once: a newcomer must show a miss and an overshoot, an expert
        // neither.
        Assert.Equal((newcomer, newcomer), (misses > 0, overshot));
        // The meters are tuned to the two styles: an expert earns the top tip, a newcomer mostly the middle one.
        var bands = log.paid.Select(o => o.tipLevel).ToList();
        // More than half must be in the middle band; of five orders that takes three, since 3 * 2
        // > 5.
        if (newcomer) Assert.True(bands.Count(b => b == 1) * 2 > bands.Count, $"bands: {string.Join(", ", bands)}");
        else Assert.All(bands, b => Assert.Equal(2, b));
    }

    [Fact]
    public void Taking_over_a_paused_bar_the_bot_resumes_by_the_pause_card_and_finishes_the_order()
    {
        using var g = new GameHost();
        var log = new OrderLog(g.world);
        g.world.Input.source = new AutoPlayer(g.world);
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => GrindPhaseManager.instance?.isGrindingFinished == true, 60f));

        // The player steps away mid-order: Escape pauses the bar.
        g.world.Input.source = g.world.Input.queue;
        g.world.Input.PressKey("Escape");
        g.RunFor(1f);
        Assert.Equal(0f, Time.timeScale);

        // A new bot has seen nothing of the order so far, so it has to work out from the screen
        // that the bar is paused.
        var bot = new AutoPlayer(g.world);
        g.world.Input.source = bot;
        Assert.True(g.RunUntil(() => { log.Observe(); return log.paid.Count == 1; }, 120f), $"the order was not paid; the bot says: '{bot.trouble}'");
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void At_other_frame_rates_the_bot_still_serves_the_first_order(int fps)
    {
        using var g = new GameHost();
        // Set before the scene loads, so the whole order runs at this step: about 33 ms at 30
        // frames per second and 7 ms at 144.
        g.host.frameTime = 1f / fps;
        var log = new OrderLog(g.world);
        var bot = new AutoPlayer(g.world);
        g.world.Input.source = bot;
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => { log.Observe(); return log.paid.Count == 1; }, 120f), $"the order was not paid; the bot says: '{bot.trouble}'");
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, log.paid[0].drink);
    }

    [Fact]
    public void With_holds_as_toggles_the_bot_takes_over_heat_left_on_and_stops_it_in_the_band()
    {
        using var g = new GameHost();
        AccessSettings.holdAsToggle = true;
        var log = new OrderLog(g.world);
        g.world.Input.source = new AutoPlayer(g.world);
        g.Load(SceneNames.Start);
        // Waits for the panel to be almost fully faded in as well as for the measuring to begin,
        // so the tap below lands on a button that is up.
        var heating = () => MilkHeatingPhaseManager.instance?.milkHeatingUI is { tempMeasure: true } ui && ui.mainPanelGroup!.alpha >= 0.99f;
        Assert.True(g.RunUntil(heating, 90f), "the first cappuccino never reached the milk");

        // A stray click switches the heat on and nobody stops it: the temperature pins at the top.
        g.world.Input.source = g.world.Input.queue;
        var gauge = MilkHeatingPhaseManager.instance!.milkHeatingUI!;
        g.host.Tap(g.host.ScreenPointOf(g.world.Find("HeatButton")!.GetComponent<RectTransform>()!));
        g.RunFor(2f);
        // One tap and no hold: two seconds later the heat is still on, which shows the toggle
        // setting at work, and the pointer has reached the end of its range.
        Assert.True(gauge.isTap);
        Assert.Equal(1f, gauge.pointerSlider!.value, 3);

        var bot = new AutoPlayer(g.world);
        g.world.Input.source = bot;
        Assert.True(g.RunUntil(() => { log.Observe(); return log.paid.Count == 1; }, 120f), $"the order was not paid; the bot says: '{bot.trouble}'");
    }
}
