using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

/// <summary>A new player's first order, from the start scene to the next customer, played through the real controls.</summary>
public class FirstOrderTests
{
    private static readonly BarStage[] EveryStage =
    [
        BarStage.Grind, BarStage.Tamp, BarStage.Extraction, BarStage.MilkHeating, BarStage.MilkPouring,
        BarStage.LatteArt, BarStage.Decoration, BarStage.Serve,
    ];

    [Fact]
    public void A_new_player_makes_the_first_cappuccino_is_paid_and_the_next_customer_starts_order_two()
    {
        using var g = new GameHost();
        var d = new OrderDriver(g.host);

        // A fresh data folder: the first launch offers no gift and moves on to the café.
        g.Load(SceneNames.Start);
        Assert.True(g.RunUntil(() => d.scene == SceneNames.Order, 1f));
        Assert.False(g.world.Log.Contains("CAN GET GIFT!!!"));
        Assert.False(Prefs.HasKey("LastGiftDate"));
        Assert.True(g.record.stateHolder.isFirstTime);

        // The first customer always orders a cappuccino, with a design to pour.
        d.TapPlay();
        var data = g.record.gameData;
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, data.desiredCoffeeType);
        Assert.Equal("~~ Order No: 01 ~~", UIManagerMain.instance!.orderCountText!.text);
        var cup = Cup.instance!;
        float emptyLevel = cup.liquidTransform!.localPosition.Y;

        d.MakeAndServe();
        Assert.Equal(EveryStage, d.stages);
        Assert.Equal((6f, 6f, 6f), d.progressAtServe);
        Assert.Equal(1, d.barSounds["grinder"]);
        Assert.Equal(1, d.barSounds["coffeePour"]);
        Assert.True(d.barSounds["milkHeating"] >= 1 && d.barSounds["milkPouring"] >= 1);
        // Grind, tamp, extraction, milk heating and latte art; dusting ends with the serve button, not this sound.
        Assert.Equal(5, d.barSounds["stageComplete"]);
        Assert.Equal(d.tipLevelAtServe, data.tipLevel);

        // At the café the same cup, full and dusted, is brought to the customer, who drinks it.
        Assert.Same(cup, Cup.instance);
        Assert.True(g.record.stateHolder.isCoffeeReady);
        Assert.True(cup.liquidTransform.localPosition.Y > emptyLevel);
        Assert.NotNull(PowderShaker.instance);
        var manager = OrderSceneManager.instance!;
        Assert.True(g.RunUntil(() => Vector3.Distance(cup.node.position, manager.cupPosClose!.position) < 1e-3f, 2f),
            "the cup never slid up to the customer");
        Assert.Equal("Drink", manager.clientCharacter!.anim!.currentClip);
        Assert.True(g.RunUntil(() => g.sounds.PlayCount(data.isMale ? "drinkMale" : "drinkFemale") == 1, 2f));
        Assert.Equal(1, Prefs.GetInt("OrderCount", 1));

        // Paid when the drinking has run: the receipt shows price and tip, the coins are saved.
        Assert.True(g.RunUntil(() => !g.record.stateHolder.isCoffeeReady, 10f), "the order was never paid");
        g.RunFor(1f); // the receipt and the counter follow a second after the payout
        int tip = g.record.coffeeData.tip[data.tipLevel];
        var ui = manager.orderUIManager!;
        Assert.Equal(("Cappuccino", "$20", "$" + tip, "$" + (20 + tip)),
            (ui.coffeeTypeText!.text, ui.coffeePriceText!.text, ui.tipAmountText!.text, ui.totalAmountText!.text));
        Assert.True(ui.orderCompleteCanvas!.blocksRaycasts);
        Assert.Equal(20 + tip, data.coinAmount);
        Assert.Equal(20 + tip, Prefs.GetInt("Coin", 0));
        Assert.Equal(2, Prefs.GetInt("OrderCount", 1));
        Assert.Equal(0, Prefs.GetInt("isFirst", 1));
        Assert.False(g.record.stateHolder.isFirstTime);
        Assert.All(ui.coinAmountText, l => Assert.Equal((20 + tip).ToString(), l.text));
        Assert.Equal(cup.coffeeBottomPos, cup.liquidTransform.localPosition.Y, 3);

        // Next customer: cup and shaker go, a new customer orders something else, and it is order 2.
        d.WaitForPaymentAndTapNext();
        Assert.True(cup == null);
        Assert.Null(PowderShaker.instance);
        d.TapPlay();
        Assert.NotEqual(GameManager.DesiredCoffeeType.Cappuccino, data.desiredCoffeeType);
        Assert.Equal("~~ Order No: 02 ~~", UIManagerMain.instance!.orderCountText!.text);
        Assert.Equal(20 + tip, data.coinAmount);
        Assert.NotSame(cup, Cup.instance);
    }
}
