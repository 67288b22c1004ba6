/*
 * Checks the table that ties each item type to its shop tab, catalogue list, saved keys and
 * description. Rows reach their data through functions that take a catalogue or a ShopManager, so
 * they can be tested on plain objects; one test loads the order scene to see the descriptions on
 * the real entries. ShopCategories.Check is what stops the game when a type has no row or has two.
 */
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Progression;

namespace Cortado.Game.Tests;

/// <summary>The shop's table of categories on its own: one row per item type, no scene.</summary>
public class ShopCategoryTests
{
    // The saved keys are the player's purchases: they keep their names whatever the table becomes.
    [Theory]
    [InlineData(ItemType.CoffeeCup, "Cups", "cupItems", "PurchasedCups", "SelectedCup")]
    [InlineData(ItemType.MilkPot, "Jugs", "milkPotItems", "PurchasedMilkPot", "SelectedMilkPot")]
    [InlineData(ItemType.Grinder, "Grinders", "grinderItems", "PurchasedGrinder", "SelectedGrinder")]
    [InlineData(ItemType.CoffeeMachine, "Machines", "coffeeMachineItems", "PurchasedCoffeeMachine", "SelectedCoffeeMachine")]
    public void Each_item_type_has_its_tab_its_catalogue_list_and_its_saved_keys(ItemType type, string tab, string listName, string purchaseKey, string selectionKey)
    {
        var row = ShopCategories.Of(type);
        Assert.Equal((tab, listName, purchaseKey, selectionKey), (row.tab, row.listName, row.purchaseKey, row.selectionKey));
        Assert.NotEmpty(row.about);
        // The row reads its own list of the catalogue, and only that one.
        var catalogue = DataAssets.DefaultCatalogue();
        var list = row.list(catalogue);
        Assert.NotEmpty(list);
        foreach (var other in ShopCategories.Rows.Where(r => r != row)) Assert.NotSame(list, other.list(catalogue));
        var shop = new ShopManager();
        // The entry lists are distinct objects, so two rows that returned the same list of the
        // manager would bring the count below the number of rows.
        Assert.Equal(ShopCategories.Rows.Length, ShopCategories.Rows.Select(r => r.entries(shop)).Distinct().Count());
        Assert.Equal(ShopCategories.Rows.Length, ShopCategories.Rows.Select(r => r.purchases(shop)).Distinct().Count());
    }

    [Fact]
    public void Every_entry_says_what_its_equipment_is_for_before_it_is_bought()
    {
        using var g = new GameHost();
        g.Load(Cortado.Game.Content.Scenes.SceneNames.Order);
        var shop = ShopManager.instance!;
        shop.OpenShopPanel();
        foreach (var row in ShopCategories.Rows)
        {
            var entries = row.entries(shop);
            Assert.NotEmpty(entries);
            foreach (var entry in entries) Assert.Equal(Strings.Get(row.about), entry.aboutText!.text);
            // The last entry must still be locked, or the test would not show that the description
            // is there before buying.
            Assert.False(entries[^1].isUnlocked);
        }
    }

    [Fact]
    public void A_type_without_a_row_stops_the_game_at_start_by_name()
    {
        // A value with no name in the enum, standing in for a newly added type. Having no name, it
        // appears in the message as 4.
        var added = (ItemType)4;
        var e = Assert.Throws<InvalidOperationException>(() => ShopCategories.Check([.. Enum.GetValues<ItemType>(), added]));
        Assert.Equal("The shop has no row for the item type 4: add one to ShopCategories.Rows (tab, catalogue list, saved keys)", e.Message);
        Assert.Throws<InvalidOperationException>(() => ShopCategories.Of(added));

        // The second argument is checked in place of the real table. Repeating row 0 at its end
        // gives CoffeeCup two rows, which is refused as firmly as none.
        var twice = Assert.Throws<InvalidOperationException>(() => ShopCategories.Check(Enum.GetValues<ItemType>(), [.. ShopCategories.Rows, ShopCategories.Rows[0]]));
        Assert.Equal("The shop has two rows for the item type CoffeeCup", twice.Message);

        // Today's table covers every type, so the game starts.
        ShopCategories.Check(Enum.GetValues<ItemType>());
    }
}
