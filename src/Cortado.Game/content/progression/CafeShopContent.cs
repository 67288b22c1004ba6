using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Progression;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Progression;

/// <summary>
/// The café's shop and upgrades: the shop panel with a page per category, the upgrade button,
/// and the spots where upgrade items go.
/// </summary>
/// <param name="menu">The café's main menu, which the shop and upgrade buttons join.</param>
public sealed class CafeShopContent(OrderContext ctx, Node menu)
{
    private const float PageHeight = 900f;

    public void Build()
    {
        var canvas = UiKit.Canvas("ShopUI", 20);
        ShopPanel(canvas);
        // The buttons belong to the café's main menu: they arrive with it, the open shop covers
        // them and the debug panel's interface switch hides them.
        var shopButton = UiKit.Button(menu, "ShopButton", UiKit.T("cafe.shop"), new Vector2(1f, 0f), new Vector2(-248f, 150f), new Vector2(340f, 150f), Palette.coral);
        shopButton.onClick += () => ShopManager.instance?.OpenShopPanel();
        Upgrades(menu, ctx.room);
    }

    // ---- shop ----------------------------------------------------------------------------------

    private void ShopPanel(Node canvas)
    {
        var catalogue = SceneKit.Assets(ctx.world).shopData;
        var dim = UiKit.Stretch(canvas, "ShopPanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        // Between the coin bar and the menu buttons, so neither shows through the card.
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 15f), new Vector2(984f, 1450f), Palette.panel);
        UiKit.Text(card.node, "Title", UiKit.T("shop.title"), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);

        var pages = new List<Node>();
        var highlights = new List<Node>();
        var entries = new Dictionary<ItemType, List<ShopItem>>();
        var rows = ShopCategories.Rows;
        for (int c = 0; c < rows.Length; c++)
        {
            int index = c;
            var row = rows[c];
            string tabName = row.tab;
            float x = -348f + c * 232f;
            var tab = UiKit.Button(card.node, "Tab" + tabName, UiKit.T(row.tabKey), new Vector2(0.5f, 1f), new Vector2(x, -225f), new Vector2(220f, 140f), Palette.teal);
            tab.node.FindDeep("Caption")!.GetComponent<Label>()!.fontSize = UiKit.CaptionSize;
            tab.onClick += () => ShopManager.instance?.OnTapCategory(index);
            // The chosen tab shows a bar under it as well as a lighter face.
            var mark = UiKit.Panel(tab.node, "Chosen", new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(180f, 14f), Palette.ink, radius: 7f);
            mark.raycastTarget = false;
            highlights.Add(mark.node);

            var page = UiKit.Rect(card.node, "Page" + tabName, new Vector2(0.5f, 0.5f), new Vector2(0f, -65f), new Vector2(900f, PageHeight));
            pages.Add(page.node);
            entries[row.type] = Entries(page.node, row.type, row.list(catalogue));
        }

        var close = UiKit.Button(card.node, "CloseShopButton", UiKit.T("panel.close"), new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(420f, 150f), Palette.teal);
        close.onClick += () => ShopManager.instance?.CloseShopPanel();
        dim.node.AddComponent<BackPanel>(b => { b.group = group; b.back = close; b.layer = BackPanel.ShopLayer; });

        dim.node.AddComponent<ShopManager>(s =>
        {
            s.shopData = GameManager.instance?.shopData ?? catalogue;
            s.shopCanvas = group;
            s.categoryPanel = pages;
            s.categoryButtonImage = highlights;
            foreach (var row in rows) row.entries(s).AddRange(entries[row.type]);
        });
    }

    /// <summary>One entry per catalogue item: picture, name, and the price or selection pill.</summary>
    private static List<ShopItem> Entries(Node page, ItemType type, List<ShopData.Item> items)
    {
        var list = new List<ShopItem>();
        float step = Math.Min(320f, PageHeight / Math.Max(1, items.Count));
        for (int i = 0; i < items.Count; i++)
        {
            float y = PageHeight / 2f - step * (i + 0.5f);
            var frame = UiKit.Panel(page, "Item" + i, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(880f, step - 24f), Palette.good, radius: 36f);
            frame.raycastTarget = false;
            var row = UiKit.Panel(page, "ItemRow" + i, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(860f, step - 44f), Palette.foam, radius: 30f);
            var picture = UiKit.Panel(row.node, "Picture", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(200f, 200f), Palette.tile, radius: 24f);
            // The item's picture is its own model, drawn on this tile (the sprite the shop sets).
            picture.raycastTarget = false;
            var name = UiKit.Text(row.node, "Name", "", new Vector2(0f, 0.5f), new Vector2(430f, 44f), new Vector2(360f, 70f), UiKit.BodySize, alignment: TextAlignment.Left);
            // What the item is for, read before a tap buys it.
            var about = UiKit.Text(row.node, "About", "", new Vector2(0f, 0.5f), new Vector2(430f, -40f), new Vector2(360f, 96f), UiKit.CaptionSize, alignment: TextAlignment.Left, color: Palette.ink);
            var pill = UiKit.Panel(row.node, "Pill", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(220f, 110f), Palette.crema, radius: 55f);
            pill.raycastTarget = false;
            var text = UiKit.Text(pill.node, "ItemText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 100f), UiKit.BodySize, bold: true, color: Palette.foam);
            var button = row.node.AddComponent<Button>(b => b.targetGraphic = row);
            var captured = i;
            list.Add(row.node.AddComponent<ShopItem>(s =>
            {
                s.itemType = type;
                s.itemIndex = captured;
                s.itemImage = picture;
                s.selectedImage = frame;
                s.itemText = text;
                s.nameText = name;
                s.aboutText = about;
                s.button = button;
            }));
        }
        return list;
    }

    // ---- upgrades ------------------------------------------------------------------------------

    // Seen from the counter, the floor behind it lies below the counter's edge: the tables stand
    // on a raised nook at each back corner, high enough to show whole over the counter, either
    // side of the customer and over the register. The chairs face each other across the table on
    // a diagonal, so the pair fits between the customer and the edge of the view.
    private const float NookHeight = 0.88f;
    private static readonly Vector3 NookLeft = new(-0.8f, NookHeight, 2.15f);
    private static readonly Vector3 NookRight = new(0.8f, NookHeight, 2.15f);

    private static readonly Dictionary<string, (Vector3 at, float turn)> SpotPlaces = new()
    {
        ["TableLeft"] = (NookLeft, 0f),
        ["ChairsLeft"] = (NookLeft, 65f),
        ["TableRight"] = (NookRight, 0f),
        ["ChairsRight"] = (NookRight, -65f),
        ["WallArt"] = (new Vector3(-0.05f, 1.85f, 2.56f), 0f),
        ["LampCorner"] = (new Vector3(1.1f, NookHeight, 2.42f), 0f),
    };

    private void Upgrades(Node canvas, Node cafe)
    {
        var root = Empty(cafe, "Upgrades", Vector3.Zero);
        foreach (var (name, x) in new[] { ("NookLeft", -0.9f), ("NookRight", 0.9f) })
            Part(root, name, Shapes.BeveledBox(new Vector3(1.1f, NookHeight, 0.95f), 0.02f), Palette.darkWood, new Vector3(x, NookHeight / 2f, 2.1f));
        var spots = new Dictionary<string, Node>();
        foreach (var name in ProgressionAssets.Spots)
        {
            var (at, turn) = SpotPlaces[name];
            spots[name] = Empty(root, name, at, new Vector3(0f, turn, 0f));
        }

        var authored = SceneKit.Assets(ctx.world).upgrades;
        var items = new List<UpgradeItem>();
        foreach (var e in authored.upgradeItem)
        {
            var template = UpgradeModels.Get(e.newItem);
            var parent = spots.GetValueOrDefault(e.parent);
            var item = new UpgradeItem
            {
                title = e.title,
                price = e.price,
                replace = e.replace,
                instantiate = e.instantiate,
                island = e.island,
                parent = parent,
            };
            if (template is not null && parent is not null)
            {
                if (e.instantiate) item.newItemTemplate = template;
                else
                {
                    // Shown by switching it on: built in place now, hidden until bought.
                    item.newItem = template.Instantiate(parent);
                    item.newItem.SetActive(false);
                }
            }
            items.Add(item);
        }

        var (button, price) = UpgradeButton(canvas);
        // Over the button, under Play: what the next tap buys.
        var pill = UiKit.Panel(canvas, "NextUpgrade", new Vector2(0.5f, 0f), new Vector2(0f, 296f), new Vector2(560f, 64f), Palette.panel, radius: 32f);
        pill.raycastTarget = false;
        var next = UiKit.Text(pill.node, "NextUpgradeText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 60f), UiKit.CaptionSize);
        button.node.AddComponent<UpgradeManager>(u =>
        {
            u.upgradeItem = items;
            u.upgradeButton = button.node;
            u.priceText = price;
            u.button = button;
            u.nextText = next;
        });
    }

    private static (Button button, Label price) UpgradeButton(Node canvas)
    {
        // Between Settings and Shop, under Play.
        var size = new Vector2(236f, 170f);
        // Under the button: seen only once the last upgrade is bought and the button goes away.
        var done = UiKit.Panel(canvas, "UpgradesDone", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(200f, 150f), Palette.panel);
        done.raycastTarget = false;
        var star = UiKit.Panel(done.node, "Star", new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(72f, 72f), Palette.warn);
        star.sprite = new Sprite("star");
        star.raycastTarget = false;
        UiKit.Text(done.node, "Caption", UiKit.T("upgrade.max"), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(190f, 56f), UiKit.CaptionSize, bold: true);
        var edge = UiKit.Panel(canvas, "UpgradeButton", new Vector2(0.5f, 0f), new Vector2(0f, 160f), size, Palette.Darker(Palette.warn, 0.7f));
        var face = UiKit.Panel(edge.node, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), size - new Vector2(0f, 6f), Palette.warn);
        face.raycastTarget = false;
        UiKit.Text(face.node, "Caption", UiKit.T("upgrade.button"), new Vector2(0.5f, 0.5f), new Vector2(0f, 32f), new Vector2(226f, 64f), 40f, bold: true);
        var price = UiKit.Text(face.node, "PriceText", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(226f, 64f), 40f, bold: true);
        return (edge.node.AddComponent<Button>(b => b.targetGraphic = face), price);
    }
}
