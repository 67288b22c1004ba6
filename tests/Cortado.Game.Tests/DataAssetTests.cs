/*
 * Checks how the JSON data tables are read: shipped files load without errors, and bad or missing
 * input yields a usable table plus errors that name the file and field. The readers take JSON text
 * and hand back both the data and an error list; DataCatalogue.Load does the same for a whole
 * folder, and DataReader.Report writes errors to the log. Tests that look at the log make a
 * GameHost first, since its world holds the lines they read.
 */
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Progression;

namespace Cortado.Game.Tests;

public class DataAssetTests
{
    [Fact]
    public void The_shipped_assets_load_cleanly_with_three_recipe_paths_and_a_full_catalogue()
    {
        using var g = new GameHost();
        var a = DataCatalogue.Load();
        Assert.Empty(a.errors);

        // The order of recipes matters, as they are looked up by index. The flags give three
        // different paths: no milk, milk with decoration, and milk alone.
        var r = a.coffeeData.coffeeInfo;
        Assert.Equal(3, r.Length);
        Assert.Equal(("Espresso", false, false), (r[0].coffeeName, r[0].milkHeating, r[0].decoration));
        Assert.Equal(("Cappuccino", true, true), (r[1].coffeeName, r[1].milkHeating, r[1].decoration));
        Assert.Equal(("Latte", true, false), (r[2].coffeeName, r[2].milkHeating, r[2].decoration));
        Assert.Equal(3, a.coffeeData.tip.Length);

        foreach (var list in new[] { a.shopData.cupItems, a.shopData.milkPotItems, a.shopData.grinderItems, a.shopData.coffeeMachineItems })
        {
            Assert.True(list.Count >= 3);
            // Item 0 is the default selection, so it has to cost nothing.
            Assert.Equal(0, list[0].price);
            Assert.All(list, i => Assert.NotNull(i.body));
            // Distinct body names mean that no two items in a list share a model.
            Assert.Equal(list.Count, list.Select(i => i.body!.name).Distinct().Count());
        }
    }

    /// <summary>
    /// Errors are matched by their start, so a case may leave off the tail of a message. Some
    /// inputs break several rules at once: the second has a bad price and also only one recipe of
    /// three, so the expected error need only be among those found.
    /// </summary>
    [Theory]
    [InlineData("{ \"coffeeInfo\": [ ", "recipes.json: not valid JSON")]
    [InlineData("{ \"coffeeInfo\": [ { \"coffeeName\": \"A\", \"coffeePrice\": \"ten\", \"coffeeColor\": \"#3B2418\", \"milkHeating\": false, \"cream\": false, \"decoration\": false } ], \"tip\": [1,2,3] }",
        "recipes.json: coffeeInfo[0].coffeePrice: expected a whole number of coins from 0 to 100000, found \"ten\"")]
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
        // No case supplies a recipe at index 1, so this one can only come from the defaults.
        Assert.Equal(fallback.coffeeInfo[1].coffeePrice, data.coffeeInfo[1].coffeePrice);
    }

    [Fact]
    public void A_bad_field_keeps_the_rest_of_its_entry()
    {
        using var g = new GameHost();
        // Only the price is of the wrong kind. The colour is given as a list of four numbers here,
        // where other cases use a hex string; both forms are read.
        var data = DataAssets.ReadRecipes(
            "{ \"coffeeInfo\": [ { \"coffeeName\": \"Ristretto\", \"coffeePrice\": true, \"coffeeColor\": [0.2, 0.1, 0.05, 1], \"milkHeating\": false, \"cream\": false, \"decoration\": false } ], \"tip\": [4, 5, 6] }",
            out var errors);
        Assert.Equal("Ristretto", data.coffeeInfo[0].coffeeName);
        Assert.Equal(DataAssets.DefaultRecipes().coffeeInfo[0].coffeePrice, data.coffeeInfo[0].coffeePrice);
        Assert.Equal(new Color(0.2f, 0.1f, 0.05f, 1f), data.coffeeInfo[0].coffeeColor);
        Assert.Equal(new[] { 4, 5, 6 }, data.tip);
        Assert.Contains("recipes.json: coffeeInfo[0].coffeePrice: expected a whole number of coins from 0 to 100000, found true", errors);
    }

    /// <summary>
    /// PRICE stands outside quotes, so the text put in its place is read as a bare JSON number.
    /// </summary>
    private const string Recipe = "{ \"coffeeName\": \"A\", \"coffeePrice\": PRICE, \"coffeeColor\": \"#3B2418\", \"milkHeating\": false, \"cream\": false, \"decoration\": false }";

    /// <summary>
    /// The values lie below 0 or above the limit of 100000; 100001 is the nearest one past it. 1e9
    /// is a whole number written with an exponent, and the error must quote it as written, not as
    /// 1000000000.
    /// </summary>
    [Theory]
    [InlineData("recipes", "-1000", "coffeeInfo[0].coffeePrice")]
    [InlineData("recipes", "2147483647", "coffeeInfo[0].coffeePrice")]
    [InlineData("recipes", "100001", "coffeeInfo[0].coffeePrice")]
    [InlineData("tip", "-5", "tip[1]")]
    [InlineData("equipment", "-500", "cupItems[1].price")]
    [InlineData("upgrades", "-9", "upgradeItem[0].price")]
    [InlineData("upgrades", "1e9", "upgradeItem[0].price")]
    public void Every_price_and_tip_outside_0_to_the_most_coins_is_reported_by_file_and_field_and_the_built_in_value_used(string asset, string value, string field)
    {
        using var g = new GameHost();
        List<string> errors;
        int read, builtIn;
        string file;
        switch (asset)
        {
            // Both cases go through ReadRecipes; the value under test lands in the first recipe's
            // price or in the middle tip, and the other stays valid.
            case "recipes":
            case "tip":
                var recipes = DataAssets.ReadRecipes(asset == "tip"
                    ? "{ \"coffeeInfo\": [" + Recipe.Replace("PRICE", "3") + "], \"tip\": [1, " + value + ", 3] }"
                    : "{ \"coffeeInfo\": [" + Recipe.Replace("PRICE", value) + "], \"tip\": [1, 2, 3] }", out errors);
                (read, builtIn, file) = asset == "tip"
                    ? (recipes.tip[1], DataAssets.DefaultRecipes().tip[1], "recipes.json")
                    : (recipes.coffeeInfo[0].coffeePrice, DataAssets.DefaultRecipes().coffeeInfo[0].coffeePrice, "recipes.json");
                break;
            case "equipment":
                // The bad price sits in the second item, so the built-in value must be taken from
                // the same index, not from the free first item.
                var shop = DataAssets.ReadCatalogue(
                    "{ \"cupItems\": [ { \"name\": \"A\", \"isUnlocked\": true, \"isSelected\": true, \"model\": \"cup.classic\", \"price\": 0 }," +
                    "                { \"name\": \"B\", \"isUnlocked\": false, \"isSelected\": false, \"model\": \"cup.classic\", \"price\": " + value + " } ] }", out errors);
                (read, builtIn, file) = (shop.cupItems[1].price, DataAssets.DefaultCatalogue().cupItems[1].price, "equipment.json");
                break;
            default:
                var upgrades = ProgressionAssets.ReadUpgrades(
                    "{\"upgradeItem\": [ {\"title\": \"A\", \"price\": " + value + ", \"newItem\": \"table.round\", \"replace\": false, \"instantiate\": true, \"island\": \"Table\", \"parent\": \"TableLeft\"} ]}", out errors);
                (read, builtIn, file) = (upgrades.upgradeItem[0].price, ProgressionAssets.DefaultUpgrades().upgradeItem[0].price, "upgrades.json");
                break;
        }
        // Every value tried is out of range, so a match with the default shows that it was
        // replaced.
        Assert.Equal(builtIn, read);
        var line = $"{file}: {field}: expected a whole number of coins from 0 to {DataReader.MaxCoins}, found {value}";
        Assert.Contains(line, errors);

        // Only the line under test is reported, because these short inputs bring other errors too,
        // such as too few recipes or missing lists. Report adds the "Data asset" prefix and the
        // closing words about the built-in value.
        DataReader.Report(errors.Where(e => e == line));
        Assert.Contains($"Data asset {line}; using the built-in value", g.world.Log.Lines.Select(l => l.text));
    }

    [Fact]
    public void A_problem_that_names_its_own_outcome_is_not_also_said_to_use_the_built_in_value()
    {
        using var g = new GameHost();
        // The text after the semicolon already says what happens, so Report adds only the prefix.
        DataReader.Report(["upgrades.json: upgradeItem[0].parent: no spot named \"Roof\"; the upgrade shows nothing"]);
        Assert.Equal("Data asset upgrades.json: upgradeItem[0].parent: no spot named \"Roof\"; the upgrade shows nothing", g.world.Log.Lines[^1].text);
    }

    [Fact]
    public void A_catalogue_item_naming_an_unknown_model_keeps_a_model_and_says_which_names_exist()
    {
        using var g = new GameHost();
        // Four kinds of trouble in one table: an unknown model, an empty list, a string where a
        // list belongs, and a list left out altogether (coffeeMachineItems).
        var shop = DataAssets.ReadCatalogue(
            "{ \"cupItems\": [ { \"name\": \"Odd\", \"isUnlocked\": true, \"isSelected\": true, \"model\": \"cup.teapot\", \"price\": 0 } ]," +
            "  \"milkPotItems\": [], \"grinderItems\": \"none\" }",
            out var errors);
        Assert.Contains(errors, e => e.StartsWith("equipment.json: cupItems[0].model: no model named \"cup.teapot\"") && e.Contains("cup.classic"));
        Assert.Contains("equipment.json: milkPotItems: needs at least one item (item 0 is the default selection)", errors);
        Assert.Contains(errors, e => e.StartsWith("equipment.json: grinderItems: expected a list"));
        Assert.Contains("equipment.json: coffeeMachineItems: missing", errors);
        // The entry keeps its own name and gets some body in place of the unknown model, while the
        // unreadable grinder list is replaced by at least three items. The filter list, also
        // absent, stays empty.
        Assert.Equal("Odd", shop.cupItems[0].name);
        Assert.NotNull(shop.cupItems[0].body);
        Assert.True(shop.grinderItems.Count >= 3);
        Assert.Empty(shop.filterItems);
    }

    [Fact]
    public void The_catalogue_lists_every_shipped_data_file()
    {
        // Both sides are sorted, so only the names count. A JSON file added to the folder without
        // an entry in Files fails here, and so does an entry without its file.
        var shipped = Directory.GetFiles(DataAssets.DefaultFolder, "*.json").Select(Path.GetFileName).Order();
        Assert.Equal(shipped, DataCatalogue.Files.Select(f => f.file).Order());
    }

    [Fact]
    public void Missing_files_are_each_logged_once_at_start_and_the_game_still_gets_every_table()
    {
        using var g = new GameHost();
        var empty = GameHost.NewDataDir();
        var a = DataCatalogue.Load(empty);
        // An exact match, in the order of Files: a missing file gives this one error and none
        // about the fields it would have held.
        Assert.Equal(DataCatalogue.Files.Select(f => $"{f.file}: file not found"), a.errors);
        foreach (var f in DataCatalogue.Files)
            Assert.Single(g.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains($"{f.file}: file not found"));
        Assert.Equal(3, a.coffeeData.coffeeInfo.Length);
        Assert.NotEmpty(a.shopData.grinderItems);
        Assert.Equal(DecorationStrokes.Default().Count, a.decorationStrokes.Count);
        // This form of Delete throws if the folder is not empty, so it also shows that loading
        // wrote nothing there.
        Directory.Delete(empty);
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("too big")]
    public async Task A_data_asset_that_is_not_a_file_of_a_sane_size_is_reported_without_hanging(string kind)
    {
        using var g = new GameHost();
        var dir = GameHost.NewDataDir();
        var recipes = Path.Combine(dir, "recipes.json");
        // Opening a named pipe to read blocks until something opens it to write, and nothing here
        // does, so a plain read would wait without end. Making it needs the mkfifo command. The
        // other file is stretched to one byte over the limit without writing any content.
        if (kind == "a pipe") using (var p = System.Diagnostics.Process.Start("mkfifo", [recipes])) p.WaitForExit();
        else using (var f = File.Create(recipes)) f.SetLength(DataReader.MaxBytes + 1);
        // Loading runs on another thread and races a ten-second delay. If the delay finishes
        // first, WhenAny returns that task and Assert.Same fails, so a hang becomes a failed test
        // instead of a stuck run.
        var load = Task.Run(() => DataCatalogue.Load(dir));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        var assets = await load;
        Assert.Equal(3, assets.coffeeData.coffeeInfo.Length);
        Assert.Contains(assets.errors, e => e.StartsWith("recipes.json", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }
}
