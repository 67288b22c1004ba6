/*
 * Supplies the café's upgrade list, either parsed from JSON text or built in, together with the
 * spot names an upgrade may use. ReadUpgrades returns the built-in list when the text gives no
 * document or no upgradeItem array; a bad value inside one entry is reported and the entry is
 * kept. Model names are checked against UpgradeModels and spot names against Spots.
 * CafeShopContent then walks the entries in order and also needs a place in its SpotPlaces for
 * each name in Spots.
 */
using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Progression;

namespace Cortado.Game.Content.Progression;

/// <summary>One authored café upgrade as the data asset names it: the model and the spot by name.</summary>
public sealed record UpgradeEntry(string title, int price, string newItem, bool replace, bool instantiate, Island island, string parent);

/// <summary>The upgrade list (content/data/upgrades.json), in buying order.</summary>
public sealed class UpgradeList
{
    public List<UpgradeEntry> upgradeItem = new();
}

/// <summary>The reader and built-in value of the upgrade list, and the café's spots for upgrade items.</summary>
public static class ProgressionAssets
{
    public const string UpgradesFile = "upgrades.json";

    /// <summary>The spots in the café where upgrade items may go.</summary>
    public static readonly string[] Spots = ["TableLeft", "ChairsLeft", "TableRight", "ChairsRight", "WallArt", "LampCorner"];

    /// <summary>
    /// Each call builds a new list. Order matters here: the marble table, the one entry with
    /// replace set, goes to TableLeft, so it must follow the corner table.
    /// </summary>
    public static UpgradeList DefaultUpgrades() => new()
    {
        upgradeItem =
        [
            new("Corner table", 40, "table.round", false, true, Island.Table, "TableLeft"),
            new("Chairs at the corner table", 60, "chairs.pair", false, true, Island.Chair, "ChairsLeft"),
            new("Window table", 90, "table.round", false, true, Island.Table, "TableRight"),
            new("Chairs at the window table", 120, "chairs.pair", false, true, Island.Chair, "ChairsRight"),
            new("Pictures on the wall", 150, "pictures.pair", false, false, Island.None, "WallArt"),
            new("Standing lamp", 200, "lamp.standing", false, false, Island.None, "LampCorner"),
            new("Marble corner table", 300, "table.marble", true, true, Island.Table, "TableLeft"),
        ],
    };

    public static UpgradeList ReadUpgrades(string? text, out List<string> errors)
    {
        var r = new DataReader(UpgradesFile);
        // Assigned before the first return, so every way out leaves the caller a list.
        errors = r.errors;
        using var doc = r.Parse(text);
        if (doc is null) return DefaultUpgrades();
        var data = new UpgradeList();
        var defaults = DefaultUpgrades().upgradeItem;
        if (!r.Array(doc.RootElement, "", "upgradeItem", out var items)) return DefaultUpgrades();
        int i = 0;
        foreach (var e in items.EnumerateArray())
        {
            // After i++ the current index is i - 1, which the price fallback below relies on. The
            // tenth entry is labelled upgradeItem[9], and Math.Min(9, 6) picks the seventh
            // built-in price, 300.
            string p = $"upgradeItem[{i++}]";
            string model = r.String(e, p, "newItem", "");
            if (UpgradeModels.Get(model) is null)
                r.Error(p + ".newItem", $"no model named \"{model}\" (known: {string.Join(", ", UpgradeModels.Names)}); the upgrade shows nothing");
            string spot = r.String(e, p, "parent", "");
            if (Array.IndexOf(Spots, spot) < 0)
                r.Error(p + ".parent", $"no spot named \"{spot}\" (known: {string.Join(", ", Spots)}); the upgrade shows nothing");
            // An upgrade past the built-in list costs what the dearest built-in one does.
            int price = r.Coins(e, p, "price", defaults[Math.Min(i - 1, defaults.Count - 1)].price);
            // Added even when its model or spot is unknown, so later entries keep their place in
            // the buying order.
            data.upgradeItem.Add(new UpgradeEntry(
                r.String(e, p, "title", ""),
                price,
                model,
                r.Bool(e, p, "replace", false),
                r.Bool(e, p, "instantiate", false),
                ReadIsland(r, e, p),
                spot));
        }
        return data;
    }

    private static Island ReadIsland(DataReader r, JsonElement e, string p)
    {
        string name = r.String(e, p, "island", nameof(Island.None));
        // TryParse also accepts numbers, even ones no member has, so IsDefined turns those away.
        // Matching is case-sensitive: "table" is reported and becomes None.
        if (Enum.TryParse<Island>(name, out var island) && Enum.IsDefined(island)) return island;
        r.Error(p + ".island", $"expected None, Table or Chair, found \"{name}\"");
        return Island.None;
    }
}
