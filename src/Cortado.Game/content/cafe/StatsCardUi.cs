/*
 * Lays out a hidden panel with the café's totals and a table of drinks, and the button that opens
 * it. The button goes into the top bar, while the panel goes straight under the canvas and covers
 * the screen. Build makes the labels first, collects those that change into a StatsCard component,
 * and then connects the open and close buttons to it. The table gets one row per recipe, in recipe
 * order, and the number of rows is fixed when Build runs.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Progression;

namespace Cortado.Game.Content.Cafe;

/// <summary>The café's stats card and the button in the top bar that opens it.</summary>
public static class StatsCardUi
{
    // Columns of the drinks table, from the card's centre: name, made, best, median, tips.
    private static readonly (float x, float width)[] Columns = [(-290f, 240f), (-115f, 110f), (15f, 150f), (165f, 150f), (320f, 170f)];

    public static StatsCard Build(Node canvas, Node topBar, CoffeeData recipes)
    {
        // The bar is 984 wide, so this button ends 382 from its right edge, only 10 short of the
        // coin icon that CafeUi places there.
        var open = UiKit.Button(topBar, "StatsButton", UiKit.T("cafe.stats"), new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(200f, 140f), Palette.crema);
        // Relies on the button's label node being called Caption; if it were renamed, this would
        // throw while the interface is built.
        open.node.FindDeep("Caption")!.GetComponent<Label>()!.fontSize = UiKit.CaptionSize + 4f;

        var dim = UiKit.Stretch(canvas, "StatsPanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        UiKit.Dim(dim.node);
        // The card's height is fixed while the table grows by 90 per recipe. The close button's
        // top lies 1100 below the card's top and the note ends at 630 + 90 per recipe, so five
        // recipes still fit (1080) and a sixth would run into the button.
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -265f), new Vector2(900f, 1290f), Palette.panel);
        var top = new Vector2(0.5f, 1f);
        UiKit.Text(card.node, "Title", UiKit.T("stats.title"), top, new Vector2(0f, -95f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);

        // Returns the value label alone, since the caption is final once made.
        Label Line(string name, Tr caption, float y)
        {
            UiKit.Text(card.node, name + "Caption", caption, top, new Vector2(-150f, y), new Vector2(520f, 70f), UiKit.BodySize, alignment: TextAlignment.Left);
            return UiKit.Text(card.node, name + "Text", "", top, new Vector2(260f, y), new Vector2(300f, 70f), UiKit.BodySize, bold: true, alignment: TextAlignment.Right);
        }
        var served = Line("Served", UiKit.T("stats.served"), -195f);
        // Earned is what orders paid; gifts are counted apart.
        var earned = Line("Earned", UiKit.T("stats.earned"), -265f);
        var given = Line("Given", UiKit.T("stats.given"), -335f);
        var spent = Line("Spent", UiKit.T("stats.spent"), -405f);

        UiKit.Panel(card.node, "Rule", top, new Vector2(0f, -458f), new Vector2(820f, 6f), Palette.ink, ImageShape.Rect).raycastTarget = false;
        // These words only name the nodes; the visible text comes from headerKeys at the same
        // index. Both arrays must follow the order of Columns.
        string[] headers = ["Drink", "Made", "Best", "Median", "Tips"];
        string[] headerKeys = ["stats.drink", "stats.made", "stats.best", "stats.median", "stats.tips"];
        for (int c = 0; c < headers.Length; c++)
            TextKey.Set(Cell(card.node, "Header" + headers[c], "", c, -512f, bold: true), headerKeys[c]);

        var rows = new List<StatsCard.Row>();
        for (int i = 0; i < recipes.coffeeInfo.Length; i++)
        {
            // Rows go down in steps of 90: -590, -680, -770 for the first three recipes.
            float y = -590f - i * 90f;
            TextKey.Set(Cell(card.node, $"Drink{i}Name", "", 0, y, bold: true), Drinks.NameKey(i));
            // Rows are added in recipe order, so a row's index is the recipe's index, the same one
            // that picks the drink's name. The dashes and zeros stand until StatsCard writes real
            // figures.
            rows.Add(new StatsCard.Row
            {
                count = Cell(card.node, $"Drink{i}Count", "0", 1, y),
                best = Cell(card.node, $"Drink{i}Best", "–", 2, y),
                median = Cell(card.node, $"Drink{i}Median", "–", 3, y),
                tips = Cell(card.node, $"Drink{i}Tips", "0 · 0 · 0", 4, y),
            });
        }
        // Sits 100 below the centre of the last row: with three recipes, -870 under a row at -770.
        float note = -590f - recipes.coffeeInfo.Length * 90f - 10f;
        UiKit.Text(card.node, "TipsNote", UiKit.T("stats.tipsNote"), top, new Vector2(0f, note), new Vector2(820f, 60f), UiKit.CaptionSize);

        var close = UiKit.Button(card.node, "CloseStatsButton", UiKit.T("panel.close"), new Vector2(0.5f, 0f), new Vector2(0f, 115f), new Vector2(420f, 150f), Palette.teal);
        var stats = dim.node.AddComponent<StatsCard>(s =>
        {
            s.group = group;
            s.servedText = served;
            s.earnedText = earned;
            s.spentText = spent;
            s.givenText = given;
            s.rows = rows;
        });
        dim.node.AddComponent<BackPanel>(b => { b.group = group; b.back = close; b.layer = BackPanel.StatsLayer; });
        open.onClick += stats.Open;
        close.onClick += stats.Close;
        return stats;
    }

    /// <summary>
    /// Column must be 0 to 4, an index into Columns. Column 0 is left-aligned and starts 410 left
    /// of centre, in line with the captions of the totals above; the others are centred under their
    /// headers.
    /// </summary>
    private static Label Cell(Node card, string name, string text, int column, float y, bool bold = false)
    {
        var (x, width) = Columns[column];
        return UiKit.Text(card, name, text, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, 70f), UiKit.CaptionSize, bold,
            column == 0 ? TextAlignment.Left : TextAlignment.Center);
    }
}
