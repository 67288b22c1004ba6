using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>
/// One kind of equipment as the shop handles it: its tab, its list in the catalogue (the file's
/// field and the list read from it), the shop's entries and purchase flags for it, the saved keys
/// of its purchases and its selection, and the line that says what the equipment is for (a string-table key).
/// </summary>
public sealed record ShopCategory(
    ItemType type,
    string tab,
    string listName,
    Func<ShopData, List<ShopData.Item>> list,
    Func<ShopManager, List<ShopItem>> entries,
    Func<ShopManager, List<bool>> purchases,
    string purchaseKey,
    string selectionKey,
    string about)
{
    /// <summary>The tab's caption in the string table.</summary>
    public string tabKey => "shop." + listName;
}

/// <summary>The shop's categories, one row per <see cref="ItemType"/>, in the order the tabs show them.</summary>
public static class ShopCategories
{
    public static readonly ShopCategory[] Rows =
    [
        new(ItemType.CoffeeCup, "Cups", "cupItems", s => s.cupItems, m => m.cupItems, m => m.unlockedCups,
            SaveManager.purchasedCupTitle, SaveManager.selectedCupTitle, "shop.about.cups"),
        new(ItemType.MilkPot, "Jugs", "milkPotItems", s => s.milkPotItems, m => m.milkPotItems, m => m.unlockedMilkPots,
            SaveManager.purchasedMilkPotTitle, SaveManager.selectedMilkPotTitle, "shop.about.jugs"),
        new(ItemType.Grinder, "Grinders", "grinderItems", s => s.grinderItems, m => m.grinderItems, m => m.unlockedGrinders,
            SaveManager.purchasedGrinderTitle, SaveManager.selectedGrinderTitle, "shop.about.grinders"),
        new(ItemType.CoffeeMachine, "Machines", "coffeeMachineItems", s => s.coffeeMachineItems, m => m.coffeeMachineItems, m => m.unlockedCoffeeMachines,
            SaveManager.purchasedCoffeeMachineTitle, SaveManager.selectedCoffeeMachineTitle, "shop.about.machines"),
    ];

    /// <summary>The row of <paramref name="type"/>; a type without one is a build fault, named.</summary>
    public static ShopCategory Of(ItemType type) =>
        Array.Find(Rows, r => r.type == type) ?? throw new InvalidOperationException(MissingRow(type));

    /// <summary>Fails with the names of the item types that have no row, or of a type with two.</summary>
    public static void Check(IEnumerable<ItemType> types, IReadOnlyList<ShopCategory>? rows = null)
    {
        rows ??= Rows;
        var missing = types.Where(t => !rows.Any(r => r.type == t)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException(MissingRow(missing.ToArray()));
        var twice = rows.GroupBy(r => r.type).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"The shop has two rows for the item type {twice.Key}");
    }

    private static string MissingRow(params ItemType[] types) =>
        $"The shop has no row for the item type{(types.Length > 1 ? "s" : "")} {string.Join(", ", types)}: add one to {nameof(ShopCategories)}.{nameof(Rows)} (tab, catalogue list, saved keys)";
}
