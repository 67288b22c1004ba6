/*
 * Builds the café's upgrade furniture out of primitive shapes, reached by model name. The table
 * pairs each name with a Template wrapping a builder method, and Get hands that template to the
 * shop content, which instantiates it under a spot or keeps it for later. Builders work in local
 * coordinates: floor pieces stand on y = 0, while the pictures are placed around their root.
 * Meshes come from Shapes, so pieces of equal measures share one.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Progression;

/// <summary>The café's upgrade items, by model name: small tables, chairs, pictures and a lamp.</summary>
public static class UpgradeModels
{
    /// <summary>
    /// Each key is repeated as the template's own name, so change both together. A repeated key
    /// would silently replace the earlier entry, not throw.
    /// </summary>
    private static readonly Dictionary<string, Template> Templates = new()
    {
        ["table.round"] = new Template("table.round", () => Table("RoundTable", Palette.wood, Palette.darkWood, 0.32f)),
        ["table.marble"] = new Template("table.marble", () => Table("MarbleTable", Color.FromHex("#EDE7E1"), Palette.darkSteel, 0.34f)),
        ["chairs.pair"] = new Template("chairs.pair", ChairPair),
        ["pictures.pair"] = new Template("pictures.pair", Pictures),
        ["lamp.standing"] = new Template("lamp.standing", StandingLamp),
    };

    public static IEnumerable<string> Names => Templates.Keys;

    /// <summary>
    /// An unknown name gives null; the café then lists the upgrade without a model.
    /// </summary>
    public static Template? Get(string model) => Templates.GetValueOrDefault(model);

    private static Node Table(string name, Color top, Color leg, float radius)
    {
        var root = new Node(name);
        // Parts sink into each other so no seam shows: the leg runs from 0.01 to 0.71, the foot
        // reaches 0.03 and the top starts at 0.70.
        Part(root, "Top", Shapes.Cylinder(radius, 0.04f, 24), top, new Vector3(0f, 0.72f, 0f));
        Part(root, "Leg", Shapes.Cylinder(0.035f, 0.7f, 12), leg, new Vector3(0f, 0.36f, 0f));
        Part(root, "Foot", Shapes.Cylinder(0.18f, 0.03f, 18), leg, new Vector3(0f, 0.015f, 0f));
        return root;
    }

    private static Node ChairPair()
    {
        var root = new Node("Chairs");
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 gives x -0.36 and a turn of 90, side 1 gives 0.36 and -90, leaving the
            // middle free for a table.
            var chair = Empty(root, side < 0 ? "ChairLeft" : "ChairRight", new Vector3(side * 0.36f, 0f, 0f), new Vector3(0f, side * -90f, 0f));
            Part(chair, "Seat", Shapes.BeveledBox(new Vector3(0.34f, 0.04f, 0.34f), 0.01f), Palette.teal, new Vector3(0f, 0.45f, 0f));
            Part(chair, "Back", Shapes.BeveledBox(new Vector3(0.34f, 0.4f, 0.04f), 0.01f), Palette.teal, new Vector3(0f, 0.68f, 0.16f));
            var leg = Shapes.Cylinder(0.015f, 0.45f, 8);
            foreach (var (x, z) in new[] { (-0.14f, -0.14f), (0.14f, -0.14f), (-0.14f, 0.14f), (0.14f, 0.14f) })
                Part(chair, "Leg", leg, Palette.darkWood, new Vector3(x, 0.225f, z));
        }
        return root;
    }

    private static Node Pictures()
    {
        var root = new Node("Pictures");
        (float x, float y, float w, float h, Color c)[] frames = [(-0.25f, 0.1f, 0.36f, 0.46f, Palette.coral), (0.2f, -0.04f, 0.3f, 0.3f, Palette.teal)];
        foreach (var (x, y, w, h, c) in frames)
        {
            var frame = Part(root, "Frame", Shapes.BeveledBox(new Vector3(w, h, 0.03f), 0.01f), Palette.darkWood, new Vector3(x, y, 0f));
            // Being 0.06 smaller leaves a border of 0.03 all round. The canvas spans z -0.025 to
            // -0.015, just in front of the frame's face at -0.015.
            Part(frame, "Canvas", Shapes.Box(w - 0.06f, h - 0.06f, 0.01f), c, new Vector3(0f, 0f, -0.02f), castShadows: false);
        }
        return root;
    }

    private static Node StandingLamp()
    {
        var root = new Node("StandingLamp");
        Part(root, "Base", Shapes.Cylinder(0.14f, 0.03f, 16), Palette.darkSteel, new Vector3(0f, 0.015f, 0f));
        Part(root, "Pole", Shapes.Cylinder(0.015f, 1.5f, 8), Palette.darkSteel, new Vector3(0f, 0.75f, 0f));
        // The profile ends at radius 0, which closes the top, and no cap leaves the bottom open.
        // The rim hangs at 1.42, below the bulb's lowest point at 1.45.
        Part(root, "Shade", Shapes.Lathe([V(0.2f, -0.2f), V(0.12f, 0f), V(0f, 0.01f)], 18, capped: false), Palette.warn, new Vector3(0f, 1.62f, 0f), castShadows: false);
        Part(root, "Bulb", Shapes.Sphere(0.05f, 10, 6), Color.FromHex("#FFF1C9"), new Vector3(0f, 1.5f, 0f), castShadows: false);
        return root;
    }
}
