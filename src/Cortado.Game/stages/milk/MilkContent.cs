using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Stages.Milk;

/// <summary>What the milk builder made, for the scene and for tests that play it.</summary>
public sealed class MilkScene
{
    public required MilkHeatingPhaseManager heating;
    public required MilkPouringPhaseManager pouring;
    public required MilkHeatingUI gauge;
    public required MilkPot pot;
    public required PressHoldControl heatControl;
    public required TutorialManager heatHint;
    public required Node station;
}

/// <summary>
/// Builds the milk stages on the coffee bar: the milk station with the selected jug under its
/// steam wand, the pouring places of the jug and the cup, the camera points, the heating gauge
/// with its hold control and hint. Values set here are the authored ones; each differs from the
/// code's default only where noted.
/// </summary>
public sealed class MilkContent(GameplayContext ctx) : StageBuilder(ctx)
{
    // Relative to the middle of the counter's front half, on its top (as the bar's other stages).
    // Left of the espresso machine, with the pouring places in front of the machine's left side.
    public static readonly Vector3 StationAt = new(-2.0f, 0f, 0.25f);
    public static readonly Vector3 CupPourAt = new(-1.45f, 0f, 0f);
    /// <summary>The jug's base while it pours: left of the cup and raised, so the tilted spout hangs over it.</summary>
    public static readonly Vector3 JugPourAt = CupPourAt + new Vector3(-0.19f, 0.2f, 0f);

    /// <summary>
    /// The jug's parent for latte art is scaled so that the jug, shrunk for pouring, still
    /// matches the cup, and comes back to its own size at the end of latte art.
    /// </summary>
    public const float PourHolderScale = 1f / 0.5095391f;

    // The stream's lip on every jug model: the tip of its spout cone.
    private static readonly Vector3 SpoutLip = new(0f, 0.035f, 0f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 ControlSize = new(640f, 220f);

    /// <summary>Builds the milk stages on the coffee bar of "2.Gameplay".</summary>
    public MilkScene Build()
    {
        var heating = new Node("MilkHeatingPhase").AddComponent<MilkHeatingPhaseManager>(m =>
        {
            // The view arrives as the gauge finishes fading in (0.5 s): the jug does not slide in
            // behind the tip meter under a gauge that already runs.
            m.transitionDuration = 0.5f;
            m.initialDelay = 1f;
        });
        var pouring = new Node("MilkPouringPhase").AddComponent<MilkPouringPhaseManager>(m =>
        {
            m.transitionDuration = 1f;
            m.initialDelay = 1f;
        });

        var station = BuildStation();
        var pot = BuildJug();

        // The jug fills the middle third of the view, between the gauge above and the control below,
        // a little right of the middle so its handle clears the tip meter at the left edge.
        var camMilk = CameraPoint("CamPoint_Milk", StationAt + new Vector3(-0.05f, 0.8f, -1.05f), StationAt + new Vector3(-0.08f, 0.12f, 0f));
        // Jug and cup side by side, seen from above enough to see into the cup.
        var camPour = CameraPoint("CamPoint_MilkPour", CupPourAt + new Vector3(-0.1f, 0.9f, -0.62f), CupPourAt + new Vector3(-0.1f, 0.12f, 0f));

        var pourStage = new Node("MilkPourStage") { position = O + CupPourAt };
        var cupPos = new Node("CupPos", pourStage);
        var potHolder = new Node("MilkPotHolder", pourStage) { localScale = new Vector3(PourHolderScale) };
        var potPos = new Node("MilkPotPos", pourStage) { position = O + JugPourAt };

        var (gauge, heatControl) = BuildGaugePanel();
        // The line just above the heat button; the finger on the button, right of its caption.
        var heatHint = SceneKit.Hint(canvas, "MilkHeatHint", UiKit.T(HoldOrToggle.Pick("milk.hint.hold", "milk.hint.click")), Bottom, new Vector2(0f, 570f), hand: new Vector2(222f, -300f),
            keyText: UiKit.T(HoldOrToggle.Pick("milk.key.hold", "milk.key.click")), padText: UiKit.T(HoldOrToggle.Pick("milk.hint.hold", "milk.pad.click")));
        var finish = FinishBurst(station, "MilkFinish", O + StationAt + new Vector3(0f, 0.32f, 0f), BarLook.Foam, radius: 0.05f,
            speed: new MinMax(0.3f, 0.7f), lifetime: new MinMax(0.5f, 0.8f), gravity: -0.05f);

        // ---- binding: every reference between the parts above is set here ----
        HoldOrToggle.Bind(heatControl.hold, gauge.OnTapDown, gauge.OnTapUp, () => gauge.isTap)
            .Words(heatControl.caption, "milk.heat.hold", "milk.heat.click");

        heating.milkHeatTutorial = heatHint;
        heating.milkHeatingUI = gauge;
        heating.camPointMilk = camMilk;
        heating.finishParticle = finish;

        pouring.cupPos = cupPos;
        pouring.milkPotHolder = potHolder;
        pouring.milkPotPos = potPos;
        pouring.camPoint_2 = camPour;

        return new MilkScene
        {
            heating = heating,
            pouring = pouring,
            gauge = gauge,
            pot = pot,
            heatControl = heatControl.hold,
            heatHint = heatHint,
            station = station,
        };
    }

    // ---- the station and the jug ----------------------------------------------------------------

    /// <summary>A drip tray with a steam wand on a stand behind it, reaching down into the jug.</summary>
    private Node BuildStation()
    {
        var station = new Node("MilkStation") { position = O + StationAt };
        var steel = BarLook.Matte(BarLook.Steel, "Wand steel");
        var dark = BarLook.Matte(BarLook.DarkSteel, "Wand dark steel");
        BarLook.Part(station, "Tray", Shapes.BeveledBox(new Vector3(0.32f, 0.014f, 0.3f), 0.005f), dark, new Vector3(0f, 0.007f, 0f));
        BarLook.Part(station, "StandFoot", Shapes.Cylinder(0.06f, 0.02f, 16), dark, new Vector3(0f, 0.01f, 0.24f));
        BarLook.Part(station, "StandPole", Shapes.Cylinder(0.018f, 0.5f, 12), steel, new Vector3(0f, 0.27f, 0.24f));
        BarLook.Part(station, "Arm", Shapes.Box(0.03f, 0.03f, 0.22f), steel, new Vector3(0f, 0.51f, 0.14f));
        BarLook.Part(station, "Valve", Shapes.Sphere(0.03f, 12, 8), BarLook.Matte(BarLook.Coral, "Valve knob"), new Vector3(0f, 0.545f, 0.24f));
        // Angled so the tip sits inside every jug, off centre, where it swirls the milk.
        BarLook.Part(station, "Wand", Shapes.Cylinder(0.008f, 0.36f, 10), steel, new Vector3(-0.02f, 0.34f, 0.05f), new Vector3(-8f, 0f, -6f));
        return station;
    }

    private MilkPot BuildJug()
    {
        var jug = new Node("MilkPot") { position = O + StationAt + new Vector3(0f, 0.014f, 0f) };
        var holder = new Node("Holder", jug);

        // Cold milk gives no steam: the gauge raises the steam's alpha with the heat.
        var steamNode = new Node("Steam", jug) { localPosition = new Vector3(0f, 0.3f, 0f), localEulerAngles = new Vector3(-90f, 0f, 0f) };
        var steam = steamNode.AddComponent<ParticleSystem>(s =>
        {
            s.playOnAwake = true;
            s.looping = true;
            s.shape = ParticleSystemShape.Circle;
            s.shapeRadius = 0.04f;
            s.startSpeed = new MinMax(0.08f, 0.16f);
            s.startLifetime = new MinMax(1f, 1.6f);
            s.startSize = new MinMax(0.03f, 0.055f);
            s.sizeOverLifetime = FloatCurve.Linear(0.6f, 1.6f);
            s.colorOverLifetime = Gradient.FadeOut();
            s.startColor = Color.white.WithAlpha(0f);
            s.emissionRate = 14f;
            s.maxParticles = 30;
            s.simulationSpace = ParticleSystemSimulationSpace.World;
        });

        var streamNode = new Node("MilkStream", jug);
        var line = streamNode.AddComponent<LineRenderer>(l =>
        {
            l.startWidth = 0.02f;
            l.endWidth = 0.013f;
            l.startColor = BarLook.Foam;
            l.endColor = BarLook.Foam;
            l.material = BarLook.Matte(BarLook.Foam, "Milk stream");
            l.widthMultiplier = 0f;
        });
        var drops = streamNode.AddComponent<ParticleSystem>(d =>
        {
            d.playOnAwake = false;
            d.looping = true;
            d.shape = ParticleSystemShape.Circle;
            d.shapeRadius = 0.006f;
            d.shapeRotation = new Vector3(90f, 0f, 0f);
            d.startSpeed = new MinMax(0.2f, 0.35f);
            d.startLifetime = new MinMax(0.2f, 0.3f);
            d.startSize = new MinMax(0.007f, 0.012f);
            d.startColor = BarLook.Foam;
            d.gravityModifier = 1f;
            d.emissionRate = 50f;
            d.maxParticles = 30;
            d.simulationSpace = ParticleSystemSimulationSpace.World;
        });

        var pot = jug.AddComponent<MilkPot>(p =>
        {
            p.holder = holder;
            p.lr = line;
            p.steamParticle = steam;
            p.milkPurParticle = drops;
            // Spout (+X) down towards the cup, far enough that milk runs but the jug never looks dropped.
            p.pourRot = -50f;
        });
        streamNode.AddComponent<MilkStream>(s =>
        {
            s.pot = pot;
            s.lipOffset = SpoutLip;
            s.fallLength = 0.12f;
        });
        return pot;
    }

    // ---- the heating gauge ----------------------------------------------------------------------

    private (MilkHeatingUI gauge, HoldButton heat) BuildGaugePanel()
    {
        var panel = UiKit.Stretch(canvas, "MilkHeatingPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });

        var back = UiKit.Panel(panel, "Back", Top, new Vector2(0f, -470f), new Vector2(960f, 340f), BarLook.Panel);
        back.raycastTarget = false;
        // Above the needle's knob at any heat: the knob reaches 128 units up the panel.
        UiKit.Text(back.node, "Caption", UiKit.T("milk.progress"), Centre, new Vector2(0f, 149f), new Vector2(900f, 40f), UiKit.CaptionSize);

        // The scale is laid out 500 units wide, so a band picture of width w holds the heat
        // within ±(w/1000 − 0.01): its picture shows 0.01 wider on each side than it counts.
        const float scaleWidth = 500f, scaleHeight = 56f;
        var gauge = UiKit.Rect(back.node, "Gauge", Centre, new Vector2(0f, 34f), new Vector2(scaleWidth, scaleHeight));
        gauge.localScale = new Vector3(1.7f, 1.7f, 1f);
        var track = UiKit.Panel(gauge.node, "Track", Centre, Vector2.Zero, new Vector2(scaleWidth, scaleHeight), BarLook.Tile, radius: scaleHeight / 2f);
        track.raycastTarget = false;

        // A band of ±0.12: at the authored heat speed it takes about 0.4 s to cross rising and
        // 0.8 s falling, so a mouse player can hold it there with a few presses.
        var targetArea = UiKit.Stretch(gauge.node, "TargetSlider");
        var band = UiKit.Panel(targetArea.node, "TargetBand", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, scaleHeight), StateColours.Outside(Color.white), radius: 12f);
        band.raycastTarget = false;
        var mark = UiKit.Rect(band.node, "InBandMark", Centre, Vector2.Zero, new Vector2(130f, scaleHeight));
        foreach (float y in new[] { 36f, -36f })
        {
            var edge = UiKit.Panel(mark.node, "Edge", Centre, new Vector2(0f, y), new Vector2(150f, 12f), BarLook.Ink, radius: 6f);
            edge.raycastTarget = false;
        }
        var targetSlider = targetArea.node.AddComponent<Slider>(s =>
        {
            s.interactable = false;
            s.handleRect = band.GetComponent<RectTransform>();
        });

        var pointerArea = UiKit.Stretch(gauge.node, "PointerSlider");
        var pointer = UiKit.Rect(pointerArea.node, "Pointer", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(14f, 84f));
        var needle = UiKit.Panel(pointer.node, "Needle", Centre, Vector2.Zero, new Vector2(10f, 84f), BarLook.Ink, radius: 5f);
        needle.raycastTarget = false;
        var knob = UiKit.Panel(pointer.node, "Knob", Centre, new Vector2(0f, 42f), new Vector2(26f, 26f), BarLook.Coral, ImageShape.Circle);
        knob.raycastTarget = false;
        var pointerSlider = pointerArea.node.AddComponent<Slider>(s =>
        {
            s.interactable = false;
            s.handleRect = pointer;
            s.value = 0f;
        });

        UiKit.Text(back.node, "ColdLabel", UiKit.T("milk.cold"), Centre, new Vector2(-370f, -52f), new Vector2(160f, 44f), UiKit.CaptionSize, bold: true, alignment: TextAlignment.Left, color: BarLook.Teal);
        UiKit.Text(back.node, "HotLabel", UiKit.T("milk.hot"), Centre, new Vector2(370f, -52f), new Vector2(160f, 44f), UiKit.CaptionSize, bold: true, alignment: TextAlignment.Right, color: BarLook.Coral);
        UiKit.Text(back.node, "FillCaption", UiKit.T("milk.steamed"), Centre, new Vector2(0f, -52f), new Vector2(400f, 44f), UiKit.CaptionSize);
        var fill = UiKit.Bar(back.node, "FillSlider", Centre, new Vector2(0f, -116f), new Vector2(820f, 40f), StateColours.Inside(BarLook.Good));
        fill.minValue = 0f;
        fill.maxValue = 1f;
        fill.value = 0f;

        var heat = HoldButton.Build(panel, "HeatButton", new Vector2(0f, 300f), ControlSize, BarLook.Coral, radius: 50f);

        var ui = panel.AddComponent<MilkHeatingUI>(u =>
        {
            u.mainPanelGroup = group;
            u.pointerSlider = pointerSlider;
            u.targetSlider = targetSlider;
            u.fillSlider = fill;
            u.targetImage = band;
            u.inTargetMark = mark.node;
            // Slower than the code's 3 per second: a full sweep takes 1.7 s held, 3.3 s falling.
            u.pointerMoveSpeed = 0.6f;
            u.fillSpeed = 0.5f;
        });
        return (ui, heat);
    }
}
