using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>
/// A small flat picture of each shop item, built from UI shapes on its tile: the category sets the
/// silhouette, the item's place in the list its finish (plain first, dearer ones metal and trim).
/// </summary>
public static class ShopPictures
{
    private static readonly Color[] Bodies = [Palette.foam, Palette.teal, Palette.crema];
    private static readonly Color[] Trims = [Palette.steel, Palette.darkSteel, Palette.cocoa];

    public static void Build(Node tile, ItemType type, int index)
    {
        var body = Bodies[index % Bodies.Length];
        var trim = Trims[index % Trims.Length];
        switch (type)
        {
            case ItemType.CoffeeCup:
                // Handle ring, bowl, saucer.
                Shape(tile, "Handle", new(46f, 8f), new(56f, 56f), trim, ImageShape.Circle);
                Shape(tile, "HandleHole", new(46f, 8f), new(28f, 28f), Palette.tile, ImageShape.Circle);
                Shape(tile, "Bowl", new(-8f, 4f), new(100f, 96f), body, radius: 30f);
                Shape(tile, "Coffee", new(-8f, 44f), new(84f, 14f), Palette.espresso, radius: 7f);
                Shape(tile, "Saucer", new(0f, -52f), new(150f, 20f), trim, radius: 10f);
                break;
            case ItemType.MilkPot:
                // A tall jug: handle on the right, a spout lip on the left.
                Shape(tile, "Handle", new(44f, 6f), new(60f, 90f), trim, radius: 28f);
                Shape(tile, "HandleHole", new(44f, 6f), new(28f, 56f), Palette.tile, radius: 14f);
                Shape(tile, "Body", new(-6f, -6f), new(96f, 130f), body, radius: 20f);
                Shape(tile, "Spout", new(-56f, 52f), new(34f, 18f), body, radius: 9f);
                Shape(tile, "Band", new(-6f, 30f), new(96f, 12f), trim, ImageShape.Rect);
                break;
            case ItemType.Grinder:
                // Hopper of beans on a body over a small catch cup.
                Shape(tile, "Hopper", new(0f, 52f), new(110f, 56f), trim, radius: 16f);
                Shape(tile, "Beans", new(0f, 60f), new(84f, 26f), Palette.cocoa, radius: 12f);
                Shape(tile, "Body", new(0f, -14f), new(74f, 92f), body, radius: 14f);
                Shape(tile, "Chute", new(0f, -44f), new(24f, 20f), trim, ImageShape.Rect);
                Shape(tile, "Base", new(0f, -68f), new(120f, 18f), trim, radius: 9f);
                break;
            default:
                // An espresso machine: wide box, group head, a cup on the drip tray.
                Shape(tile, "Body", new(0f, 22f), new(160f, 100f), body, radius: 16f);
                Shape(tile, "Top", new(0f, 76f), new(140f, 14f), trim, radius: 7f);
                Shape(tile, "Group", new(0f, -38f), new(48f, 24f), trim, radius: 8f);
                Shape(tile, "Cup", new(0f, -62f), new(34f, 28f), Palette.foam, radius: 8f);
                Shape(tile, "Tray", new(0f, -80f), new(160f, 12f), trim, radius: 6f);
                break;
        }
    }

    private static void Shape(Node tile, string name, Vector2 at, Vector2 size, Color color,
        ImageShape shape = ImageShape.RoundedRect, float radius = 10f) =>
        UiKit.Panel(tile, name, new Vector2(0.5f, 0.5f), at, size, color, shape, radius).raycastTarget = false;
}
