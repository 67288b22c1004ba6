/*
 * Lays out a fixed showcase with lit meshes, transparency, particles, a line and interface parts
 * in one view. Build places the camera and sun, BuildCounter the 3D objects and BuildUi the
 * canvas. BuildUi ends by handing four of its parts to ShowcaseControls, which answers input: the
 * controls' events change its private state, and Update turns the held state into the bar's fill
 * on each frame.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Desktop.Scenes.DesktopSceneKit;

namespace Cortado.Desktop.Scenes;

/// <summary>A counter with a few lit meshes, a translucent glass, particles, a line and some UI.</summary>
public static class DesktopTestScene
{
    public static void Build(World world)
    {
        Camera(new Vector3(0f, 1.42f, -1.25f), new Vector3(0f, 0.98f, 0.12f));
        Sun(new Vector3(50f, 35f, 0f), 6f);
        BuildCounter();
        BuildUi();
    }

    private static void BuildCounter()
    {
        var wood = Color.FromHex("#B07A4F");
        Model("Wall", MeshBuilder.Box(4f, 3f, 0.1f), Color.FromHex("#F3E3CF"), new Vector3(0f, 1.5f, 0.7f));
        Model("Counter", MeshBuilder.BeveledBox(new Vector3(2.4f, 0.9f, 0.9f), 0.03f), wood, new Vector3(0f, 0.45f, 0.2f));
        // Heights stack up from here. The counter's top is at 0.9, and this slab, 0.04 thick and
        // centred at 0.92, ends at 0.94. The saucer is 0.015 thick, which puts the cup's foot at
        // 0.955. Moving one layer means moving those above it.
        Model("Counter top", MeshBuilder.Box(2.5f, 0.04f, 0.95f), Color.FromHex("#7A4B2E"), new Vector3(0f, 0.92f, 0.2f));

        // A cup on a saucer, a milk jug, a small grinder.
        Model("Saucer", MeshBuilder.Cylinder(0.11f, 0.015f, 24), Color.FromHex("#F6EFE6"), new Vector3(-0.02f, 0.947f, 0.05f));
        var cup = Model("Cup", MeshBuilder.Lathe(CupProfile(0.065f, 0.09f), 24), Color.FromHex("#2F8F8A"), new Vector3(-0.02f, 0.955f, 0.05f));
        // A child of the cup, so 0.075 is measured from the cup's foot. The inner wall is about
        // 0.058 from the axis at that height, and a radius of 0.056 just fits inside it.
        Model("Crema", MeshBuilder.Cylinder(0.056f, 0.004f, 24), Color.FromHex("#C68B59"), new Vector3(0f, 0.075f, 0f), cup.node);
        Model("Handle", MeshBuilder.Torus(0.025f, 0.007f, 16, 8), Color.FromHex("#2F8F8A"), new Vector3(0.072f, 0.05f, 0f), cup.node)
            .node.localEulerAngles = new Vector3(90f, 0f, 0f);
        // The outline runs as in CupProfile: up the outside, over the rim and down the inside. It
        // starts and ends at x = 0, which closes the base and the inner floor.
        Model("Jug", MeshBuilder.Lathe([new(0, 0), new(0.05f, 0), new(0.055f, 0.1f), new(0.045f, 0.15f), new(0.04f, 0.15f), new(0.05f, 0.1f), new(0, 0.01f)], 20),
            Color.FromHex("#C9CDD2"), new Vector3(0.32f, 0.94f, 0.2f));
        var grinder = Model("Grinder", MeshBuilder.BeveledBox(new Vector3(0.16f, 0.28f, 0.16f), 0.02f), Color.FromHex("#5A6068"), new Vector3(-0.3f, 1.08f, 0.42f));
        // The offset is local to the grinder, so the hopper sits at height 1.08 + 0.24 = 1.32. The
        // half turn puts the cone upside down.
        Model("Hopper", MeshBuilder.Cone(0.08f, 0.14f, 20), Color.FromHex("#E2725B"), new Vector3(0f, 0.24f, 0f), grinder.node)
            .node.localEulerAngles = new Vector3(180f, 0f, 0f);

        // A glass of water: translucent, drawn after the solid things.
        Model("Glass", MeshBuilder.Lathe(CupProfile(0.045f, 0.13f), 20), new Color(0.75f, 0.88f, 0.95f, 0.45f), new Vector3(0.16f, 0.94f, -0.08f), transparent: true)
            .castShadows = false;

        // Steam over the cup.
        var steam = new Node("Steam") { position = new Vector3(-0.02f, 1.05f, 0.05f) };
        // The quarter turn about X points the cone of steam upward.
        steam.eulerAngles = new Vector3(-90f, 0f, 0f);
        steam.AddComponent<ParticleSystem>(p =>
        {
            p.shape = ParticleSystemShape.Cone;
            p.shapeRadius = 0.02f;
            p.shapeAngle = 10f;
            p.startSpeed = new MinMax(0.06f, 0.1f);
            p.startLifetime = new MinMax(1.2f, 1.8f);
            p.startSize = new MinMax(0.02f, 0.04f);
            p.startColor = new Color(1f, 1f, 1f, 0.5f);
            // With lives of 1.2 to 1.8 seconds, 14 a second keeps about 21 puffs in the air.
            p.emissionRate = 14f;
            p.sizeOverLifetime = FloatCurve.Linear(1f, 2.2f);
            p.colorOverLifetime = new Gradient((0f, new Color(1, 1, 1, 0.6f)), (1f, new Color(1, 1, 1, 0f)));
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });

        // A pour stream from the jug's spout as a ribbon.
        var pour = new Node("Pour");
        pour.AddComponent<LineRenderer>(l =>
        {
            // The points run from the jug to the cup. The last, at height 1.0, lies below the
            // cup's rim at 1.045 and the crema at 1.03, so the ribbon's end is hidden in the
            // drink.
            l.SetPositions([new Vector3(0.27f, 1.085f, 0.19f), new Vector3(0.2f, 1.1f, 0.15f), new Vector3(0.12f, 1.09f, 0.11f), new Vector3(0.05f, 1.05f, 0.075f), new Vector3(0f, 1.0f, 0.055f)]);
            l.widthMultiplier = 0.012f;
            l.startWidth = 1f;
            l.endWidth = 0.6f;
            l.startColor = Color.FromHex("#F6EFE6");
            l.endColor = Color.FromHex("#E9D8C4");
        });
    }

    private static void BuildUi()
    {
        var canvas = Canvas();
        var top = new Vector2(0.5f, 1f);
        var panel = Image(canvas, "Header", top, new Vector2(0, -150), new Vector2(984, 200), Panel);
        Label(panel.node, "Café Cortado", new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(900, 90), 72f, bold: true);
        Label(panel.node, "Latin-1 text: crème brûlée, piñata, naïve", new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 50), 32f);

        Image(canvas, "Coin", top, new Vector2(-400, -330), new Vector2(100, 100), Yellow, icon: "coin");
        var coins = Label(canvas, "$ 125", top, new Vector2(-230, -330), new Vector2(220, 80), 52f, bold: true, alignment: TextAlignment.Left);
        Image(canvas, "Gear", top, new Vector2(420, -330), new Vector2(110, 110), Ink, icon: "gear");

        var bottom = new Vector2(0.5f, 0f);
        var card = Image(canvas, "Card", bottom, new Vector2(0, 470), new Vector2(984, 330), Panel);
        Label(card.node, "Milk temperature", new Vector2(0.5f, 0.5f), new Vector2(-140, 110), new Vector2(640, 60), 44f, alignment: TextAlignment.Left);
        Image(card.node, "Tick", new Vector2(0.5f, 0.5f), new Vector2(400, 110), new Vector2(80, 80), Green, icon: "tick");
        var track = Image(card.node, "Slider", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(880, 36), new Color(0.85f, 0.8f, 0.74f));
        var fill = Image(track.node, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 36), Teal, ImageShape.RoundedRect);
        // Only a starting value: with Hold untouched, ShowcaseControls drains the bar from 0.62 to
        // 0.1 in about 2.1 seconds.
        fill.fillAmount = 0.62f;
        Label(card.node, "Tap in the green zone — 62 °C", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(900, 60), 36f);

        var serve = Button(canvas, "Serve", bottom, new Vector2(-250, 170), new Vector2(420, 150), Coral);
        var hold = Control<PressHoldControl>(canvas, "Hold", bottom, new Vector2(250, 170), new Vector2(420, 150), Teal);
        Image(canvas, "Hand", new Vector2(0.5f, 0.5f), new Vector2(220, -160), new Vector2(180, 180), Color.white, icon: "hand");
        // Added last because it needs the parts made above. Awake reads serve and hold once to
        // subscribe to their events, so both must be assigned before it runs; coins and fill are
        // looked up at each use.
        canvas.AddComponent<ShowcaseControls>(c => { c.coins = coins; c.serve = serve; c.hold = hold; c.fill = fill; });
    }
}

/// <summary>Makes the showcase answer the mouse: Serve adds coins, holding Hold fills the bar.</summary>
public sealed class ShowcaseControls : Component
{
    public Label? coins;
    public Button? serve;
    public PressHoldControl? hold;
    public Image? fill;
    /// <summary>
    /// Must match the label's first text, "$ 125"; the first click on Serve then shows "$ 130".
    /// </summary>
    private int _coins = 125;
    private bool _holding;

    protected override void Awake()
    {
        if (serve is not null) serve.onClick += () => { _coins += 5; if (coins is not null) coins.text = $"$ {_coins}"; };
        if (hold is not null)
        {
            hold.onPress += () => _holding = true;
            hold.onRelease += () => _holding = false;
        }
    }

    protected override void Update()
    {
        if (fill is null) return;
        // The bar fills twice as fast as it drains: 0.1 to 1 takes 1.8 seconds, the way back 3.6.
        // Scaling by the frame's time keeps this the same at any frame rate, and the clamp keeps a
        // sliver of the bar in view.
        float f = fill.fillAmount + (_holding ? 0.5f : -0.25f) * world.Clock.deltaTime;
        fill.fillAmount = Math.Clamp(f, 0.1f, 1f);
    }
}
