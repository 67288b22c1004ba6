/*
 * Plays the café's order screen through the Cafe helper: a customer arrives, a drink and perhaps a
 * design are drawn, the line is typed and Play drops in. Open loads the scene and also runs its
 * first frame, so tests that change the bodies or lines call LoadScene themselves, edit, and only
 * then Step. The draws avoid the previous order's values held in the game record, which is why
 * several tests set or read that record between orders.
 */
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;

namespace Cortado.Game.Tests;

public class NewOrderTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_line_types_a_character_every_fiftieth_of_a_second_at_any_frame_rate(int fps)
    {
        using var c = new Cafe(frameTime: 1f / fps);
        c.Open();
        var label = c.orders.dialogText!;
        Assert.True(c.host.RunUntil(() => label.visibleCharacterCount > 0, 3f));
        float first = c.world.Clock.time;
        int n = c.orders.dialogs[c.orders.dialogIndex].dialogLength;
        Assert.True(c.host.RunUntil(() => label.visibleCharacterCount == n, 5f));
        float typed = c.world.Clock.time - first;
        // Timing starts when the first character is seen, so n characters leave n - 1 intervals: a
        // 51-character line must take 50 of them. Typing is only observed at frame ends, hence the
        // allowance of one frame either way.
        Assert.InRange(typed, OrderClientSystem.TypeInterval * (n - 1) - 1f / fps, OrderClientSystem.TypeInterval * (n - 1) + 1f / fps);
        // The typing clicks the same at every frame rate: once per second character, counts 0, 2, 4 ….
        Assert.Equal(n / 2 + 1, c.sounds.PlayCount("click"));
    }

    [Fact]
    public void A_first_launch_orders_a_cappuccino_typed_out_and_Play_leads_to_the_coffee_bar_after_half_a_second()
    {
        using var c = new Cafe();
        c.Open();
        var label = c.orders.dialogText!;
        var play = c.Find<RectTransform>("PlayButton");
        float playHidden = play.anchoredPosition.Y;
        Assert.True(c.ui.mainCanvas!.blocksRaycasts);
        Assert.Equal(0f, c.ui.orderCanvas!.alpha);
        Assert.True(c.record.stateHolder.isFirstTime);

        // At one second the bell rings and the customer orders.
        Assert.True(c.host.RunUntil(() => c.sounds.PlayCount("bell") == 1, 1.2f));
        Assert.InRange(c.world.Clock.time, 0.98f, 1.05f);
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, c.data.desiredCoffeeType);
        Assert.Equal("Order", c.client.anim!.currentClip);

        // The line is typed out from nothing, a character at a time; Play waits for its last character.
        var line = c.orders.dialogs[1];
        // Gets one entry per frame until Play has landed; the cap of 600 frames, 10 s at the
        // default frame time, ends the loop if it never does.
        var seen = new List<int>();
        while (!c.PlayIsUp() && seen.Count < 600)
        {
            seen.Add(label.visibleCharacterCount);
            if (label.visibleCharacterCount < line.dialogLength) Assert.Equal(playHidden, play.anchoredPosition.Y, 3);
            c.host.Step();
        }
        Assert.True(c.PlayIsUp());
        Assert.Equal(line.dialog, label.text);
        Assert.Equal(0, seen[0]);
        Assert.Equal(line.dialogLength, seen[^1]);
        // Distinct keeps first appearances in order, so this demands that the counts 0, 1, 2 and
        // on to the full length turned up in sequence with none jumped over.
        Assert.Equal(Enumerable.Range(0, line.dialogLength + 1), seen.Distinct());
        // A click on every second character, skipped while the one before still sounds.
        Assert.InRange(c.sounds.PlayCount("click"), line.dialogLength / 4, line.dialogLength / 2 + 1);
        Assert.Equal(1f, c.ui.orderCanvas.alpha, 3);

        // A cappuccino is decorated: its design is shown, and the first order never asks for the start values.
        var design = (int)c.data.desiredDesign;
        Assert.NotEqual(0, design);
        Assert.True(c.orders.designPanelAnim!.node.activeSelf);
        // The numeric value of the design is also its index in designImages, so the one active
        // picture must sit at that index.
        Assert.Equal([design], c.orders.designImages.Select((n, i) => (n, i)).Where(p => p.n.activeSelf).Select(p => p.i));
        Assert.NotEqual(0, c.data.lastClientBodyIndex);
        Assert.Equal(c.data.lastClientBodyIndex, c.client.bodyIndex);
        Assert.Equal(CustomerModels.Looks[c.client.bodyIndex].isMale, c.data.isMale);

        // Play: the sound and the haptic in the same frame, the cover comes in, the coffee bar half a second later.
        float tapped = c.world.Clock.time;
        c.Tap("PlayButton");
        Assert.Equal(1, c.sounds.PlayCount("buttonUI"));
        Assert.Equal(1, c.haptics.Count(HapticTypes.Selection));
        Assert.False(c.ui.mainCanvas.blocksRaycasts);
        c.host.RunFor(0.3f);
        Assert.Equal(SceneNames.Order, c.scene);
        Assert.InRange(ScreenFade.fadeImage!.color.a, 0.1f, 0.9f);
        Assert.True(c.host.RunUntil(() => c.scene == SceneNames.Gameplay, 0.5f));
        Assert.InRange(c.world.Clock.time - tapped, 0.5f, 0.55f);
        Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, c.data.desiredCoffeeType);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, false)]
    [InlineData(2024, false)]
    public void Each_new_order_differs_from_the_last_in_body_drink_and_design_and_a_served_customer_comes_back(int seed, bool firstRun)
    {
        using var c = new Cafe(seed, firstRun);
        c.Open();
        // Null until an order has been seen; the comparisons then fall back to 0, the start value,
        // so the first order may not draw 0 for body, drink or design either.
        int? body = null, drink = null, design = null;
        for (int order = 0; order < 8; order++)
        {
            c.PlayOrder();
            int b = c.data.lastClientBodyIndex, d = (int)c.data.desiredCoffeeType;
            Assert.NotEqual(body ?? 0, b);
            Assert.NotEqual(drink ?? 0, d);
            if (order == 0 && firstRun) Assert.Equal(GameManager.DesiredCoffeeType.Cappuccino, c.data.desiredCoffeeType);
            // An undecorated drink draws no design, so the local keeps the last one really drawn,
            // and the record must still hold it after any number of plain orders.
            if (c.record.currentRecipe!.decoration)
            {
                Assert.NotEqual(design ?? 0, (int)c.data.desiredDesign);
                design = (int)c.data.desiredDesign;
            }
            else if (design is { } last) Assert.Equal(last, (int)c.data.desiredDesign);
            (body, drink) = (b, d);

            // Back at the counter with the cup: the same customer, and nothing is ordered again.
            c.sounds.ClearHistory();
            c.Serve(1);
            Assert.Equal(b, c.client.bodyIndex);
            // A new order would ring the bell about 1 s in, so 2 s without one shows that the
            // returning customer does not order again.
            c.host.RunFor(2f);
            Assert.Equal(b, c.data.lastClientBodyIndex);
            Assert.Equal(d, (int)c.data.desiredCoffeeType);
            Assert.Equal(0, c.sounds.PlayCount("bell"));
            Assert.Equal("", c.orders.dialogText!.text);
            Assert.Equal(0f, c.ui.orderCanvas!.alpha);
            c.NextCustomer();
        }
    }

    [Fact]
    public void Designs_drawn_for_decorated_orders_in_a_row_never_repeat_and_show_one_picture()
    {
        using var c = new Cafe(firstRun: false);
        c.Open();
        c.orders.dialogIndex = (int)GameManager.DesiredCoffeeType.Cappuccino;
        var drawn = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            c.orders.PickRandomDesign();
            int d = (int)c.data.desiredDesign;
            Assert.NotEqual(drawn.Count > 0 ? drawn[^1] : 0, d);
            Assert.Equal([d], c.orders.designImages.Select((n, k) => (n, k)).Where(p => p.n.activeSelf).Select(p => p.k));
            drawn.Add(d);
        }
        // Sixty draws from a fixed seed are ample for six designs to turn up at least once each.
        Assert.Equal(6, drawn.Distinct().Count());
    }

    [Fact]
    public void An_undecorated_drink_hides_the_design_panel_and_keeps_the_last_design()
    {
        using var c = new Cafe(firstRun: false);
        c.host.LoadScene(SceneNames.Order);
        // The previous order is planted before the first frame, when nothing has been drawn yet.
        // Tree has to survive because an espresso draws no design.
        c.data.desiredCoffeeType = GameManager.DesiredCoffeeType.Cappuccino;
        c.data.desiredDesign = GameManager.DesiredDesign.Tree;
        // Only undecorated drinks are left to draw once the previous order was the cappuccino.
        c.orders.dialogs.RemoveAt(2);
        c.host.Step();
        Assert.True(c.host.RunUntil(c.PlayIsUp, 6f));
        Assert.Equal(GameManager.DesiredCoffeeType.Espresso, c.data.desiredCoffeeType);
        Assert.False(c.orders.designPanelAnim!.node.activeSelf);
        Assert.Equal(GameManager.DesiredDesign.Tree, c.data.desiredDesign);
    }

    [Fact]
    public void A_single_body_and_a_single_line_are_used_again_rather_than_redrawn_for_ever()
    {
        using var c = new Cafe(firstRun: false);
        c.host.LoadScene(SceneNames.Order);
        var client = c.world.FindObjectOfType<ClientCharacter>()!;
        // With index 0 the only choice left and also the start value, a draw that insisted on a
        // different index could never finish. The test passes only if a single candidate is
        // accepted as it is.
        client.clientCharactes.RemoveRange(1, client.clientCharactes.Count - 1);
        c.orders.dialogs.RemoveRange(1, c.orders.dialogs.Count - 1);
        c.host.Step();
        Assert.True(c.host.RunUntil(c.PlayIsUp, 6f));
        Assert.Equal(0, c.client.bodyIndex);
        Assert.Equal(GameManager.DesiredCoffeeType.Espresso, c.data.desiredCoffeeType);
        Assert.Equal(c.orders.dialogs[0].dialog, c.orders.dialogText!.text);
    }

    [Fact]
    public void Coffee_marked_ready_with_no_cup_arriving_takes_a_new_order_instead_of_stalling()
    {
        using var c = new Cafe(firstRun: false);
        c.Open();
        c.record.stateHolder.isCoffeeReady = true;
        int coins = c.data.coinAmount;
        // This second Open reloads the café with the flag set but no Cup carried over. Coins must
        // be untouched and OrderCount still unsaved, so that GetInt returns its default of 1: the
        // order is dropped, not paid.
        c.Open();
        Assert.Contains(c.world.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("no cup arrived"));
        Assert.False(c.record.stateHolder.isCoffeeReady);
        Assert.True(c.host.RunUntil(c.PlayIsUp, 6f));
        Assert.Equal(coins, c.data.coinAmount);
        Assert.Equal(1, Prefs.GetInt("OrderCount", 1));
    }

    [Fact]
    public void The_settings_button_opens_the_settings_panel_and_done_closes_it()
    {
        using var c = new Cafe();
        c.Open();
        c.host.RunFor(0.6f);
        var panel = c.ui.settingsCanvas!;
        c.Tap("SettingsButton");
        Assert.True(panel.blocksRaycasts);
        c.host.RunFor(0.2f);
        Assert.Equal(1f, panel.alpha, 3);
        c.Tap("CloseButton");
        // Input is cut off at once while the panel is still visible: it is partly faded after 0.25
        // s and gone by 0.55 s.
        Assert.False(panel.blocksRaycasts);
        c.host.RunFor(0.25f);
        Assert.InRange(panel.alpha, 0.2f, 0.8f);
        c.host.RunFor(0.3f);
        Assert.Equal(0f, panel.alpha, 3);
    }
}
