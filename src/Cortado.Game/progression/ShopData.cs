using Cortado.Engine;
using Cortado.Game.Cafe;
using Cortado.Game.Persistence;

namespace Cortado.Game.Progression;

/// <summary>
/// The equipment catalogue (a data asset, content/data/equipment.json): every cup, milk pot,
/// grinder and coffee machine the player can own. The shop writes <see cref="Item.isUnlocked"/>
/// and <see cref="Item.isSelected"/> at run time; the saved keys stay the truth.
/// </summary>
public sealed class ShopData
{
    public List<Item> cupItems = new();
    public List<Item> milkPotItems = new();
    public List<Item> grinderItems = new();
    public List<Item> coffeeMachineItems = new();
    public List<Item> filterItems = new();

    public sealed class Item
    {
        public string name = "";
        public bool isUnlocked;
        public bool isSelected;
        /// <summary>The item's picture in the shop (a drawn icon named after the model).</summary>
        public Sprite? itemSprite;
        /// <summary>The item's model, cloned at the coffee bar.</summary>
        public Template? body;
        public int price;
    }

    /// <summary>Developer command: 500 free coins, shown at once on the café's counter.</summary>
    public void GetFreeCoin()
    {
        SaveManager.AddCoin(500, CoinSource.Given);
        OrderSceneManager.instance?.orderUIManager.Alive()?.UpdateCoinText(true);
    }

    /// <summary>Developer command: wipe the saved progress.</summary>
    public void DeleteAllPrefs() => SaveManager.DeleteAllPrefs();

    /// <summary>
    /// The selected item of a category list: the saved index, or item 0 when the saved index lies
    /// outside the list (a list edited to fewer items must not break the coffee bar).
    /// </summary>
    public static Item? SelectedOf(List<Item> items, string selectionTitle)
    {
        if (items.Count == 0) return null;
        int index = SaveManager.GetSelectedItem(selectionTitle);
        if (index < 0 || index >= items.Count)
        {
            Log.Warning($"Saved selection {index} under \"{selectionTitle}\" is outside the {items.Count} items; using item 0");
            index = 0;
        }
        return items[index];
    }
}
