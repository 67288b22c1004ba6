using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Bar;
using Cortado.Game.Stages.Grind;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Models;

/// <summary>
/// The equipment models, each a template built from lathed profiles and boxes. Item 0 of each
/// category is the plain, friendly one; dearer items differ in silhouette and look dearer.
/// <list type="bullet">
/// <item>Cups: the root's child 0 is the cup body ("CupBody", base at y 0, rim at about 0.16),
/// child 1 the saucer ("Saucer").</item>
/// <item>Milk pots: the jug ("Jug", base at y 0, spout towards +X, handle towards −X).</item>
/// <item>Grinders: "Hopper" (open bean container, its floor "BeanFloor"), "CapMount" at the
/// hopper's rim with the open "Cap" under it (closed is the mount's origin), "Jar" with the
/// ground coffee "Powder" inside, "Spout" with "PowderStream" pointing down, and the two
/// machine buttons "ButtonGrind" and "ButtonPour" on the front (−Z).</item>
/// <item>Coffee machines: the body, "GroupHead" under which the portafilter seats, and
/// "DripTray".</item>
/// </list>
/// </summary>
public static class EquipmentModels
{
    public readonly record struct Entry(string category, string name, string model, int price);

    /// <summary>The built-in catalogue, the same as content/data/equipment.json.</summary>
    public static readonly Entry[] Catalogue =
    [
        new("cupItems", "Classic Cup", "cup.classic", 0),
        new("cupItems", "Tulip Cup", "cup.tulip", 150),
        new("cupItems", "Glass Mug", "cup.glass", 300),
        new("milkPotItems", "Steel Jug", "jug.steel", 0),
        new("milkPotItems", "Enamel Jug", "jug.enamel", 200),
        new("milkPotItems", "Copper Jug", "jug.copper", 400),
        new("grinderItems", "Home Grinder", "grinder.home", 0),
        new("grinderItems", "Burr Cone Grinder", "grinder.cone", 250),
        new("grinderItems", "Café Pro Grinder", "grinder.pro", 500),
        new("coffeeMachineItems", "Single Boiler", "machine.single", 0),
        new("coffeeMachineItems", "Twin Group", "machine.twin", 350),
        new("coffeeMachineItems", "Lever Classic", "machine.lever", 700),
    ];

    private static readonly Dictionary<string, Template> Templates = new()
    {
        ["cup.classic"] = new("cup.classic", ClassicCup),
        ["cup.tulip"] = new("cup.tulip", TulipCup),
        ["cup.glass"] = new("cup.glass", GlassMug),
        ["jug.steel"] = new("jug.steel", () => Jug("jug.steel", Palette.steel, Palette.darkSteel, JugShape.Cone)),
        ["jug.enamel"] = new("jug.enamel", () => Jug("jug.enamel", Palette.teal, Palette.foam, JugShape.Belly)),
        ["jug.copper"] = new("jug.copper", () => Jug("jug.copper", Copper, Palette.darkWood, JugShape.Bell)),
        // Grinders are working machines (buttons, cap, jar): the coffee bar's models.
        ["grinder.home"] = GrinderModels.Home,
        ["grinder.cone"] = GrinderModels.Cone,
        ["grinder.pro"] = GrinderModels.Pro,
        ["machine.single"] = new("machine.single", SingleBoiler),
        ["machine.twin"] = new("machine.twin", TwinGroup),
        ["machine.lever"] = new("machine.lever", LeverMachine),
    };

    public static IEnumerable<string> Names => Templates.Keys;

    /// <summary>The template of that model name, or null.</summary>
    public static Template? Get(string model) => Templates.GetValueOrDefault(model);

    // Filled by every running game at once (the tests run several side by side).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Template> Pictures = new();

    /// <summary>
    /// The model as its shop picture shows it: the same template, except that a grinder stands
    /// with its hopper (the bar's, not the model's), full of beans, and the cap closed on it.
    /// </summary>
    public static Template? Picture(string model)
    {
        var template = Get(model);
        if (template is null || !model.StartsWith("grinder.", StringComparison.Ordinal)) return template;
        return Pictures.GetOrAdd(model, static (m, t) => new Template(m + ".picture", () =>
        {
            var n = t.Instantiate();
            if (n.GetComponent<GrinderBody>()?.capTransform is { } cap)
            {
                cap.localPosition = Vector3.Zero;
                cap.localEulerAngles = Vector3.Zero;
            }
            GrinderModels.PictureHopper(n);
            return n;
        }), template);
    }

    private static readonly Color Copper = Color.FromHex("#C0763F");
    private static readonly Color Gold = Color.FromHex("#D9A441");
    private static readonly Color Glass = Color.FromHex("#DDEBEE").WithAlpha(0.45f);

    // ---- cups ------------------------------------------------------------------------------

    /// <summary>The saucer sits on y 0; the cup stands on its floor.</summary>
    private const float SaucerFloor = 0.01f;

    private static Node Cup(string name, Mesh body, Color color, Color saucerColor, Color handleColor, float handleAt, float handleY)
    {
        var root = new Node(name);
        var cup = Part(root, "CupBody", body, color, new Vector3(0f, SaucerFloor, 0f));
        Part(cup, "Handle", Handle(0.045f, 0.012f), handleColor, new Vector3(handleAt, handleY, 0f));
        var saucer = Shapes.Lathe([V(0f, 0f), V(0.12f, 0f), V(0.175f, 0.018f), V(0.16f, 0.022f), V(0.11f, SaucerFloor), V(0f, SaucerFloor)], 24);
        Part(root, "Saucer", saucer, saucerColor, Vector3.Zero);
        return root;
    }

    private static Node ClassicCup() => Cup("cup.classic",
        Vessel([V(0.065f, 0f), V(0.08f, 0.02f), V(0.095f, 0.15f)], 0.01f, 20), Palette.foam, Palette.foam, Palette.foam, 0.092f, 0.08f);

    private static Node TulipCup()
    {
        var root = Cup("cup.tulip",
            Vessel([V(0.05f, 0f), V(0.085f, 0.04f), V(0.1f, 0.08f), V(0.085f, 0.13f), V(0.1f, 0.165f)], 0.01f, 24),
            Palette.coral, Palette.foam, Gold, 0.1f, 0.08f);
        // A gold band under the rim: the dear cup shows its trim.
        Part(root.GetChild(0), "Band", Shapes.Torus(0.092f, 0.005f, 24, 6), Gold, new Vector3(0f, 0.15f, 0f));
        Part(root.GetChild(1), "SaucerRim", Shapes.Torus(0.168f, 0.005f, 24, 6), Gold, new Vector3(0f, 0.02f, 0f));
        return root;
    }

    private static Node GlassMug() => Cup("cup.glass",
        Vessel([V(0.075f, 0f), V(0.078f, 0.2f)], 0.008f, 24), Glass, Palette.darkWood, Palette.steel, 0.08f, 0.1f);

    // ---- milk pots -------------------------------------------------------------------------

    private enum JugShape { Cone, Belly, Bell }

    private static Node Jug(string name, Color body, Color trim, JugShape shape)
    {
        var root = new Node(name);
        float h = shape == JugShape.Bell ? 0.34f : 0.27f;
        Vector2[] outer = shape switch
        {
            JugShape.Belly => [V(0.085f, 0f), V(0.115f, 0.07f), V(0.12f, 0.14f), V(0.095f, h - 0.04f), V(0.1f, h)],
            JugShape.Bell => [V(0.11f, 0f), V(0.115f, 0.03f), V(0.1f, 0.12f), V(0.082f, 0.24f), V(0.085f, h - 0.03f), V(0.1f, h)],
            _ => [V(0.1f, 0f), V(0.105f, 0.05f), V(0.09f, h - 0.05f), V(0.092f, h)],
        };
        var jug = Part(root, "Jug", Vessel(outer, 0.008f, 24), body, Vector3.Zero);
        Part(jug, "Spout", Shapes.Cone(0.035f, 0.07f, 10), body, new Vector3(0.095f, h - 0.02f, 0f), new Vector3(0f, 0f, -70f));
        Part(jug, "Handle", Handle(0.06f, 0.013f), trim, new Vector3(-0.09f, h * 0.55f, 0f), new Vector3(0f, 180f, 0f));
        if (shape == JugShape.Belly) Part(jug, "Rim", Shapes.Torus(0.1f, 0.007f, 24, 6), trim, new Vector3(0f, h, 0f));
        // The dear jug carries a wooden band round its waist.
        if (shape == JugShape.Bell) Part(jug, "Band", Shapes.Torus(0.09f, 0.012f, 24, 6), trim, new Vector3(0f, 0.2f, 0f));
        return root;
    }

    // Grinders are the working models of content/bar/GrinderModels.cs.

    // ---- coffee machines -------------------------------------------------------------------

    /// <summary>
    /// A group head standing out from the body's front face (at <paramref name="bodyFront"/>) on a
    /// neck, far enough that the widest cup under it stays clear of the body.
    /// </summary>
    private static void GroupHead(Node root, string name, float x, float y, float z, float bodyFront)
    {
        var g = Part(root, name, Shapes.Cylinder(0.07f, 0.08f, 16), Palette.steel, new Vector3(x, y, z));
        Part(g, "Ring", Shapes.Torus(0.075f, 0.012f, 16, 6), Palette.darkSteel, new Vector3(0f, -0.04f, 0f));
        // From inside the head to a little inside the body.
        float from = 0.04f, to = bodyFront - z + 0.02f;
        if (to > from) Part(g, "Neck", Shapes.Box(0.07f, 0.05f, to - from), Palette.steel, new Vector3(0f, 0.01f, (from + to) / 2f));
    }

    private static void DripTray(Node root, float width, float z)
    {
        var t = Part(root, "DripTray", Shapes.BeveledBox(new Vector3(width, 0.05f, 0.3f), 0.015f), Palette.darkSteel, new Vector3(0f, 0.025f, z));
        Part(t, "Grate", Shapes.Box(width - 0.04f, 0.01f, 0.26f), Palette.steel, new Vector3(0f, 0.03f, 0f));
    }

    private static Node SingleBoiler()
    {
        var root = new Node("machine.single");
        Part(root, "Body", Shapes.BeveledBox(new Vector3(0.7f, 0.75f, 0.55f), 0.05f), Palette.foam, new Vector3(0f, 0.375f, 0.1f));
        Part(root, "Top", Shapes.BeveledBox(new Vector3(0.72f, 0.05f, 0.57f), 0.02f), Palette.steel, new Vector3(0f, 0.77f, 0.1f));
        // The body's front face is at z −0.175.
        GroupHead(root, "GroupHead", 0f, 0.48f, -0.29f, -0.175f);
        DripTray(root, 0.5f, -0.33f);
        Part(root, "Button", Shapes.Sphere(0.03f, 10, 6), Palette.coral, new Vector3(0.22f, 0.62f, -0.18f));
        return root;
    }

    private static Node TwinGroup()
    {
        var root = new Node("machine.twin");
        Part(root, "Body", Shapes.BeveledBox(new Vector3(1.1f, 0.72f, 0.6f), 0.05f), Palette.steel, new Vector3(0f, 0.36f, 0.1f));
        Part(root, "Stripe", Shapes.BeveledBox(new Vector3(1.12f, 0.12f, 0.62f), 0.02f), Palette.teal, new Vector3(0f, 0.62f, 0.1f));
        // The body's front face is at z −0.2.
        GroupHead(root, "GroupHead", 0f, 0.46f, -0.315f, -0.2f);
        GroupHead(root, "GroupHeadSecond", 0.34f, 0.46f, -0.315f, -0.2f);
        DripTray(root, 0.95f, -0.35f);
        var gauge = Part(root, "Gauge", Shapes.Disc(0.07f, 20), Palette.foam, new Vector3(-0.36f, 0.58f, -0.205f), new Vector3(-90f, 0f, 0f));
        Part(gauge, "Needle", Shapes.Box(0.008f, 0.002f, 0.06f), Palette.bad, new Vector3(0f, 0.004f, 0.02f), new Vector3(0f, 30f, 0f));
        Part(root, "Steam", Shapes.Cylinder(0.012f, 0.25f, 8), Palette.darkSteel, new Vector3(-0.45f, 0.4f, -0.28f), new Vector3(0f, 0f, 10f));
        return root;
    }

    private static Node LeverMachine()
    {
        var root = new Node("machine.lever");
        // The base stops behind the drip tray, so a cup on the tray stands clear of it.
        Part(root, "Base", Shapes.BeveledBox(new Vector3(0.8f, 0.12f, 0.5f), 0.03f), Palette.darkWood, new Vector3(0f, 0.06f, 0.1f));
        Part(root, "Boiler", Shapes.Lathe([V(0f, 0f), V(0.24f, 0f), V(0.24f, 0.55f), V(0.2f, 0.68f), V(0.1f, 0.76f), V(0f, 0.78f)], 24),
            Copper, new Vector3(0f, 0.12f, 0.12f));
        Part(root, "Eagle", Shapes.Sphere(0.05f, 12, 8), Gold, new Vector3(0f, 0.94f, 0.12f));
        // The boiler's front is at z −0.12.
        GroupHead(root, "GroupHead", 0f, 0.46f, -0.27f, -0.12f);
        var pivot = Empty(root, "LeverPivot", new Vector3(0f, 0.56f, -0.29f), new Vector3(-25f, 0f, 0f));
        Part(pivot, "Lever", Shapes.Cylinder(0.015f, 0.45f, 8), Palette.darkSteel, new Vector3(0f, 0.22f, 0f));
        Part(pivot, "Grip", Shapes.Capsule(0.03f, 0.14f, 10, 3), Palette.darkWood, new Vector3(0f, 0.47f, 0f));
        DripTray(root, 0.45f, -0.32f);
        return root;
    }
}
