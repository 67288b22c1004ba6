using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// The three grinder models of the catalogue. Each is a template whose root carries a
/// <see cref="GrinderBody"/>: body, jar with its ground-coffee body, powder stream, the hopper's
/// cap (open until grinding starts) and the grind and pour buttons. All share the hopper that
/// the bar builds around them, so their jar, spout and cap sit at the same places.
/// </summary>
public static class GrinderModels
{
    public const string HomeName = "grinder.home";
    public const string ConeName = "grinder.cone";
    public const string ProName = "grinder.pro";

    /// <summary>Height of the hopper's rim above the machine body's origin: the cap's closed pose.</summary>
    public const float CapHeight = 1.22f;
    /// <summary>Where the ground coffee leaves the jar, local to the machine body.</summary>
    public static readonly Vector3 Spout = new(0f, 0.235f, -0.2f);

    public static readonly Template Home = new(HomeName, BuildHome);
    public static readonly Template Cone = new(ConeName, BuildCone);
    public static readonly Template Pro = new(ProName, BuildPro);

    /// <summary>In catalogue order: the plain home grinder first, the café pro last.</summary>
    public static IReadOnlyList<Template> All => [Home, Cone, Pro];

    public static Template? Get(string name) => name switch
    {
        HomeName => Home,
        ConeName => Cone,
        ProName => Pro,
        _ => null,
    };

    // ---- shared meshes ---------------------------------------------------------------------

    private static readonly Mesh ButtonCap = Shapes.Cylinder(0.045f, 0.03f, 16);
    private static readonly Mesh SquareButtonCap = Shapes.BeveledBox(new Vector3(0.08f, 0.03f, 0.08f), 0.01f);
    private static readonly Mesh Jar = Shapes.BeveledBox(new Vector3(0.17f, 0.13f, 0.11f), 0.01f);
    private static readonly Mesh PowderBody = BarLook.Shifted(Shapes.Box(0.15f, 0.09f, 1f), new Vector3(0f, 0f, 0.5f));
    private static readonly Mesh Lid = Shapes.BeveledBox(new Vector3(0.76f, 0.04f, 0.32f), 0.015f);

    // ---- the models ------------------------------------------------------------------------

    /// <summary>A tall conical burr grinder in brushed steel with a teal collar.</summary>
    private static Node BuildCone()
    {
        var root = new Node(ConeName);
        var body = root.AddComponent<GrinderBody>();
        var teal = BarLook.Matte(BarLook.Teal, "Cone teal");
        var steel = BarLook.Matte(BarLook.Steel, "Steel");

        BarLook.Part(root, "Plinth", Shapes.BeveledBox(new Vector3(0.46f, 0.08f, 0.42f), 0.02f), BarLook.Matte(BarLook.DarkSteel), new Vector3(0f, 0.04f, 0f));
        BarLook.Part(root, "Body", Shapes.Lathe(
            [new(0f, 0.08f), new(0.19f, 0.08f), new(0.2f, 0.12f), new(0.17f, 0.45f), new(0.13f, 0.62f), new(0f, 0.62f)], 20), steel, Vector3.Zero);
        BarLook.Part(root, "Collar", Shapes.Torus(0.135f, 0.02f, 20, 8), teal, new Vector3(0f, 0.6f, 0f));

        Common(root, body, steel, capColor: BarLook.Teal, knob: Shapes.Sphere(0.03f, 10, 6), knobMat: steel);
        AddButton(root, "ButtonGrind", new Vector3(0.085f, 0.5f, -0.15f), ButtonCap, BarLook.Teal, out body.grindTouchSystem, out body.grindButtonSystem);
        AddButton(root, "ButtonPour", new Vector3(-0.085f, 0.5f, -0.15f), ButtonCap, BarLook.Coral, out body.pourTouchSystem, out body.pourButtonSystem);
        return root;
    }

    /// <summary>The plain, friendly one: a squat wooden box on cream legs.</summary>
    private static Node BuildHome()
    {
        var root = new Node(HomeName);
        var body = root.AddComponent<GrinderBody>();
        var wood = BarLook.Matte(BarLook.Wood, "Home wood");
        var cream = BarLook.Matte(BarLook.Foam, "Cream");

        BarLook.Part(root, "Body", Shapes.BeveledBox(new Vector3(0.46f, 0.5f, 0.38f), 0.05f), wood, new Vector3(0f, 0.33f, 0f));
        BarLook.Part(root, "Band", Shapes.BeveledBox(new Vector3(0.47f, 0.06f, 0.39f), 0.02f), cream, new Vector3(0f, 0.56f, 0f));
        var leg = Shapes.Cylinder(0.025f, 0.08f, 10);
        foreach (var (x, z) in new[] { (-0.18f, -0.14f), (0.18f, -0.14f), (-0.18f, 0.14f), (0.18f, 0.14f) })
            BarLook.Part(root, "Leg", leg, cream, new Vector3(x, 0.04f, z));

        Common(root, body, cream, capColor: BarLook.Foam, knob: Shapes.BeveledBox(new Vector3(0.22f, 0.03f, 0.04f), 0.01f), knobMat: BarLook.Matte(BarLook.DarkWood));
        AddButton(root, "ButtonGrind", new Vector3(0.13f, 0.44f, -0.2f), SquareButtonCap, BarLook.Teal, out body.grindTouchSystem, out body.grindButtonSystem);
        AddButton(root, "ButtonPour", new Vector3(-0.13f, 0.44f, -0.2f), SquareButtonCap, BarLook.Coral, out body.pourTouchSystem, out body.pourButtonSystem);
        return root;
    }

    /// <summary>The dearest: dark steel with walnut sides, chrome trim, a brass knob and ringed buttons.</summary>
    private static Node BuildPro()
    {
        var root = new Node(ProName);
        var body = root.AddComponent<GrinderBody>();
        var dark = BarLook.Matte(BarLook.DarkSteel, "Pro dark steel");
        var chrome = BarLook.Matte(BarLook.Steel, "Chrome");
        var wood = BarLook.Matte(BarLook.DarkWood, "Walnut");
        var brass = BarLook.Matte(BarLook.Warn, "Brass");

        BarLook.Part(root, "Body", Shapes.BeveledBox(new Vector3(0.42f, 0.6f, 0.4f), 0.03f), dark, new Vector3(0f, 0.31f, 0f));
        BarLook.Part(root, "SideL", Shapes.BeveledBox(new Vector3(0.03f, 0.5f, 0.34f), 0.01f), wood, new Vector3(-0.215f, 0.32f, 0f));
        BarLook.Part(root, "SideR", Shapes.BeveledBox(new Vector3(0.03f, 0.5f, 0.34f), 0.01f), wood, new Vector3(0.215f, 0.32f, 0f));
        BarLook.Part(root, "TrimLow", Shapes.Box(0.44f, 0.02f, 0.42f), chrome, new Vector3(0f, 0.02f, 0f));
        BarLook.Part(root, "TrimHigh", Shapes.Box(0.44f, 0.02f, 0.42f), chrome, new Vector3(0f, 0.6f, 0f));

        Common(root, body, chrome, capColor: BarLook.DarkSteel, knob: Shapes.Cylinder(0.035f, 0.05f, 14), knobMat: brass);
        AddButton(root, "ButtonGrind", new Vector3(0.12f, 0.5f, -0.21f), ButtonCap, BarLook.Teal, out body.grindTouchSystem, out body.grindButtonSystem);
        AddButton(root, "ButtonPour", new Vector3(-0.12f, 0.5f, -0.21f), ButtonCap, BarLook.Coral, out body.pourTouchSystem, out body.pourButtonSystem);
        BarLook.Part(root, "GrindRing", Shapes.Torus(0.055f, 0.008f, 16, 6), chrome, new Vector3(0.12f, 0.5f, -0.212f), new Vector3(-90f, 0f, 0f));
        BarLook.Part(root, "PourRing", Shapes.Torus(0.055f, 0.008f, 16, 6), chrome, new Vector3(-0.12f, 0.5f, -0.212f), new Vector3(-90f, 0f, 0f));
        return root;
    }

    /// <summary>
    /// For the shop's picture only: the bar's glass hopper (bin and funnel, up to the cap) with a
    /// heap of beans in it, so a grinder shows whole rather than as a body under a floating cap.
    /// </summary>
    public static void PictureHopper(Node root)
    {
        var glass = BarLook.Clear(BarLook.Glass, "Hopper glass");
        var walls = Shapes.Lathe([new(0.104f, 0.62f), new(0.104f, 0.95f), new(0.3f, CapHeight)], 20, capped: false);
        BarLook.Part(root, "PictureHopper", walls, glass, Vector3.Zero, shadows: false);
        var beans = Shapes.Lathe([new(0f, 0.62f), new(0.1f, 0.62f), new(0.1f, 0.95f), new(0.2f, 1.05f), new(0f, 1.1f)], 20, capped: false);
        BarLook.Part(root, "PictureBeans", beans, BarLook.Matte(BarLook.Cocoa, "Beans"), Vector3.Zero);
    }

    /// <summary>Jar, ground-coffee body, powder stream and the hopper's cap: the same places on every model.</summary>
    private static void Common(Node root, GrinderBody body, Material trim, Color capColor, Mesh knob, Material knobMat)
    {
        // The hopper itself is the bar's (it holds the beans); the model carries its collar.
        BarLook.Part(root, "Hopper", Shapes.Torus(0.11f, 0.012f, 20, 6), trim, new Vector3(0f, 0.625f, 0f));
        var jar = BarLook.Part(root, "Jar", Jar, BarLook.Clear(BarLook.Glass), new Vector3(0f, 0.305f, -0.2f), shadows: false);
        var spout = BarLook.Part(root, "Spout", Shapes.Cylinder(0.025f, 0.03f, 12), trim, Spout + new Vector3(0f, 0.005f, 0f));

        var powder = BarLook.Part(jar, "Powder", PowderBody, BarLook.Matte(BarLook.Cocoa, "Ground coffee"),
            new Vector3(0f, -0.06f, 0f), new Vector3(-90f, 0f, 0f), shadows: false);
        powder.localScale = new Vector3(1f, 1f, 0.005f);
        body.powderTransfrom = powder;

        var stream = new Node("PowderStream", spout) { localPosition = new Vector3(0f, -0.005f, 0f), localEulerAngles = new Vector3(90f, 0f, 0f) };
        body.powderParticle = stream.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = true;
            p.shape = ParticleSystemShape.Circle;
            p.shapeRadius = 0.012f;
            p.startSpeed = 0.5f;
            p.startLifetime = 0.12f;
            p.startSize = 0.012f;
            p.startColor = BarLook.Cocoa;
            p.emissionRate = 120f;
            p.maxParticles = 60;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });

        // The cap's closed pose is its hinge's origin; it starts tipped open behind the hopper.
        var hinge = new Node("CapMount", root) { localPosition = new Vector3(0f, CapHeight, 0f) };
        var cap = new Node("Cap", hinge) { localPosition = new Vector3(0f, 0.14f, 0.24f), localEulerAngles = new Vector3(-65f, 0f, 0f) };
        BarLook.Part(cap, "Lid", Lid, BarLook.Matte(capColor, "Lid"), new Vector3(0f, 0.02f, 0f));
        BarLook.Part(cap, "Knob", knob, knobMat, new Vector3(0f, 0.055f, 0f));
        body.capTransform = cap;
    }

    /// <summary>The accent greyed down: how a button looks while it cannot be used.</summary>
    private static Color Unlit(Color accent) => Color.Lerp(accent, BarLook.DarkSteel, 0.65f);

    private static void AddButton(Node root, string name, Vector3 at, Mesh capMesh, Color accent,
        out OnTouch? touch, out ButtonSystem? button)
    {
        var n = new Node(name, root) { localPosition = at };
        // Larger than the cap so the button is easy to hit with a finger or a mouse.
        n.AddComponent<BoxCollider>(c => c.size = new Vector3(0.14f, 0.14f, 0.08f));
        var cap = BarLook.Part(n, "Cap", capMesh, BarLook.Matte(Unlit(accent), name + " cap"), new Vector3(0f, 0f, -0.015f), new Vector3(-90f, 0f, 0f));
        var t = n.AddComponent<OnTouch>(o => o.onlyDetectTouch = true);
        var b = n.AddComponent<ButtonSystem>(s =>
        {
            s.body = cap;
            s.onVector = new Vector3(1f, 0f, 0f);
            s.offVector = Vector3.Zero;
        });
        cap.AddComponent<ButtonLook>(l =>
        {
            l.button = b;
            l.onColor = accent;
            l.offColor = Unlit(accent);
        });
        t.onTouchDown += b.OnPress;
        t.onTouchUp += b.OnRelease;
        touch = t;
        button = b;
    }
}
