using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Tests;

public class DataAssetTests
{
    [Fact]
    public void The_shipped_assets_load_cleanly_with_three_recipe_paths_and_a_full_catalogue()
    {
        using var g = new GameHost();
        var a = DataAssets.Load();
        Assert.Empty(a.errors);

        var r = a.coffeeData.coffeeInfo;
        Assert.Equal(3, r.Length);
        Assert.Equal(("Espresso", false, false), (r[0].coffeeName, r[0].milkHeating, r[0].decoration));
        Assert.Equal(("Cappuccino", true, true), (r[1].coffeeName, r[1].milkHeating, r[1].decoration));
        Assert.Equal(("Latte", true, false), (r[2].coffeeName, r[2].milkHeating, r[2].decoration));
        Assert.Equal(3, a.coffeeData.tip.Length);
        Assert.True(a.versionNumberHandler.VersionNumber > 0f);

        foreach (var list in new[] { a.shopData.cupItems, a.shopData.milkPotItems, a.shopData.grinderItems, a.shopData.coffeeMachineItems })
        {
            Assert.True(list.Count >= 3);
            Assert.Equal(0, list[0].price);
            Assert.All(list, i => Assert.NotNull(i.body));
            Assert.Equal(list.Count, list.Select(i => i.body!.name).Distinct().Count());
        }
    }

    [Theory]
    [InlineData("{ \"coffeeInfo\": [ ", "recipes.json: not valid JSON")]
    [InlineData("{ \"coffeeInfo\": [ { \"coffeeName\": \"A\", \"coffeePrice\": \"ten\", \"coffeeColor\": \"#3B2418\", \"milkHeating\": false, \"cream\": false, \"decoration\": false } ], \"tip\": [1,2,3] }",
        "recipes.json: coffeeInfo[0].coffeePrice: expected a whole number, found \"ten\"")]
    [InlineData("{ \"coffeeInfo\": [], \"tip\": [1,2,3] }", "recipes.json: coffeeInfo: needs 3 recipes")]
    [InlineData("{ \"coffeeInfo\": [ { \"coffeeName\": \"A\", \"coffeePrice\": 3, \"coffeeColor\": \"brown\", \"milkHeating\": false, \"cream\": false, \"decoration\": false } ], \"tip\": [1,2,3] }",
        "recipes.json: coffeeInfo[0].coffeeColor: expected")]
    [InlineData("{ \"coffeeInfo\": [], \"tip\": [1, 2] }", "recipes.json: tip: needs 3 amounts, found 2")]
    public void A_malformed_recipe_table_names_the_file_and_field_and_falls_back(string json, string error)
    {
        using var g = new GameHost();
        var data = DataAssets.ReadRecipes(json, out var errors);
        Assert.Contains(errors, e => e.StartsWith(error));
        var fallback = DataAssets.DefaultRecipes();
        Assert.Equal(3, data.coffeeInfo.Length);
        Assert.Equal(3, data.tip.Length);
        Assert.Equal(fallback.coffeeInfo[1].coffeePrice, data.coffeeInfo[1].coffeePrice);
    }

    [Fact]
    public void A_bad_field_keeps_the_rest_of_its_entry()
    {
        using var g = new GameHost();
        var data = DataAssets.ReadRecipes(
            "{ \"coffeeInfo\": [ { \"coffeeName\": \"Ristretto\", \"coffeePrice\": true, \"coffeeColor\": [0.2, 0.1, 0.05, 1], \"milkHeating\": false, \"cream\": false, \"decoration\": false } ], \"tip\": [4, 5, 6] }",
            out var errors);
        Assert.Equal("Ristretto", data.coffeeInfo[0].coffeeName);
        Assert.Equal(DataAssets.DefaultRecipes().coffeeInfo[0].coffeePrice, data.coffeeInfo[0].coffeePrice);
        Assert.Equal(new Color(0.2f, 0.1f, 0.05f, 1f), data.coffeeInfo[0].coffeeColor);
        Assert.Equal(new[] { 4, 5, 6 }, data.tip);
        Assert.Contains("recipes.json: coffeeInfo[0].coffeePrice: expected a whole number, found true", errors);
    }

    [Fact]
    public void A_catalogue_item_naming_an_unknown_model_keeps_a_model_and_says_which_names_exist()
    {
        using var g = new GameHost();
        var shop = DataAssets.ReadCatalogue(
            "{ \"cupItems\": [ { \"name\": \"Odd\", \"isUnlocked\": true, \"isSelected\": true, \"model\": \"cup.teapot\", \"price\": 0 } ]," +
            "  \"milkPotItems\": [], \"grinderItems\": \"none\" }",
            out var errors);
        Assert.Contains(errors, e => e.StartsWith("equipment.json: cupItems[0].model: no model named \"cup.teapot\"") && e.Contains("cup.classic"));
        Assert.Contains("equipment.json: milkPotItems: needs at least one item (item 0 is the default selection)", errors);
        Assert.Contains(errors, e => e.StartsWith("equipment.json: grinderItems: expected a list"));
        Assert.Contains("equipment.json: coffeeMachineItems: missing", errors);
        Assert.Equal("Odd", shop.cupItems[0].name);
        Assert.NotNull(shop.cupItems[0].body);
        Assert.True(shop.grinderItems.Count >= 3);
        Assert.Empty(shop.filterItems);
    }

    [Fact]
    public void Missing_files_are_logged_and_the_game_still_gets_every_table()
    {
        using var g = new GameHost();
        var empty = GameHost.NewDataDir();
        var a = DataAssets.Load(empty);
        Assert.Equal(4, a.errors.Count);
        Assert.All(a.errors, e => Assert.EndsWith("file not found", e));
        Assert.Contains(g.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("recipes.json: file not found"));
        Assert.Equal(3, a.coffeeData.coffeeInfo.Length);
        Assert.NotEmpty(a.shopData.grinderItems);
        Assert.Equal(DecorationStrokes.Default().Count, a.decorationStrokes.Count);
        Directory.Delete(empty);
    }
}
