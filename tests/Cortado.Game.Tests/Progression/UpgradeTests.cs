/*
 * Checks the cafe upgrades, which are bought one at a time in a fixed order with a single button.
 * The saved index names the last upgrade bought, -1 for none, and the button shows the price of
 * the one after it. Loading the order scene applies each upgrade up to that index again, so tests
 * either buy by tapping or save an index before the load. Other tests cover reading the upgrade
 * list from JSON and whether the placed items are fully visible on screen.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Progression;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

public class UpgradeTests
{
    // The authored list: corner table, its chairs, window table, its chairs, pictures, lamp, marble table (replaces the corner table).
    private static readonly int[] Prices = [40, 60, 90, 120, 150, 200, 300];

    private static UpgradeManager Upgrades(GameHost g) => g.Find<UpgradeManager>("UpgradeButton");

    /// <summary>
    /// Throws with the spot's name, so a renamed or missing spot is reported as such and not as a
    /// null reference later.
    /// </summary>
    private static Node Spot(GameHost g, string name) => g.world.Find("Cafe/Upgrades/" + name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Counts only direct children that are active, so an item that was replaced and hidden is not
    /// counted.
    /// </summary>
    private static int ShownUnder(GameHost g, string spot) => Spot(g, spot).children.Count(c => c.activeSelf);

    [Fact]
    public void With_nothing_saved_nothing_is_applied_and_the_first_price_shows()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        var u = Upgrades(g);
        Assert.Equal(-1, u.upgradeIndex);
        Assert.Equal("40$", u.priceText!.text);
        foreach (var spot in ProgressionAssets.Spots) Assert.Equal(0, ShownUnder(g, spot));
        Assert.NotNull(g.world.Find("UpgradeButton"));
    }

    /// <summary>
    /// The first upgrade costs 40: having exactly that is enough, and 39 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(39, false)]
    public void A_tap_buys_the_next_upgrade_only_with_enough_coins(int coins, bool buys)
    {
        using var g = new GameHost();
        // Written before the load, so the scene starts with this balance and the coin label shows
        // it from the beginning.
        Prefs.SetInt("Coin", coins);
        g.Load(SceneNames.Order);
        Assert.Equal(coins.ToString(), g.Find<Label>("CoinText").text);
        // The resting colour and position are taken before the tap, since a refused purchase
        // starts to change both.
        var coinInk = g.Find<Label>("CoinText").color;
        var home = g.Find<RectTransform>("UpgradeButton").anchoredPosition;

        g.Tap("UpgradeButton");

        Assert.Equal(buys ? 0 : coins, g.record.gameData.coinAmount);
        Assert.Equal(buys ? 0 : coins, Prefs.GetInt("Coin"));
        Assert.Equal(buys ? 0 : -1, SaveManager.GetUpgradeIndex());
        Assert.Equal(buys ? 1 : 0, ShownUnder(g, "TableLeft"));
        Assert.Equal(buys ? "60$" : "40$", Upgrades(g).priceText!.text);
        Assert.Equal(buys ? 0 : 1, g.sounds.PlayCount("wrong"));
        Assert.Equal(buys ? 0 : 1, g.Haptics(HapticTypes.Warning));
        Assert.Equal(buys ? 1 : 0, g.Haptics(HapticTypes.Selection));
        Assert.Equal(buys ? "0" : coins.ToString(), g.Find<Label>("CoinText").text);
        if (buys) return;

        // Too dear: the button shakes and the coin count flashes, then both settle back.
        var button = g.Find<RectTransform>("UpgradeButton");
        var coinText = g.Find<Label>("CoinText");
        Assert.NotEqual(coinInk, coinText.color);
        g.RunFor(0.1f);
        Assert.NotEqual(home, button.anchoredPosition);
        // The shake is sideways only, so the height must not change.
        Assert.Equal(home.Y, button.anchoredPosition.Y);
        // A second press mid-shake starts again from the resting place.
        g.Tap("UpgradeButton");
        // Had the second press taken the shifted position as its resting place, the button would
        // settle off its mark, and the exact comparison below would fail.
        g.RunFor(0.8f);
        Assert.Equal(home, button.anchoredPosition);
        Assert.Equal(coinInk, coinText.color);
    }

    [Fact]
    public void Upgrades_are_bought_in_order_with_a_pop_in_up_to_the_last_then_the_button_goes()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        // The prices add up to 960, so the last purchase succeeds with nothing to spare and the
        // balance ends at zero.
        SaveManager.AddCoin(Prices.Sum());
        var u = Upgrades(g);
        var titles = g.world.Services.Get<GameAssets>().upgrades.upgradeItem.Select(e => e.title).ToArray();

        for (int i = 0; i < Prices.Length; i++)
        {
            // Before the tap, the button says what it buys.
            Assert.Equal("Next: " + titles[i], u.nextText!.text);
            Assert.True(u.nextText.node.activeInHierarchy);
            g.Tap("UpgradeButton");
            Assert.Equal(i, SaveManager.GetUpgradeIndex());
            // The item pops in from nothing to its own size over half a second.
            var item = u.itemObject!;
            Assert.True(item.activeInHierarchy);
            // No time has run since the tap, so the item is still smaller than its final size.
            Assert.True(item.localScale.X < u.originalScale.X);
            g.RunFor(0.55f);
            Assert.Equal(u.originalScale, item.localScale);
            // The last upgrade has no next price; its text is checked after the loop.
            if (i < Prices.Length - 1) Assert.Equal(Prices[i + 1] + "$", u.priceText!.text);
        }

        Assert.Equal(0, g.record.gameData.coinAmount);
        Assert.Equal("Complete!", u.priceText!.text);
        // Find no longer returns the hidden button, but the manager fetched earlier can still be
        // read and called.
        Assert.Null(g.world.Find("UpgradeButton"));
        Assert.False(u.nextText!.node.activeInHierarchy);
        Assert.Equal(1, ShownUnder(g, "WallArt"));
        Assert.Equal(1, ShownUnder(g, "LampCorner"));
        // The marble table replaced the round one at the corner.
        var corner = Spot(g, "TableLeft").children;
        // The round table stays as the first child and is only switched off. The marble table is
        // added after it, so the corner has two children and one visible table.
        Assert.Equal(2, corner.Count);
        Assert.False(corner[0].activeSelf);
        Assert.Equal("MarbleTable", corner[1].name);
        Assert.True(corner[1].activeSelf);

        int selections = g.Haptics(HapticTypes.Selection);
        // Called directly because the hidden button cannot be tapped. With nothing left to buy it
        // still gives the selection haptic and logs, but takes no coins and leaves the index at 6.
        u.OnTapUpgrade();
        Assert.True(g.world.Log.Contains("MAX UPGRADE REACHED"));
        Assert.Equal(selections + 1, g.Haptics(HapticTypes.Selection));
        Assert.Equal(0, g.record.gameData.coinAmount);
        Assert.Equal(Prices.Length - 1, SaveManager.GetUpgradeIndex());
    }

    [Fact]
    public void Every_visit_reapplies_the_bought_upgrades_in_order_without_the_pop_in()
    {
        using var g = new GameHost();
        // Index 2 stands for three upgrades, 0 to 2: the corner table, its chairs and the window
        // table. The next price is therefore the fourth, 120.
        SaveManager.SetUpgradeIndex(2);
        g.Load(SceneNames.Order);
        var u = Upgrades(g);

        Assert.Equal(1, ShownUnder(g, "TableLeft"));
        Assert.Equal(1, ShownUnder(g, "ChairsLeft"));
        Assert.Equal(1, ShownUnder(g, "TableRight"));
        Assert.Equal(0, ShownUnder(g, "ChairsRight"));
        // Full size with no time run since the load, so the pop-in belongs to buying and not to
        // restoring.
        Assert.Equal(Vector3.One, Spot(g, "TableRight").GetChild(0).localScale);
        Assert.Equal("120$", u.priceText!.text);
        Assert.Same(Spot(g, "TableRight").GetChild(0), u.itemObject);
    }

    /// <summary>
    /// 6 is the last index in the list and 40 lies far beyond it. Both must count as everything
    /// bought, without reading past the end.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void With_every_upgrade_bought_the_button_is_hidden_on_load(int saved)
    {
        using var g = new GameHost();
        SaveManager.SetUpgradeIndex(saved);
        g.Load(SceneNames.Order);
        Assert.Null(g.world.Find("UpgradeButton"));
        // Single throws unless exactly one child is active, so this also shows that the round
        // table was hidden when the upgrades were applied again.
        Assert.Equal("MarbleTable", Spot(g, "TableLeft").children.Single(c => c.activeSelf).name);
        Assert.Equal(1, ShownUnder(g, "LampCorner"));
    }

    [Fact]
    public void The_upgrade_list_asset_is_read_and_a_bad_entry_is_reported_by_file_and_field()
    {
        // The first entry is valid and the second has four bad fields. A bad field does not drop
        // its entry: the price falls back to the default list's price at the same position, the
        // island becomes None, and each field adds an error naming its index.
        var list = ProgressionAssets.ReadUpgrades("""
            {"upgradeItem": [
              {"title": "A", "price": 10, "newItem": "table.round", "replace": false, "instantiate": true, "island": "Table", "parent": "TableLeft"},
              {"title": "B", "price": -5, "newItem": "sofa", "replace": true, "instantiate": false, "island": "Sofa", "parent": "Roof"}
            ]}
            """, out var errors);
        Assert.Equal(2, list.upgradeItem.Count);
        Assert.Equal(new UpgradeEntry("A", 10, "table.round", false, true, Island.Table, "TableLeft"), list.upgradeItem[0]);
        Assert.Equal(ProgressionAssets.DefaultUpgrades().upgradeItem[1].price, list.upgradeItem[1].price);
        Assert.Equal(Island.None, list.upgradeItem[1].island);
        foreach (var field in new[] { "upgradeItem[1].price", "upgradeItem[1].newItem", "upgradeItem[1].island", "upgradeItem[1].parent" })
            Assert.Contains(errors, e => e.StartsWith("upgrades.json: " + field));

        // Text that is not JSON at all still yields seven entries, as many as there are prices,
        // together with an error.
        Assert.Equal(7, ProgressionAssets.ReadUpgrades("not json", out var bad).upgradeItem.Count);
        Assert.Contains(bad, e => e.Contains("not valid JSON"));
    }

    [Fact]
    public void Every_upgrade_shows_whole_in_the_cafe_view_above_the_counter()
    {
        using var g = new GameHost();
        // Saves the last index before the load, so every upgrade is in place without any being
        // bought.
        Prefs.SetInt("UpgradeIndex", Prices.Length - 1);
        g.Load(SceneNames.Order);
        g.RunFor(1.2f);
        var cam = Camera.main!;
        // Nothing behind the counter shows below its far edge, nor behind the register on it.
        float counterEdge = cam.WorldToScreenPoint(new Vector3(0f, OrderScene.CounterTop, 0.35f)).Y;
        var register = ScreenBounds(cam, g.world.Find("Cafe/Register")!);
        int seen = 0;
        foreach (var spot in ProgressionAssets.Spots)
            foreach (var r in Spot(g, spot).GetComponentsInChildren<MeshRenderer>())
            {
                seen++;
                var (min, max) = ScreenBounds(cam, r.node);
                Assert.True(min.X >= 0f && max.X <= cam.pixelWidth && max.Y <= cam.pixelHeight, $"{spot}/{r.node.name} leaves the view: {min} {max}");
                Assert.True(min.Y > counterEdge, $"{spot}/{r.node.name} sinks behind the counter: {min.Y} under {counterEdge}");
                // Fails when the item overlaps the register sideways and also starts below its
                // top. With the register at X 150 to 250 and its top at 300, an item at X 100 to
                // 200 passes from Y 310 up but fails from 280.
                Assert.False(min.X < register.max.X && register.min.X < max.X && min.Y < register.max.Y, $"{spot}/{r.node.name} is behind the register: {min} {max} {register.min} {register.max}");
            }
        // Guards against a loop that found few or no renderers, in which case the checks above
        // would pass without testing anything.
        Assert.True(seen > 10);

        // Projects every mesh vertex to the screen and keeps the extremes. The starting values are
        // reversed, so the first vertex sets both corners; a node without meshes would return them
        // unchanged, with min above max.
        static (Vector2 min, Vector2 max) ScreenBounds(Camera cam, Node n)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var r in n.GetComponentsInChildren<MeshRenderer>())
                foreach (var v in r.mesh!.vertices)
                {
                    var s = cam.WorldToScreenPoint(r.node.TransformPoint(v));
                    min = Vector2.Min(min, new Vector2(s.X, s.Y));
                    max = Vector2.Max(max, new Vector2(s.X, s.Y));
                }
            return (min, max);
        }
    }
}
