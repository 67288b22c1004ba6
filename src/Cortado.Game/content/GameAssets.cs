/*
 * Holds the data one running game works with, starting from built-in values, and turns the recipe
 * and catalogue JSON into that data. Each reader is given the file's text, builds the matching
 * built-in set first, and returns that set whole when the text does not parse. Otherwise it fills
 * a new object field by field, handing the DataReader the built-in value at the same position as
 * the default. Problems found in the content are added to an error list next to the returned data,
 * so a caller has to look at both.
 */
using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Cafe;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Progression;
using Cortado.Game.Core;
using Cortado.Game.Progression;
using Cortado.Game.Sdk;
using Cortado.Game.Stages.Serve;

namespace Cortado.Game.Content;

/// <summary>
/// The game's data assets for one running game (the shop writes into the catalogue). Made with the
/// built-in values; <see cref="DataCatalogue.Load"/> fills it from the data files.
/// </summary>
public sealed class GameAssets
{
    public CoffeeData coffeeData = DataAssets.DefaultRecipes();
    public ShopData shopData = DataAssets.DefaultCatalogue();
    public VersionNumberHandler versionNumberHandler = VersionNumberHandler.OfBuild();
    public List<DecorationStroke> decorationStrokes = DecorationStrokes.Default();
    public UpgradeList upgrades = ProgressionAssets.DefaultUpgrades();
    /// <summary>The customers' lines, one per drink.</summary>
    public List<OrderClientSystem.Dialog> dialogs = CafeData.DefaultDialogs();
    public CafeData.HapticPattern completeHaptic = CafeData.DefaultHaptic();
    public SdkSettings sdk = new();
    /// <summary>The player-facing texts, one table per shipped language, by language code.</summary>
    /// <remarks>The catalogue always fills English, from its file or the built-in copy.</remarks>
    public Dictionary<string, StringTable> strings = new();
    /// <summary>The folder the assets were read from.</summary>
    public string folder = DataAssets.DefaultFolder;
    /// <summary>Problems found while loading, one line each, naming the file and the field.</summary>
    public List<string> errors = new();
}

/// <summary>The readers and built-in values of the recipes, the equipment catalogue and the version number.</summary>
public static class DataAssets
{
    public const string RecipesFile = "recipes.json";
    public const string CatalogueFile = "equipment.json";

    /// <summary>
    /// Built from the program's own directory, so the folder does not depend on the working
    /// directory the game was started from.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    // ---- recipes -------------------------------------------------------------------------

    public static CoffeeData DefaultRecipes() => new()
    {
        coffeeInfo =
        [
            new() { coffeeName = "Espresso", coffeePrice = 12, coffeeColor = Color.FromHex("#3B2418"), milkHeating = false, cream = false, decoration = false },
            new() { coffeeName = "Cappuccino", coffeePrice = 20, coffeeColor = Color.FromHex("#6B3E26"), milkHeating = true, cream = true, decoration = true },
            new() { coffeeName = "Latte", coffeePrice = 16, coffeeColor = Color.FromHex("#8A5A3C"), milkHeating = true, cream = false, decoration = false },
        ],
        tip = [2, 5, 10],
    };

    /// <summary>
    /// Parsed text is read entry by entry, so one bad entry does not cost the others. The result
    /// has at least one recipe per DesiredCoffeeType value and as many tip amounts as the built-in
    /// set.
    /// </summary>
    public static CoffeeData ReadRecipes(string? text, out List<string> errors)
    {
        var r = new DataReader(RecipesFile);
        // The caller gets the reader's own list, so problems recorded further down, in
        // ReadTipMeter too, still reach it. It is set before the early return because an out
        // parameter must have a value by then.
        errors = r.errors;
        var fallback = DefaultRecipes();
        // The document is disposed on return and its elements are unusable afterwards, so the
        // returned data holds only values read out of it, no JsonElement.
        using var doc = r.Parse(text);
        if (doc is null) return fallback;
        var root = doc.RootElement;
        var data = new CoffeeData();

        int drinks = Enum.GetValues<GameManager.DesiredCoffeeType>().Length;
        var recipes = new List<CoffeeData.Type>();
        if (r.Array(root, "", "coffeeInfo", out var list))
        {
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Defaults go by position: entry 1 falls back on the built-in Cappuccino, while
                // entry 3 has no built-in counterpart and falls back on a new Type.
                var d = i < fallback.coffeeInfo.Length ? fallback.coffeeInfo[i] : new CoffeeData.Type();
                string p = $"coffeeInfo[{i}]";
                recipes.Add(new CoffeeData.Type
                {
                    coffeeName = r.String(e, p, "coffeeName", d.coffeeName),
                    coffeePrice = r.Coins(e, p, "coffeePrice", d.coffeePrice),
                    coffeeColor = r.Colour(e, p, "coffeeColor", d.coffeeColor),
                    milkHeating = r.Bool(e, p, "milkHeating", d.milkHeating),
                    cream = r.Bool(e, p, "cream", d.cream),
                    decoration = r.Bool(e, p, "decoration", d.decoration),
                    // Optional: a table written before drinks had meters of their own starts them full.
                    tipStart = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("tipStart", out _) ? r.Float(e, p, "tipStart", d.tipStart) : d.tipStart,
                });
                i++;
            }
        }
        // A short list is filled from the same positions of the built-in one: with only one recipe
        // in the file, built-in entries 1 and 2 are added. DefaultRecipes must therefore hold a
        // recipe for each value of the enum, or this indexing throws. Recipes beyond the enum's
        // count are kept.
        if (recipes.Count < drinks)
        {
            r.Error("coffeeInfo", $"needs {drinks} recipes (Espresso, Cappuccino, Latte), found {recipes.Count}");
            for (int i = recipes.Count; i < drinks; i++) recipes.Add(fallback.coffeeInfo[i]);
        }
        data.coffeeInfo = recipes.ToArray();

        // Overwriting a copy entry by entry keeps the built-in amounts wherever the file has none:
        // [3, 6] becomes [3, 6, 10], with an error about the count.
        data.tip = (int[])fallback.tip.Clone();
        if (r.Array(root, "", "tip", out var tips))
        {
            if (tips.GetArrayLength() != TipRule.Levels)
                r.Error("tip", $"needs {TipRule.Levels} amounts, found {tips.GetArrayLength()}");
            int i = 0;
            foreach (var e in tips.EnumerateArray())
            {
                // Surplus amounts are ignored; without this stop they would run past the end of
                // the array.
                if (i >= TipRule.Levels) break;
                data.tip[i] = r.Coins(e, $"tip[{i}]", fallback.tip[i]);
                i++;
            }
        }
        // Has to come after coffeeInfo is set, because each recipe's start is checked and
        // corrected there.
        ReadTipMeter(r, root, data, fallback);
        return data;
    }

    /// <summary>The meter's marks and each drink's start; values that make no meter fall back whole, with the reason.</summary>
    private static void ReadTipMeter(DataReader r, JsonElement root, CoffeeData data, CoffeeData fallback)
    {
        // The marks are accepted or refused together, since they only make sense relative to each
        // other; this copy stays unless the file's list passes both checks below.
        data.tipMarks = (float[])fallback.tipMarks.Clone();
        if (r.Array(root, "", "tipMarks", out var marks, optional: true))
        {
            // An entry that is not a number becomes NaN and keeps its place, so the count still
            // matches the file and TipRule.Problem judges the value.
            var read = marks.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.NaN).ToArray();
            // The count is checked first because the next test indexes the first two marks.
            if (read.Length != TipRule.Levels - 1)
                r.Error("tipMarks", $"needs {TipRule.Levels - 1} marks (middle, highest), found {read.Length}");
            else if (TipRule.Problem(1f, read[0], read[1]) is { } problem)
                r.Error("tipMarks", problem);
            else
                data.tipMarks = read;
        }
        // Runs once the marks are settled, as each start is judged against the marks in use,
        // whether they came from the file or the built-in set. A refused start is replaced by that
        // of the built-in recipe at the same position, or by TipRule's default for recipes past
        // the built-in ones.
        for (int i = 0; i < data.coffeeInfo.Length; i++)
        {
            var recipe = data.coffeeInfo[i];
            if (TipRule.Problem(recipe.tipStart, data.tipMarks[0], data.tipMarks[1]) is not { } problem) continue;
            r.Error($"coffeeInfo[{i}].tipStart", problem);
            recipe.tipStart = i < fallback.coffeeInfo.Length ? fallback.coffeeInfo[i].tipStart : TipRule.Default.start;
        }
    }

    // ---- equipment catalogue -------------------------------------------------------------

    private static IEnumerable<string> Categories => ShopCategories.Rows.Select(r => r.listName);

    /// <summary>The catalogue's list of that name: a shop category's, else the filters (not offered in the shop).</summary>
    private static List<ShopData.Item> CategoryOf(ShopData s, string name) =>
        Array.Find(ShopCategories.Rows, r => r.listName == name)?.list(s) ?? s.filterItems;

    /// <summary>The built-in catalogue: the same items as the authored file.</summary>
    public static ShopData DefaultCatalogue()
    {
        var s = new ShopData();
        // Items keep the catalogue's order within their list. A price of 0 makes an item both
        // unlocked and selected from the start, so two free items in one category would both be
        // marked selected.
        foreach (var c in EquipmentModels.Catalogue)
            CategoryOf(s, c.category).Add(new ShopData.Item
            {
                name = c.name,
                price = c.price,
                isUnlocked = c.price == 0,
                isSelected = c.price == 0,
                itemSprite = new Sprite(c.model) { model = EquipmentModels.Picture(c.model) },
                body = EquipmentModels.Get(c.model),
            });
        return s;
    }

    public static ShopData ReadCatalogue(string? text, out List<string> errors)
    {
        var r = new DataReader(CatalogueFile);
        errors = r.errors;
        var fallback = DefaultCatalogue();
        using var doc = r.Parse(text);
        if (doc is null) return fallback;
        var root = doc.RootElement;
        var data = new ShopData();

        foreach (var cat in Categories)
        {
            var target = CategoryOf(data, cat);
            var defaults = CategoryOf(fallback, cat);
            if (r.Array(root, "", cat, out var list)) ReadItems(r, list, cat, target, defaults);
            // Covers a missing list as well as an empty one. The built-in items are handed over
            // without copying, which works because fallback was made for this call alone.
            if (target.Count == 0)
            {
                r.Error(cat, "needs at least one item (item 0 is the default selection)");
                target.AddRange(defaults);
            }
        }
        // Filters are not offered in the shop; the list may be absent.
        if (r.Array(root, "", "filterItems", out var filters, optional: true))
            ReadItems(r, filters, "filterItems", data.filterItems, []);
        return data;
    }

    /// <summary>
    /// Appends one item to target for each entry of the list, even a faulty one, so positions in
    /// target match those in the file and in the error paths.
    /// </summary>
    private static void ReadItems(DataReader r, JsonElement list, string cat, List<ShopData.Item> target, List<ShopData.Item> defaults)
    {
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = $"{cat}[{i}]";
            // With three defaults, entry 1 uses defaults[1] and entry 4 uses defaults[0]. The
            // filters pass an empty list, so their entries use a new Item.
            var d = i < defaults.Count ? defaults[i] : defaults.Count > 0 ? defaults[0] : new ShopData.Item();
            string model = r.String(e, p, "model", "");
            // No body means the name is unknown; the item then takes both its body and its picture
            // from d, so the two still belong together.
            var body = EquipmentModels.Get(model);
            if (body is null && model.Length > 0)
                r.Error(p + ".model", $"no model named \"{model}\" (known: {string.Join(", ", EquipmentModels.Names)})");
            // TryGetProperty throws on anything but an object, hence the kind test first. An entry
            // without itemSprite uses its model name. This text only names the sprite; the picture
            // itself is looked up by model.
            string sprite = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("itemSprite", out _)
                ? r.String(e, p, "itemSprite", model) : model;
            target.Add(new ShopData.Item
            {
                name = r.String(e, p, "name", d.name),
                isUnlocked = r.Bool(e, p, "isUnlocked", d.isUnlocked),
                isSelected = r.Bool(e, p, "isSelected", d.isSelected),
                // The picture is the item's own model, so the two can never disagree.
                itemSprite = body is null ? d.itemSprite : new Sprite(sprite) { model = EquipmentModels.Picture(model) },
                body = body ?? d.body,
                price = r.Coins(e, p, "price", d.price),
            });
            i++;
        }
    }
}
