using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Stages.Extraction;

/// <summary>What the extraction builder made, for the scene and for tests that play it.</summary>
public sealed class ExtractionScene
{
    public required CoffeePhaseManager manager;
    public required CoffeePhaseUI ui;
    public required CoffeeMachine machine;
    public required Cup cup;
    public required Node stage;
    public required Node seat;
    public required Node cupHolder;
    public required PressHoldControl pickControl;
    public required TutorialManager hint;
}

/// <summary>
/// Builds the espresso stage on the coffee bar: the selected machine at the left of the counter
/// with the portafilter's seat and the stream under its group head, the order's cup on the drip
/// tray, the timing bar with its tap area, the hint and the camera points. Values here are the
/// authored ones; each differs from the code's default only where noted.
/// </summary>
public sealed class ExtractionContent(GameplayContext ctx) : StageBuilder(ctx)
{
    // Relative to the middle of the counter's front half, on its top (as the bar's other stages).
    public static readonly Vector3 MachineAt = new(-0.95f, 0f, 0.42f);
    /// <summary>The first machine's group head, local to the machine: out in front of its body.</summary>
    private const float HeadZ = -0.29f;
    /// <summary>Top of the drip tray's grate, local to the machine.</summary>
    private const float TrayTop = 0.06f;

    // The timing bar is laid out 500 units wide and shown 1.7 times larger: the zone's half-width
    // in bar units is its picture's width / 1000, so at 500 wide the picture matches the zone.
    private const float BarWidth = 500f;
    private const float BarScale = 1.7f;
    /// <summary>Zone picture width: a half-width of 0.125, a quarter of the bar.</summary>
    private const float ZoneWidth = 125f;

    public ExtractionScene Build()
    {
        // The cup first: it leaves its parent on creation and waits at the machine.
        var cup = BuildCup(O + MachineAt + new Vector3(0f, TrayTop, HeadZ));

        // The machine stays on the bar for every stage; the stage holder keeps only the stage's own pieces.
        var machineNode = new Node("CoffeeMachine") { position = O + MachineAt };
        var body = new Node("BodyHolder", machineNode);
        var machine = machineNode.AddComponent<CoffeeMachine>(m => m.bodyHolder = body);

        var stage = new Node("CoffeeStage");
        var seat = new Node("FilterSeat", stage)
        {
            // Under the first model's group head; fitted to the owned model on the first frame.
            position = O + MachineAt + new Vector3(0f, 0.373f, HeadZ),
            // The locking twist ends with the handle turned a little to the right.
            eulerAngles = new Vector3(0f, 20f, 0f),
        };
        var stream = BuildStream(seat);
        var cupHolder = new Node("CupHolder", stage) { position = O + MachineAt + new Vector3(0f, TrayTop, HeadZ) };
        machineNode.AddComponent<MachineFit>(f =>
        {
            f.bodyHolder = body;
            f.seat = seat;
            f.cupHolder = cupHolder;
        });
        var finish = FinishBurst(stage, "CoffeeFinish", O + MachineAt + new Vector3(0f, 0.3f, HeadZ - 0.06f), Palette.crema, radius: 0.05f);

        // The cup and the seated portafilter fill the middle third of the portrait view.
        var head = MachineAt + new Vector3(0f, 0f, HeadZ);
        var camInitial = CameraPoint("CamPoint_Coffee", head + new Vector3(0f, 0.62f, -1.4f), head + new Vector3(0f, 0.27f, 0f));
        var camPour = CameraPoint("CamPoint_CoffeePour", head + new Vector3(0f, 0.45f, -0.95f), head + new Vector3(0f, 0.18f, 0f));
        var (ui, pickControl) = BuildPanel();
        // Below the cup, so the hint never hides the shot; any tap on the screen picks.
        var hint = SceneKit.Hint(canvas, "CoffeeHint", UiKit.T(StateColours.insideKey), new Vector2(0.5f, 0f), new Vector2(0f, 380f),
            keyText: UiKit.T("espresso.key." + StateColours.insideName), padText: UiKit.T("espresso.pad." + StateColours.insideName));

        // Created after the machine's fit, so its first frame finds the fitted cup holder.
        var manager = new Node("CoffeePhase").AddComponent<CoffeePhaseManager>(m => m.transitionDuration = 1f);

        // ---- binding: every reference between the parts above is set here ----
        manager.stageHolder = stage;
        manager.coffeePhaseUI = ui;
        manager.filterScript = ctx.Built<BarScene>().portafilter;
        manager.coffeePhaseTutorial = hint;
        manager.finishParticle = finish;
        manager.liquidParticles = [stream];
        manager.targetFilterTransform = seat;
        manager.cupHolder = cupHolder;
        manager.camCoffeePosInitial = camInitial;
        manager.camCoffeePourPos = camPour;
        // Hidden until the stage starts.
        stage.SetActive(false);
        return new ExtractionScene
        {
            manager = manager,
            ui = ui,
            machine = machine,
            cup = cup,
            stage = stage,
            seat = seat,
            cupHolder = cupHolder,
            pickControl = pickControl,
            hint = hint,
        };
    }

    // ---- the cup -------------------------------------------------------------------------------

    private static Cup BuildCup(Vector3 at)
    {
        var root = new Node("Cup") { position = at };
        var holder = new Node("BodyHolder", root);
        var material = new Material(Palette.espresso, "Liquid");
        // A shallow disc that fits inside every cup model at full scale (the glass mug is the narrowest).
        var liquid = new Node("Liquid", root) { localPosition = new Vector3(0f, 0.016f, 0f), localScale = new Vector3(0.2f) };
        liquid.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Shapes.Cylinder(0.066f, 0.006f, 24);
            r.sharedMaterial = material;
            r.castShadows = false;
            // The rim's shadow would hide half the surface the latte art is traced on.
            r.receiveShadows = false;
        });
        var design = new Node("DesignHolder", liquid) { localPosition = new Vector3(0f, 0.0035f, 0f) };
        var steam = BuildSteam(root);
        return root.AddComponent<Cup>(c =>
        {
            c.bodyHolder = holder;
            c.liquidTransform = liquid;
            c.liquidMaterial = material;
            c.designHolder = design;
            c.steamParticle = steam;
            // Levels in the cup's space: the inner floor is at 0.02, the classic cup's rim at 0.16.
            c.coffeeTopPos = 0.075f;
            c.milkTopPos = 0.148f;
            c.coffeeBottomPos = 0.022f;
            c.topScale = 1f;
            c.bottomScale = 0.8f;
        });
    }

    private static ParticleSystem BuildSteam(Node cup)
    {
        var n = new Node("Steam", cup) { localPosition = new Vector3(0f, 0.17f, 0f), localEulerAngles = new Vector3(-90f, 0f, 0f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = true;
            p.emissionRate = 6f;
            p.shape = ParticleSystemShape.Cone;
            p.shapeRadius = 0.03f;
            p.shapeAngle = 10f;
            p.startSpeed = new MinMax(0.05f, 0.12f);
            p.startLifetime = new MinMax(1.2f, 1.8f);
            p.startSize = new MinMax(0.02f, 0.04f);
            p.startColor = Color.white.WithAlpha(0.35f);
            p.colorOverLifetime = Gradient.FadeOut();
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.maxParticles = 16;
        });
    }

    // ---- machine side ------------------------------------------------------------------------

    /// <summary>The espresso stream from the portafilter's base down into the cup.</summary>
    private static ParticleSystem BuildStream(Node seat)
    {
        var n = new Node("EspressoStream", seat) { localPosition = new Vector3(0f, -0.005f, 0f), localEulerAngles = new Vector3(90f, 0f, 0f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = true;
            p.emissionRate = 90f;
            p.shape = ParticleSystemShape.Cone;
            p.shapeRadius = 0.004f;
            p.shapeAngle = 2f;
            p.startSpeed = new MinMax(0.45f, 0.55f);
            // About the fall from the seat to the espresso's surface.
            p.startLifetime = new MinMax(0.16f, 0.18f);
            p.startSize = new MinMax(0.012f, 0.016f);
            p.startColor = Palette.espresso;
            p.gravityModifier = 1f;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.maxParticles = 64;
        });
    }

    // ---- the timing bar ------------------------------------------------------------------------

    private (CoffeePhaseUI ui, PressHoldControl pick) BuildPanel()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panelRect = UiKit.Stretch(canvas, "CoffeePanel");
        var panel = panelRect.node;
        var main = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        // The whole screen is the tap area: a pick should never miss the control.
        panel.AddComponent<Image>(i => i.color = Color.clear);
        var pick = panel.AddComponent<PressHoldControl>();

        var back = UiKit.Panel(panel, "TopPanel", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(960f, 300f), Palette.panel);
        back.raycastTarget = false;
        var topGroup = back.node.AddComponent<CanvasGroup>();
        var caption = UiKit.Text(back.node, "Caption", UiKit.T(StateColours.insideKey), centre, new Vector2(0f, 95f), new Vector2(900f, 60f), UiKit.CaptionSize);

        var bar = UiKit.Rect(back.node, "TimingBar", centre, new Vector2(0f, -30f), new Vector2(BarWidth, 80f));
        bar.localScale = new Vector3(BarScale, BarScale, 1f);
        bar.node.AddComponent<Image>(i =>
        {
            i.color = Palette.tile;
            i.shape = ImageShape.RoundedRect;
            i.cornerRadius = 20f;
            i.raycastTarget = false;
        });

        // The zone: the handle of a slider that only places it.
        var zoneSlider = UiKit.Rect(bar.node, "TargetSlider", centre, Vector2.Zero, new Vector2(BarWidth, 80f));
        var zone = UiKit.Panel(zoneSlider.node, "Target", centre, Vector2.Zero, new Vector2(ZoneWidth, 80f), StateColours.Outside(CoffeePhaseUI.outsideColor), radius: 12f);
        zone.raycastTarget = false;
        var frame = new Node("Inside", zone.node);
        frame.AddComponent<RectTransform>(r => r.StretchToParent());
        foreach (var (anchor, size) in new[]
        {
            (new Vector2(0.5f, 1f), new Vector2(ZoneWidth, 10f)), (new Vector2(0.5f, 0f), new Vector2(ZoneWidth, 10f)),
            (new Vector2(0f, 0.5f), new Vector2(10f, 80f)), (new Vector2(1f, 0.5f), new Vector2(10f, 80f)),
        })
        {
            var edge = UiKit.Panel(frame, "Edge", anchor, Vector2.Zero, size, Palette.ink, ImageShape.Rect);
            edge.raycastTarget = false;
        }
        frame.SetActive(false);
        var targetSlider = zoneSlider.node.AddComponent<Slider>(sl =>
        {
            sl.interactable = false;
            sl.handleRect = zone.rectTransform;
        });

        // The pointer: a dark needle taller than the bar.
        var pointerSlider = UiKit.Rect(bar.node, "PointerSlider", centre, Vector2.Zero, new Vector2(BarWidth, 80f));
        var needle = UiKit.Panel(pointerSlider.node, "Pointer", centre, Vector2.Zero, new Vector2(8f, 120f), Palette.ink, radius: 4f);
        needle.raycastTarget = false;
        var pointer = pointerSlider.node.AddComponent<Slider>(sl =>
        {
            sl.interactable = false;
            sl.handleRect = needle.rectTransform;
            sl.value = 0f;
        });
        // Where a missed tap stopped the pointer: a cross over the bar, for a moment.
        var missMark = UiKit.Text(pointerSlider.node, "MissMark", "X", centre, new Vector2(0f, 0f), new Vector2(90f, 110f), 84f, bold: true,
            color: StateColours.Warn(Palette.coral));
        missMark.node.SetActive(false);

        var ui = panel.AddComponent<CoffeePhaseUI>(u =>
        {
            u.mainPanelGroup = main;
            u.topPanelGroup = topGroup;
            u.pointerSlider = pointer;
            u.targetSlider = targetSlider;
            u.targetImage = zone;
            u.caption = caption;
            u.missMark = missMark.node;
            // Slower than the default 3: a sweep takes 0.8 s and the pointer stays 0.2 s in the zone.
            u.pointerMoveSpeed = 1.25f;
        });
        pick.onPress += ui.OnPick;
        frame.parent!.AddComponent<ZoneOutline>(z =>
        {
            z.ui = ui;
            z.frame = frame;
        });
        return (ui, pick);
    }
}
