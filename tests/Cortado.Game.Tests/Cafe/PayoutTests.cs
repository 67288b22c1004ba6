/*
 * Follows a served cup from the counter to the saved payout and on to the next customer.
 * Cafe.Serve stands in for the bar in some tests, while another goes through the serve stage
 * itself. The payout is spread over time: coins and order number are saved when the drink ends,
 * the receipt appears about half a second later and the coin labels change about a second after
 * the payout, so a test must wait for the right event before reading any of them.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content.Sounds;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Tests;

public class PayoutTests
{
    [Theory]
    // price, tip level, tip table, receipt lines
    [InlineData(12, 2, new[] { 2, 5, 10 }, "$12", "$10", "$22")]
    [InlineData(20, 0, new[] { 2, 5, 10 }, "$20", "$2", "$22")]
    [InlineData(20, 1, new[] { 3, 7, 11 }, "$20", "$7", "$27")]
    public void The_served_customer_drinks_and_pays_price_plus_tip_and_the_order_is_saved(int price, int tipLevel, int[] tips,
        string priceLine, string tipLine, string totalLine)
    {
        // Only recipe 1 is repriced, since a first launch orders the cappuccino at that index. The
        // last row then gives 20 + tips[1] = 27.
        using var c = new Cafe(editAssets: a =>
        {
            a.coffeeData.coffeeInfo[1].coffeePrice = price;
            a.coffeeData.tip = tips;
        });
        Prefs.SetInt("Coin", 100);
        c.Open();
        c.PlayOrder();
        c.Serve(tipLevel);
        var cup = Cup.instance!;
        var client = c.client;
        float t0 = c.world.Clock.time;

        // The cup waits at the player's edge of the counter, then slides up to the customer and spins.
        Assert.Equal(c.manager.cupPosFar!.position, cup.node.position);
        // Stops short of 1.5 s, when the cup changes hands: it must already have reached the
        // customer but still have no parent.
        c.host.RunFor(1.35f);
        Assert.Equal(c.manager.cupPosClose!.position.Z, cup.node.position.Z, 3);
        Assert.Equal("Drink", client.anim!.currentClip);
        Assert.Null(cup.node.parent);

        // At 1.5 s the saucer stays behind on the camera rig and the cup goes with the hand.
        c.host.RunFor(0.2f);
        Assert.Same(client.cupHolder, cup.node.parent);
        Assert.Same(CameraController.instance!.node, cup.saucer!.parent);
        Assert.Equal(0, c.sounds.PlayCount("drinkFemale") + c.sounds.PlayCount("drinkMale"));
        var handStart = cup.node.position;
        c.host.RunFor(0.1f);
        Assert.Equal(1, c.sounds.PlayCount(c.data.isMale ? "drinkMale" : "drinkFemale"));
        Assert.False(cup.steamParticle!.isEmitting);
        c.host.RunFor(0.5f);
        Assert.True(cup.node.position.Y > handStart.Y + 0.05f, "the cup is lifted to the mouth");
        Assert.InRange(cup.liquidTransform!.localPosition.Y, cup.coffeeBottomPos + 0.01f, cup.coffeeTopPos - 0.005f);

        // Nothing is paid or saved until the drinking sound has run.
        float drunk = t0 + 1.6f + SoundLibrary.Get("drinkMale")!.length;
        c.host.RunUntil(() => c.world.Clock.time >= drunk - 0.05f, 5f);
        Assert.Equal(1, Prefs.GetInt("OrderCount", 1));
        Assert.Equal(0, c.sounds.PlayCount("complete"));
        Assert.True(c.host.RunUntil(() => c.sounds.PlayCount("complete") == 1, 0.2f));
        // The payout is saved with the order number, the moment the drink ends; only the counter waits.
        int total = price + tips[tipLevel];
        // For the first row the total is 12 + 10 = 22, so 122 is both saved and held in the record
        // while the labels still read 100. Saving ahead of the animation means the coins do not
        // depend on it finishing.
        Assert.Equal((2, 100 + total, 100 + total), (Prefs.GetInt("OrderCount", 1), Prefs.GetInt("Coin", 0), c.data.coinAmount));
        Assert.False(c.record.stateHolder.isCoffeeReady);
        Assert.All(c.ui.coinAmountText, l => Assert.Equal("100", l.text));
        Assert.Equal(2, c.data.orderCount);
        Assert.False(c.record.stateHolder.isFirstTime);
        Assert.True(c.manager.ringParticle!.isPlaying);
        Assert.Equal(1, c.haptics.Count(HapticTypes.LightImpact));
        var pattern = Assert.Single(c.haptics.Records, r => r.isPattern);
        var asset = c.world.Services.Get<GameAssets>().completeHaptic;
        Assert.Equal((asset.ahapText, asset.android, asset.rumble, HapticTypes.LightImpact, -1),
            (pattern.pattern, pattern.waveform, pattern.rumble, pattern.type, pattern.controllerId));

        // Half a second later the receipt; a second later the coins.
        c.host.RunFor(0.55f);
        Assert.True(c.ui.orderCompleteCanvas!.blocksRaycasts);
        Assert.Equal(cup.coffeeBottomPos, cup.liquidTransform.localPosition.Y, 4);
        Assert.Equal(("Cappuccino", priceLine, tipLine, totalLine),
            (c.ui.coffeeTypeText!.text, c.ui.coffeePriceText!.text, c.ui.tipAmountText!.text, c.ui.totalAmountText!.text));
        Assert.Equal(0, c.sounds.PlayCount("coinAquire"));
        Assert.All(c.ui.coinAmountText, l => Assert.Equal("100", l.text));
        c.host.RunFor(0.5f);
        Assert.Equal(100 + total, c.data.coinAmount);
        Assert.Equal(1, c.sounds.PlayCount("coinAquire"));
        Assert.True(c.ui.coinParticle!.isPlaying);
        Assert.All(c.ui.coinAmountText, l => Assert.Equal((100 + total).ToString(), l.text));

        // Next customer: the cup goes before the reload, and the café takes a new order.
        c.host.RunFor(0.6f);
        c.Tap("NextCustomerButton");
        // One play for the Play button and one for this tap.
        Assert.Equal(2, c.sounds.PlayCount("buttonUI"));
        c.host.Step();
        // The local still refers to the object, so this relies on the engine's == treating a
        // destroyed component as null; Assert.Null would look at the reference itself.
        Assert.True(cup == null);
        Assert.Empty(c.world.FindObjectsOfType<Cup>(true));
        Assert.Equal(SceneNames.Order, c.scene);
        // The reload goes to a scene of the same name, so the scene name cannot show that it
        // happened; a different manager instance can.
        var before = c.manager;
        Assert.True(c.host.RunUntil(() => OrderSceneManager.instance is { } m && m != before, 1f));
        c.host.Step();
        Assert.Null(Cup.instance);
        Assert.True(c.host.RunUntil(c.PlayIsUp, 6f));
        Assert.Equal(100 + total, c.data.coinAmount);
    }

    [Fact]
    public void A_decorated_coffee_served_at_the_bar_is_paid_at_the_top_tip_and_leaves_with_its_shaker()
    {
        using var c = new Cafe();
        c.Open();
        c.PlayOrder();
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, c.data.desiredCoffeeType);

        // Skip the making: straight to serving, the powder done, then the serve button as the player taps it.
        c.host.RunFor(1.5f);
        StageChain.Enter(BarStage.Serve);
        c.host.RunFor(2f);
        var serve = ServeManager.instance!;
        serve.FinishDecorationStage();
        c.host.RunFor(0.5f);
        // Held on to before leaving the bar so that its fate can be checked later: it must outlive
        // the change of scene and go only with the next customer.
        var shaker = PowderShaker.instance!;
        c.host.Tap(c.host.ScreenPointOf(serve.serverButton!.GetComponent<RectTransform>()!));
        Assert.True(c.host.RunUntil(() => c.scene == SceneNames.Order, 1f));
        c.host.Step();
        Assert.Equal(2, c.data.tipLevel);

        Assert.True(c.host.RunUntil(() => c.sounds.PlayCount("coinAquire") == 1, 8f));
        Assert.Equal(("$20", "$10", "$30"), (c.ui.coffeePriceText!.text, c.ui.tipAmountText!.text, c.ui.totalAmountText!.text));
        // The shipped price and top tip on an empty balance: 20 + 10.
        Assert.Equal(30, Prefs.GetInt("Coin", 0));
        Assert.Equal(2, Prefs.GetInt("OrderCount", 1));

        Assert.False(shaker == null);
        c.NextCustomer();
        Assert.True(shaker == null);
        Assert.Null(Cup.instance);
        Assert.Empty(c.world.FindObjectsOfType<PowderShaker>(true));
    }

    [Fact]
    public void With_vibration_off_the_order_is_paid_without_any_haptic()
    {
        using var c = new Cafe();
        Prefs.SetInt("UseVibration", 0);
        c.Open();
        c.PlayOrder();
        c.Serve(2);
        Assert.True(c.host.RunUntil(() => !c.record.stateHolder.isCoffeeReady, 8f));
        // This covers the Play button's selection haptic as well as the payout pattern, because
        // the setting was off before the café opened.
        Assert.Empty(c.haptics.Records);
        Assert.Equal(20 + 10, Prefs.GetInt("Coin", 0));
    }

    [Fact]
    public void Coin_counters_show_the_balance_and_bounce_only_when_asked()
    {
        using var c = new Cafe();
        c.Open();
        var label = c.ui.coinAmountText[0];
        Assert.Equal("0", label.text);
        c.data.coinAmount = 1234;

        c.ui.UpdateCoinText(false);
        Assert.All(c.ui.coinAmountText, l => Assert.Equal("1234", l.text));
        // Tracks the peak scale over 30 frames, half a second. It carries over into the next loop
        // at about 1, so reaching 1.03 there can only come from the bounce.
        float largest = 0f;
        for (int i = 0; i < 30; i++) { c.host.Step(); largest = MathF.Max(largest, label.node.localScale.X); }
        Assert.Equal(1f, largest, 4);

        c.ui.UpdateCoinText(true);
        for (int i = 0; i < 30; i++) { c.host.Step(); largest = MathF.Max(largest, label.node.localScale.X); }
        Assert.InRange(largest, 1.03f, 1.1f);
        c.host.RunFor(0.1f);
        Assert.Equal(Vector3.One, label.node.localScale);

        // Two purchases in quick succession: the second bounce starts from the rest size, not mid-bounce.
        c.ui.UpdateCoinText(true);
        c.host.Step(4);
        Assert.NotEqual(Vector3.One, label.node.localScale);
        c.ui.UpdateCoinText(true);
        // Had the second bounce taken the mid-bounce scale as its rest size, the label would
        // settle away from 1 and the exact comparison would fail.
        c.host.RunFor(0.6f);
        Assert.All(c.ui.coinAmountText, l => Assert.Equal(Vector3.One, l.node.localScale));
    }
}
