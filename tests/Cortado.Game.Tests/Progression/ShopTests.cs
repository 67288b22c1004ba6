/*
 * Drives the shop in the order scene through taps and checks buying, selecting, refusing and
 * reloading. Each test puts coins in through SaveManager, opens the panel with OpenShop, taps an
 * entry, and then compares the balance, the saved keys, the catalogue and the entry texts, which
 * must agree. Purchases are saved per category as a list of flags and the selection as an index,
 * and both outlive the host when a second one opens the same data folder. A session that began as
 * a first launch sets item 0 as selected at each load of the scene, so tests of restored
 * selections need a second host.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Persistence;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

public class ShopTests
{
    /// <summary>
    /// Both arrays keep the same category order, cups, jugs, grinders, machines, so one index picks
    /// the matching pair. The shop's category panels use this order too: grinders are 2 and
    /// machines 3.
    /// </summary>
    private static readonly string[] PurchaseKeys = ["PurchasedCups", "PurchasedMilkPot", "PurchasedGrinder", "PurchasedCoffeeMachine"];
    private static readonly string[] SelectionKeys = ["SelectedCup", "SelectedMilkPot", "SelectedGrinder", "SelectedCoffeeMachine"];

    /// <summary>
    /// Looked up at each use and not stored, so a test that loads the scene again does not keep
    /// hold of an earlier manager.
    /// </summary>
    private static ShopManager Shop => ShopManager.instance ?? throw new InvalidOperationException("no shop");

    /// <summary>Opens the shop with its button and lets the panel fade in.</summary>
    private static void OpenShop(GameHost g)
    {
        g.Tap("ShopButton");
        // Slightly longer than the fade, so the entries are tapped on a fully visible panel.
        g.RunFor(0.35f);
    }

    /// <summary>
    /// An entry's text tells its state: a price when not owned, Select when owned, and Selected
    /// when in use.
    /// </summary>
    private static string[] Texts(List<ShopItem> entries) => entries.Select(e => e.itemText!.text).ToArray();

    [Fact]
    public void The_first_launch_owns_and_selects_item_0_of_every_category_and_saves_it()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        Assert.True(g.record.stateHolder.isFirstTime);

        for (int c = 0; c < 4; c++)
        {
            var saved = SaveManager.LoadPurchasedList(PurchaseKeys[c], 0);
            Assert.Equal(new[] { true, false, false }, saved);
            // The default of -1 tells a saved selection of item 0 from a key that was never
            // written.
            Assert.Equal(0, Prefs.GetInt(SelectionKeys[c], -1));
        }
        var catalogue = g.record.shopData;
        Assert.True(catalogue.grinderItems[0].isUnlocked && catalogue.grinderItems[0].isSelected);
        Assert.False(catalogue.grinderItems[1].isUnlocked || catalogue.grinderItems[1].isSelected);

        OpenShop(g);
        Assert.Equal(new[] { "Selected", "150$", "300$" }, Texts(Shop.cupItems));
        Assert.Equal(new[] { "Selected", "350$", "700$" }, Texts(Shop.coffeeMachineItems));
        Assert.True(Shop.cupItems[0].selectedImage!.node.activeSelf);
        Assert.False(Shop.cupItems[1].selectedImage!.node.activeSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_takes_every_coin_saves_and_selects_the_item_for_the_bar()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        // Exactly the price of the last grinder. A purchase that asked for more coins than the
        // price would fail here.
        SaveManager.AddCoin(500);
        OpenShop(g);
        g.Tap("TabGrinders");
        Assert.True(Shop.categoryPanel[2].activeSelf);
        Assert.False(Shop.categoryPanel[0].activeSelf);

        // One tap both buys and selects: the price is taken, flag 2 is saved, the selection moves
        // to 2, and item 0 drops from Selected to Select.
        g.Tap(Shop.grinderItems[2]);

        Assert.Equal(0, g.record.gameData.coinAmount);
        Assert.Equal(0, Prefs.GetInt("Coin", -1));
        Assert.Equal("0", g.Find<Label>("CoinText").text);
        Assert.Equal(new[] { true, false, true }, SaveManager.LoadPurchasedList("PurchasedGrinder", 0));
        Assert.Equal(2, Prefs.GetInt("SelectedGrinder"));
        Assert.Equal(new[] { "Select", "250$", "Selected" }, Texts(Shop.grinderItems));
        Assert.Equal(1, g.sounds.PlayCount("coinReduce"));
        // Resolves the saved index back to a catalogue item, so this fails if the key holds 2 but
        // the lookup ends at another grinder.
        Assert.Same(g.record.shopData.grinderItems[2], ShopData.SelectedOf(g.record.shopData.grinderItems, SaveManager.selectedGrinderTitle));
        // The other categories are untouched.
        Assert.Equal(0, Prefs.GetInt("SelectedCup", -1));
    }

    [Fact]
    public void One_coin_short_plays_the_warning_and_the_wrong_sound_and_changes_nothing()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        // One coin under the 150 that the second cup costs.
        SaveManager.AddCoin(149);
        OpenShop(g);
        // Comparing the stored text itself shows that the list is unchanged without relying on how
        // it is encoded.
        string savedCups = Prefs.GetString("PurchasedCups");
        // The pill is the parent of the price label. Its resting place is read before the tap,
        // because the tap starts the shake.
        var pill = Shop.cupItems[1].itemText!.node.parent!.GetComponent<RectTransform>()!;
        var home = pill.anchoredPosition;

        g.Tap(Shop.cupItems[1]);

        Assert.Equal(149, g.record.gameData.coinAmount);
        Assert.Equal(149, Prefs.GetInt("Coin"));
        Assert.Equal(savedCups, Prefs.GetString("PurchasedCups"));
        Assert.Equal(0, Prefs.GetInt("SelectedCup"));
        Assert.Equal("150$", Shop.cupItems[1].itemText!.text);
        Assert.Equal(1, g.Haptics(HapticTypes.Warning));
        Assert.Equal(1, g.sounds.PlayCount("wrong"));
        Assert.Equal(0, g.sounds.PlayCount("coinReduce"));
        // The price pill shakes sideways, then rests where it was.
        g.RunFor(0.1f);
        Assert.NotEqual(home, pill.anchoredPosition);
        g.RunFor(0.5f);
        // Compared without tolerance, so the shake has to put back the exact starting position and
        // not merely end close to it.
        Assert.Equal(home, pill.anchoredPosition);
    }

    [Fact]
    public void A_bought_item_is_selected_by_a_tap_and_tapping_the_selected_one_changes_nothing()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        // Just enough for the second jug, which leaves nothing. The zero balance at the end shows
        // that changing the selection costs no coins.
        SaveManager.AddCoin(200);
        OpenShop(g);
        g.Tap("TabJugs");
        g.Tap(Shop.milkPotItems[1]);
        Assert.Equal(1, Prefs.GetInt("SelectedMilkPot"));

        g.Tap(Shop.milkPotItems[0]);
        Assert.Equal(0, Prefs.GetInt("SelectedMilkPot"));
        Assert.Equal(new[] { "Selected", "Select", "400$" }, Texts(Shop.milkPotItems));
        // Tapping the selected item must not clear the selection; one item stays selected.
        g.Tap(Shop.milkPotItems[0]);
        Assert.Equal(0, Prefs.GetInt("SelectedMilkPot"));
        Assert.Equal(new[] { "Selected", "Select", "400$" }, Texts(Shop.milkPotItems));
        Assert.Equal(0, g.record.gameData.coinAmount);
        Assert.True(g.sounds.PlayCount("click") >= 1);
    }

    [Fact]
    public void Opening_hides_the_cafe_without_shadows_on_page_0_and_closing_restores_the_shadow_distance()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        var pipeline = g.world.Services.Get<RenderSettings>();
        // A value chosen by the test, so the check after closing shows that the earlier distance
        // was remembered and not replaced by a fixed one.
        pipeline.shadowDistance = 6.5f;
        var panel = g.Find<CanvasGroup>("ShopPanel");

        OpenShop(g);
        Assert.Equal(0f, pipeline.shadowDistance);
        // Find gives null for the cafe while the shop hides it and finds it again after closing.
        Assert.Null(g.world.Find("Cafe"));
        Assert.Equal(1f, panel.alpha, 3);
        Assert.True(panel.blocksRaycasts);
        // Moves off the first page, so that opening on page 0 again later shows a real reset.
        g.Tap("TabMachines");
        Assert.True(Shop.categoryButtonImage[3].activeSelf);

        g.Tap("CloseShopButton");
        // Input is cut off at once, before the fade has ended, so a tap during the fade cannot
        // reach the shop.
        Assert.False(panel.blocksRaycasts);
        g.RunFor(0.25f);
        Assert.Equal(0f, panel.alpha, 3);
        Assert.Equal(6.5f, pipeline.shadowDistance);
        Assert.NotNull(g.world.Find("Cafe"));

        OpenShop(g);
        Assert.True(Shop.categoryPanel[0].activeSelf);
        Assert.False(Shop.categoryPanel[3].activeSelf);
        Assert.True(Shop.categoryButtonImage[0].activeSelf);
        Assert.False(Shop.categoryButtonImage[3].activeSelf);
    }

    [Fact]
    public void Purchases_and_selections_come_back_on_the_next_launch()
    {
        var dir = GameHost.NewDataDir();
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            SaveManager.AddCoin(300);
            OpenShop(g);
            g.Tap(Shop.cupItems[2]);
        }
        using (var g = new GameHost(dir))
        {
            g.Load(SceneNames.Order);
            // The second host on the folder is no longer a first launch, so item 0 is not selected
            // again and the saved cup 2 stands.
            Assert.False(g.record.stateHolder.isFirstTime);
            OpenShop(g);
            Assert.Equal(new[] { "Select", "150$", "Selected" }, Texts(Shop.cupItems));
            Assert.True(g.record.shopData.cupItems[2].isSelected);
            Assert.Equal(2, Prefs.GetInt("SelectedCup"));
        }
    }

    [Fact]
    public void An_item_bought_in_the_first_session_stays_bought_when_the_cafe_reloads()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        SaveManager.AddCoin(250);
        OpenShop(g);
        g.Tap("TabGrinders");
        g.Tap(Shop.grinderItems[1]);

        // Loaded again in the same host, so the session still counts as the first and the
        // first-launch setup runs once more. It may reset the selection but must merge with the
        // saved purchases, not overwrite them.
        g.Load(SceneNames.Order);
        Assert.True(g.record.stateHolder.isFirstTime);
        OpenShop(g);
        g.Tap("TabGrinders");
        // The first session selects item 0 again, but the grinder bought stays bought.
        Assert.Equal(new[] { "Selected", "Select", "500$" }, Texts(Shop.grinderItems));
        // The 250 coins went on this grinder earlier, so selecting it again works only if it is
        // still owned.
        g.Tap(Shop.grinderItems[1]);
        Assert.Equal(0, g.record.gameData.coinAmount);
        Assert.Equal(1, Prefs.GetInt("SelectedGrinder"));
    }

    [Theory]
    // saved list, selection, what the cups show
    [InlineData(new[] { true }, 0, new[] { "Selected", "150$", "300$" })]                        // saved before items were added
    [InlineData(new[] { true, false, true, true, true }, 2, new[] { "Select", "150$", "Selected" })] // more entries than items
    [InlineData(new[] { true, true, false }, 7, new[] { "Selected", "Select", "300$" })]          // selection beyond the list
    [InlineData(new bool[0], 0, new[] { "Selected", "150$", "300$" })]                            // nothing bought: item 0 is owned
    public void Saved_lists_of_another_length_and_a_stray_selection_are_reconciled(bool[] saved, int selection, string[] shown)
    {
        var dir = GameHost.NewDataDir();
        // Uses up the first launch. Otherwise the order scene below would apply the first-launch
        // selection over the one written by the test.
        using (var g = new GameHost(dir))
            g.Load(SceneNames.Start);
        using (var g = new GameHost(dir))
        {
            SaveManager.SavePurchasedList("PurchasedCups", saved);
            SaveManager.SetSelected("SelectedCup", selection);
            g.Load(SceneNames.Order);
            Assert.False(g.record.stateHolder.isFirstTime);
            OpenShop(g);
            Assert.Equal(shown, Texts(Shop.cupItems));
            var list = SaveManager.LoadPurchasedList("PurchasedCups", 0);
            // A short list is filled up to the three cups, and a long one is not cut: five saved
            // flags must still be five, so purchases beyond the present catalogue are kept.
            Assert.True(list.Count >= 3 && list.Count >= saved.Length);
            // Item 0 is owned whatever was saved, even an empty list, so there is something to
            // fall back on when the selection is out of range, as with 7.
            Assert.True(list[0]);
        }
    }

    [Fact]
    public void Every_shop_picture_is_drawn_from_its_own_items_model()
    {
        using var g = new GameHost();
        g.Load(SceneNames.Order);
        OpenShop(g);
        var catalogue = g.record.shopData;
        var pairs = new[] { (Shop.cupItems, catalogue.cupItems), (Shop.milkPotItems, catalogue.milkPotItems),
            (Shop.grinderItems, catalogue.grinderItems), (Shop.coffeeMachineItems, catalogue.coffeeMachineItems) };
        foreach (var (entries, items) in pairs)
            for (int i = 0; i < items.Count; i++)
            {
                var picture = entries[i].itemImage!.sprite?.model;
                Assert.NotNull(picture);
                // Every part of the model is in the picture, in its own colour.
                var model = Parts(items[i].body!);
                // An empty set is a subset of any other, so without this check a model with no
                // parts would pass the next one.
                Assert.NotEmpty(model);
                // The first argument is the larger set. The picture may hold more parts than the
                // model but may not lack any of them.
                Assert.Subset(Parts(picture).ToHashSet(), model.ToHashSet());
            }

        // Lists the mesh name and colour of each renderer in a temporary copy. ToList must run
        // before the copy is destroyed, since a lazy query would read the renderers afterwards.
        static List<(string, Color)> Parts(Template t)
        {
            var n = t.Instantiate();
            var parts = n.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.mesh!.name, r.sharedMaterial!.color)).ToList();
            EngineObject.DestroyImmediate(n);
            return parts;
        }
    }
}
