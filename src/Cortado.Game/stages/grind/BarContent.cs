using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Stages.Grind;

/// <summary>What the bar builder made, for the scene and for tests that play it.</summary>
public sealed class BarScene
{
    public required Node counter;
    public required GrindPhaseManager grind;
    public required TamperingPhaseManager tamp;
    public required Node grindStage;
    public required Node tampStage;
    public required GrinderMachine grinder;
    public required BeanGenerator beans;
    public required GrinderHeightManager gauge;
    public required List<GrinderHeightBox> bottomBoxes;
    public required List<GrinderHeightBox> topBoxes;
    public required FilterScript portafilter;
    public required FilterAttachment filterAttachment;
    public required TamperScript tamper;
    public required GrinderUI grinderUI;
    public required TamperPhaseUI tamperUI;
    public required PressHoldControl beanPourControl;
    public required PressHoldControl grindControl;
    public required PressHoldControl powderPourControl;
    public required TutorialManager grindHint;
    public required TutorialManager grindStartHint;
    public required TutorialManager powderPourHint;
    public required TutorialManager tampHint;
}

/// <summary>
/// Builds the coffee bar's first two stages: the counter, the grinder with its hopper, gauge and
/// bean pour, the portafilter, the tamper, both stage panels, their hints, camera points and
/// finish particles. Values set here are the authored ones that make the stages play well; each
/// differs from the code's default only where noted.
/// </summary>
public sealed class BarContent(GameplayContext ctx) : StageBuilder(ctx)
{
    // World layout: the counter top is y = 0, the camera looks along +Z from z ≈ −1 … −2.
    // Positions below are relative to the middle of the counter's front half, on its top.
    public static readonly Vector3 GrinderAt = new(0f, 0f, 0.3f);
    public static readonly Vector3 PortafilterRest = new(0.5f, 0f, 0.02f);
    public static readonly Vector3 TampSpot = new(0.8f, 0f, 0.05f);
    public static readonly Vector3 TamperRest = new(0.8f, 0.34f, 0.05f);

    // The hopper, local to the grinder: an octagonal bin under a funnel.
    private const float BinFloor = 0.62f;
    private const float BinTop = 0.95f;
    private const float BinRadius = 0.1f;
    private const float FunnelTop = 1.22f;
    private const float FunnelBottomHalf = 0.075f;
    private const float FunnelTopHalf = 0.32f;
    // About 25 beans reach the bottom row; the top row warns near the 50-bean limit.
    private const float BottomRowHeight = 0.095f;
    private const float TopRowHeight = 0.175f;
    private const float SpawnHeight = 1.42f;

    /// <summary>Builds the grind and tamp stages on the coffee bar of "2.Gameplay".</summary>
    public BarScene Build()
    {
        // Managers first: the grinder registers with the grind stage on creation.
        var grind = new Node("GrindPhase").AddComponent<GrindPhaseManager>(g =>
        {
            // 50 beans grind in about 2.5 s of holding (one every third frame at 60 fps).
            g.beanGrindRate = 22f;
            g.beanHoldershakeDuration = 0.1f;
            // A tremble of the beans, not a jump out of the hopper.
            g.beanHoldershakeAmount = 0.004f;
            g.grinderRotationSpeed = 200f;
            g.powderPourTime = 3f;
        });
        var tamp = new Node("TamperPhase").AddComponent<TamperingPhaseManager>(t =>
        {
            t.transitionDuration = 1f;
            t.initialDelay = 1f;
        });

        var counter = BuildCounter();
        var points = BuildCameraPoints();

        var grindStage = new Node("GrindStage");
        var grinder = BuildGrinder(grindStage);
        var beans = BuildBeans(grindStage);
        var portafilter = BuildPortafilter();
        var attachment = new Node("FilterAttachment", grindStage).AddComponent<FilterAttachment>(a =>
        {
            a.filter = portafilter.node;
            a.attachPos = GrinderModels.Spout - new Vector3(0f, 0.115f, 0f);
            a.attachRot = Vector3.Zero;
        });
        var grindBurst = FinishBurst(grindStage, "GrindFinish", O + GrinderAt + new Vector3(0f, 0.25f, -0.2f), BarLook.Crema);

        var tampStage = new Node("TampStage");
        BuildTampSpot(tampStage);
        var tamper = BuildTamper(tampStage);
        var tampBurst = FinishBurst(tampStage, "TampFinish", O + TampSpot + new Vector3(0f, 0.1f, 0f), BarLook.Warn);
        var target = new Node("TampSpot") { position = O + TampSpot };

        var panels = new BarPanels(canvas);
        var grindPanel = panels.Grind();
        panels.GaugeLegend(grindPanel.ui.panel!.node, grinder.bottomBoxes[^1].node.FindDeep("Plate")!, grinder.topBoxes[^1].node.FindDeep("Plate")!);
        var tampPanel = panels.Tamp();

        // ---- binding: every reference between the parts above is set here; the portafilter
        // reaches the espresso stage through this builder's result ----
        HoldOrToggle.Bind(grindPanel.beanPour.hold, beans.OnSpawnTapDown, beans.OnSpawnTapUp, () => beans.shouldSpawnBean)
            .Words(grindPanel.beanPour.caption, "grind.beans.hold", "grind.beans.click");
        HoldOrToggle.Bind(grindPanel.grind.hold, grind.OnGrindTapDown, grind.OnGrindTapUp, () => grind.shouldGrind)
            .Words(grindPanel.grind.caption, "grind.grind.hold", "grind.grind.click");
        HoldOrToggle.Bind(grindPanel.powderPour.hold, grind.OnPourPowderDown, grind.OnPourPowderUp, grind.IsPouringPowder)
            .Words(grindPanel.powderPour.caption, BarPanels.PowderHold, BarPanels.PowderToggle);

        grind.stageHolder = grindStage;
        grind.grinderUI = grindPanel.ui;
        grind.beanGenerator = beans;
        grind.heightManager = grinder.gauge;
        grind.filterAttachment = attachment;
        grind.filterScript = portafilter;
        grind.finishParticle = grindBurst;
        grind.camPointInitial = points.initial;
        grind.camPointPourPowder = points.powder;
        grind.beanPourTutorial = grindPanel.pourHint;
        grind.grindTutorial = grindPanel.grindHint;
        grind.powderPourTutorial = grindPanel.powderPourHint;
        beans.camPoint_Pour = points.pour;

        tamp.stageHolder = tampStage;
        tamp.filterScript = portafilter;
        tamp.tamperScript = tamper;
        tamp.tamperPhaseUI = tampPanel.ui;
        tamp.finishParticle = tampBurst;
        tamp.targetFilterTransform = target;
        tamp.camTemperPos = points.tamp;
        tamp.tamperTutorial = tampPanel.hint;

        return new BarScene
        {
            counter = counter,
            grind = grind,
            tamp = tamp,
            grindStage = grindStage,
            tampStage = tampStage,
            grinder = grinder.machine,
            beans = beans,
            gauge = grinder.gauge,
            bottomBoxes = grinder.bottomBoxes,
            topBoxes = grinder.topBoxes,
            portafilter = portafilter,
            filterAttachment = attachment,
            tamper = tamper,
            grinderUI = grindPanel.ui,
            tamperUI = tampPanel.ui,
            beanPourControl = grindPanel.beanPour.hold,
            grindControl = grindPanel.grind.hold,
            powderPourControl = grindPanel.powderPour.hold,
            grindHint = grindPanel.pourHint,
            grindStartHint = grindPanel.grindHint,
            powderPourHint = grindPanel.powderPourHint,
            tampHint = tampPanel.hint,
        };
    }

    // ---- room --------------------------------------------------------------------------------

    /// <summary>The counter top as a solid: beans that miss the hopper land on it.</summary>
    private Node BuildCounter()
    {
        var counter = new Node("CounterTop") { position = O };
        // Thick, so falling beans never tunnel through.
        counter.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, -0.25f, 0.4f);
            c.size = new Vector3(6f, 0.5f, 1f);
        });
        return counter;
    }

    private readonly record struct CamPoints(Node initial, Node pour, Node powder, Node tamp);

    private CamPoints BuildCameraPoints()
    {
        // Every view keeps the grinder's buttons and the portafilter above the panel's band of
        // controls at the foot of the screen, so a press on a control never lands on them too.
        var initialAt = new Vector3(0f, 0.85f, -2f);
        var initialLook = new Vector3(0f, 0.47f, 0.3f);
        var initial = CameraPoint("CamPoint_Initial", initialAt, initialLook);
        // The pour view is reached without turning, so it keeps the opening view's direction:
        // closer on the gauge, with the buttons still clear of the band.
        var dir = Vector3.Normalize(initialLook - initialAt);
        var pourCentre = new Vector3(0f, 0.52f, 0.3f);
        var pour = CameraPoint("CamPoint_Pour", pourCentre - dir * 1.6f, pourCentre + dir);
        var powder = CameraPoint("CamPoint_PourPowder", new Vector3(0f, 0.51f, -0.87f), GrinderAt + new Vector3(0f, 0.25f, -0.2f));
        // Far and high enough that the raised tamper clears the tamping bar panel at the top.
        var tamp = CameraPoint("CamPoint_Tamper", new Vector3(TampSpot.X, 0.5f, -1.3f), TampSpot + new Vector3(0f, 0.27f, 0f));
        return new CamPoints(initial, pour, powder, tamp);
    }

    // ---- grinder, hopper, gauge, beans --------------------------------------------------------

    private readonly record struct GrinderParts(GrinderMachine machine, GrinderHeightManager gauge,
        List<GrinderHeightBox> bottomBoxes, List<GrinderHeightBox> topBoxes);

    private GrinderParts BuildGrinder(Node stage)
    {
        var grinderNode = new Node("Grinder", stage) { position = O + GrinderAt };
        var machineBody = new Node("MachineBody", grinderNode);
        var container = new Node("BeanContainer", grinderNode) { localPosition = new Vector3(0f, BinFloor, 0f) };
        BarLook.Part(container, "Burr", Shapes.Cylinder(0.07f, 0.012f, 16), BarLook.Matte(BarLook.DarkSteel, "Burr"), new Vector3(0f, 0.006f, 0f));

        // The hopper volume adopts the beans that fall into it.
        grinderNode.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, (BinFloor + BinTop) / 2f, 0f);
            c.size = new Vector3(2f * BinRadius, BinTop - BinFloor + 0.02f, 2f * BinRadius);
        });
        var machine = grinderNode.AddComponent<GrinderMachine>(m =>
        {
            m.machineBody = machineBody;
            m.beanContainer = container;
            // A visible rattle while grinding.
            m.shakeDuration = 0.12f;
            m.shakeAmount = new Vector3(1.2f, 0.6f, 1.2f);
        });

        BuildHopper(grinderNode);
        var (gauge, bottomBoxes, topBoxes) = BuildGauge(grinderNode);
        return new GrinderParts(machine, gauge, bottomBoxes, topBoxes);
    }

    private BeanGenerator BuildBeans(Node stage)
    {
        var generator = new Node("BeanGenerator", stage) { position = O + GrinderAt + new Vector3(0f, SpawnHeight, 0f) };
        return generator.AddComponent<BeanGenerator>(b =>
        {
            b.beanTemplate = BeanModel.Template;
            // Three frames at 60 fps: 50 beans in 2.5 s of holding ("past" the due time would make 0.05 four frames).
            b.beanSpawnRate = 0.045f;
        });
    }

    private static void BuildHopper(Node grinder)
    {
        var hopper = new Node("Hopper", grinder);
        var glass = BarLook.Clear(BarLook.Glass, "Hopper glass");
        // The glass takes no shadow: it is nearly clear and none shows on it, while its blended
        // front and back cover the top of the grind view, each pixel paying for the lookup.
        const bool glassShadowed = false;

        Static(hopper, "Floor", new Vector3(0f, BinFloor - 0.05f, 0f), Vector3.Zero, new Vector3(0.34f, 0.1f, 0.34f));
        // Eight thick walls make a round-ish bin, so the beans can swirl with the burr.
        float side = 2f * BinRadius * MathF.Tan(MathF.PI / 8f) + 0.03f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            var dir = new Vector3(MathF.Sin(a * MathUtil.Deg2Rad), 0f, MathF.Cos(a * MathUtil.Deg2Rad));
            var at = dir * (BinRadius + 0.05f) + new Vector3(0f, (BinFloor + BinTop) / 2f, 0f);
            Static(hopper, "BinWall", at, new Vector3(0f, a, 0f), new Vector3(side, BinTop - BinFloor, 0.1f));
        }
        BarLook.Part(hopper, "BinGlass", Shapes.Cylinder(BinRadius + 0.004f, BinTop - BinFloor, 20, capped: false), glass,
            new Vector3(0f, (BinFloor + BinTop) / 2f, 0f), shadows: false, receiveShadows: glassShadowed);

        // The funnel: two sloped sides that catch the whole spawn band, flat front and back.
        float h = FunnelTop - BinTop;
        float run = FunnelTopHalf - FunnelBottomHalf;
        float len = MathF.Sqrt(h * h + run * run);
        float tilt = MathF.Atan2(run, h) * MathUtil.Rad2Deg;
        const float t = 0.06f;
        foreach (int s in new[] { -1, 1 })
        {
            var mid = new Vector3(s * (FunnelBottomHalf + FunnelTopHalf) / 2f, (BinTop + FunnelTop) / 2f, 0f);
            var outward = new Vector3(s * MathF.Cos(tilt * MathUtil.Deg2Rad), -MathF.Sin(tilt * MathUtil.Deg2Rad), 0f);
            var wall = Static(hopper, "FunnelSide", mid + outward * (t / 2f), new Vector3(0f, 0f, -s * tilt), new Vector3(t, len + 0.04f, 0.3f));
            BarLook.Part(wall, "Glass", Shapes.Box(t, len + 0.04f, 0.3f), glass, Vector3.Zero, shadows: false, receiveShadows: glassShadowed);
        }
        foreach (int s in new[] { -1, 1 })
        {
            var wall = Static(hopper, "FunnelFace", new Vector3(0f, (BinTop - 0.01f + FunnelTop) / 2f, s * (FunnelBottomHalf + 0.03f)),
                Vector3.Zero, new Vector3(2f * FunnelTopHalf + 0.1f, h + 0.01f, 0.06f));
            BarLook.Part(wall, "Glass", Shapes.Box(2f * FunnelTopHalf + 0.1f, h + 0.01f, 0.01f), glass, new Vector3(0f, 0f, -s * 0.025f), shadows: false, receiveShadows: glassShadowed);
        }
    }

    private static Node Static(Node parent, string name, Vector3 at, Vector3 euler, Vector3 size)
    {
        var n = new Node(name, parent) { localPosition = at, localEulerAngles = euler };
        n.AddComponent<BoxCollider>(c => c.size = size);
        return n;
    }

    private static (GrinderHeightManager gauge, List<GrinderHeightBox> bottom, List<GrinderHeightBox> top) BuildGauge(Node grinder)
    {
        var gaugeNode = new Node("HeightGauge", grinder);
        var gauge = gaugeNode.AddComponent<GrinderHeightManager>();
        var bottomBoxes = new List<GrinderHeightBox>();
        var topBoxes = new List<GrinderHeightBox>();
        var plate = Shapes.BeveledBox(new Vector3(0.045f, 0.022f, 0.006f), 0.002f);
        foreach (var (type, height) in new[] { (BarType.Bottom, BottomRowHeight), (BarType.Top, TopRowHeight) })
        {
            for (int i = 0; i < 3; i++)
            {
                var box = new Node(type == BarType.Bottom ? "BottomBox" : "TopBox", gaugeNode)
                {
                    localPosition = new Vector3((i - 1) * 0.055f, BinFloor + height, 0f),
                };
                box.AddComponent<BoxCollider>(c =>
                {
                    c.isTrigger = true;
                    // Tall enough that a settled pile keeps touching it.
                    c.size = new Vector3(0.045f, 0.045f, 2f * BinRadius - 0.02f);
                });
                var face = BarLook.Part(box, "Plate", plate, BarLook.Matte(Color.white, "Gauge"), new Vector3(0f, 0f, -BinRadius - 0.01f), shadows: false);
                var hb = box.AddComponent<GrinderHeightBox>(b =>
                {
                    b.barType = type;
                    b.sr = face.GetComponent<MeshRenderer>();
                });
                var mark = GaugeMark.Build(face, type == BarType.Bottom ? GaugeMark.Tick : GaugeMark.Cross);
                box.AddComponent<GaugeMark>(m =>
                {
                    m.box = hb;
                    m.mark = mark;
                });
                (type == BarType.Bottom ? bottomBoxes : topBoxes).Add(hb);
            }
        }
        return (gauge, bottomBoxes, topBoxes);
    }

    // ---- portafilter and tamper ---------------------------------------------------------------

    private FilterScript BuildPortafilter()
    {
        var pf = new Node("Portafilter") { position = O + PortafilterRest, eulerAngles = new Vector3(0f, -35f, 0f) };
        var steel = BarLook.Matte(BarLook.Steel, "Portafilter steel");
        BarLook.Part(pf, "Basket", Shapes.Lathe(
            [new(0f, 0f), new(0.07f, 0f), new(0.08f, 0.055f), new(0.068f, 0.055f), new(0.062f, 0.012f), new(0f, 0.012f)], 20), steel, Vector3.Zero);
        BarLook.Part(pf, "Neck", Shapes.Box(0.03f, 0.025f, 0.06f), steel, new Vector3(0f, 0.03f, -0.1f));
        BarLook.Part(pf, "Handle", Shapes.Capsule(0.02f, 0.2f, 10, 3), BarLook.Matte(BarLook.DarkWood, "Handle"),
            new Vector3(0f, 0.035f, -0.22f), new Vector3(90f, 0f, 0f));

        var rough = BarLook.Part(pf, "PowderRough", Shapes.Lathe([new(0f, 0f), new(0.062f, 0f), new(0.045f, 0.03f), new(0f, 0.045f)], 16),
            BarLook.Matte(BarLook.Cocoa, "Ground coffee"), new Vector3(0f, 0.012f, 0f), shadows: false);
        rough.localScale = new Vector3(1f, 0.02f, 1f);
        rough.SetActive(false);
        var plane = BarLook.Part(pf, "PowderPlane", Shapes.Cylinder(0.062f, 0.01f, 16), BarLook.Matte(BarLook.Espresso, "Tamped coffee"),
            new Vector3(0f, 0.04f, 0f), shadows: false);
        plane.SetActive(false);

        var main = pf.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, 0.03f, 0f);
            c.size = new Vector3(0.16f, 0.06f, 0.16f);
        });
        var trig = new Node("FilterTrigger", pf) { tag = "Filter" };
        var trigger = trig.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.07f, 0f);
            c.size = new Vector3(0.13f, 0.05f, 0.13f);
        });
        trigger.enabled = false;
        // Moved only by the stages: it never falls, and nothing knocks it off the bar.
        pf.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        // Pressing it only marks it held; it is carried by the stages, never dragged.
        pf.AddComponent<OnTouch>(o =>
        {
            o.drag = false;
            o.resetOnRelease = false;
        });
        return pf.AddComponent<FilterScript>(f =>
        {
            f.powderRough = rough;
            f.powderPlane = plane;
            f.mainCollider = main;
            f.triggerCollider = trigger;
        });
    }

    private void BuildTampSpot(Node stage)
    {
        BarLook.Part(stage, "TampMat", Shapes.BeveledBox(new Vector3(0.3f, 0.012f, 0.3f), 0.004f), BarLook.Matte(BarLook.DarkSteel, "Tamping mat"),
            O + TampSpot + new Vector3(0f, 0.006f, 0f));
    }

    private TamperScript BuildTamper(Node stage)
    {
        var tamper = new Node("Tamper", stage) { position = O + TamperRest };
        BarLook.Part(tamper, "Base", Shapes.Cylinder(0.06f, 0.03f, 20), BarLook.Matte(BarLook.Steel, "Tamper steel"), new Vector3(0f, 0.015f, 0f));
        BarLook.Part(tamper, "Shaft", Shapes.Cylinder(0.018f, 0.1f, 12), BarLook.Matte(BarLook.DarkSteel), new Vector3(0f, 0.08f, 0f));
        BarLook.Part(tamper, "Knob", Shapes.Sphere(0.045f, 12, 8), BarLook.Matte(BarLook.Wood, "Tamper wood"), new Vector3(0f, 0.165f, 0f));

        // One collider over the whole tool: a big target to grab, and its base meets the portafilter.
        tamper.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, 0.1f, 0f);
            c.size = new Vector3(0.15f, 0.2f, 0.15f);
        });
        tamper.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        tamper.AddComponent<OnTouch>(o =>
        {
            o.drag = true;
            o.direction = Direction.xy;
            // Held at the portafilter's depth, straight above it: any downward drag lands on it.
            o.dragZOffset = O.Z + TampSpot.Z;
            o.dragObjectYOffset = 0f;
            o.xLimit = new Vector2(O.X + TampSpot.X, O.X + TampSpot.X);
            o.yLimit = new Vector2(O.Y + TampSpot.Y + 0.055f, O.Y + TamperRest.Y);
            o.dragSmoothness = 12f;
        });
        return tamper.AddComponent<TamperScript>();
    }
}
