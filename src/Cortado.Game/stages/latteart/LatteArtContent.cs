using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;
using Cortado.Game.Stages.Milk;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>What the latte-art builder made, for the scene and for tests that play it.</summary>
public sealed class LatteArtScene
{
    public required DrawPhaseManager manager;
    public required PaintSystem painter;
    public required DrawPhaseUI panel;
    public required PressHoldControl paintControl;
    public required Slider progress;
    /// <summary>None when the scene has no cup of its own to put the designs on.</summary>
    public required Design? design;
    public required Node stage;
    public required Node brush;
    public required DragObject drag;
    public required DrawLine wake;
    public required Cup? cup;
    public required Node camPointDecoration;
    public required TutorialManager hint;
}

/// <summary>
/// Builds the latte-art stage: the painter with its droplet pool, the brush and its milk wake,
/// the designs on the order's cup, the paint panel, the hint, the decoration view and the
/// finish sparkle. The stage happens where the milk stage brings the cup; sizes are in world
/// units around the cup's liquid disc (radius 0.066 when full). Each value that differs from
/// the code's default says why.
/// </summary>
public sealed class LatteArtContent(GameplayContext ctx) : StageBuilder(ctx)
{
    /// <summary>World size of one design unit: the designs fill the middle of the liquid surface.</summary>
    public const float DesignUnit = 0.062f;
    /// <summary>World radius of the brush; the droplets are about as wide.</summary>
    public const float BrushRadius = 0.011f;
    /// <summary>World size of a droplet at scale 1: at 20 the first droplet covers the liquid disc.</summary>
    public const float DropletUnit = 0.0033f;
    /// <summary>The outline floats just over the swollen foam, so it stays visible on the finished cup.</summary>
    private const float OutlineLift = 0.009f;
    /// <summary>
    /// The decoration view looks steeply down (about 62°): at a shallower angle the cup's front
    /// rim hides the near half of the espresso, and with it half the design to trace.
    /// </summary>
    private static readonly Vector3 ViewOffset = new(0f, 0.52f, -0.28f);

    // String-table keys of the stage's words.
    private const string HoldWords = "latteArt.hint.hold";
    private const string ToggleWords = "latteArt.hint.click";
    private const string CoverWords = "latteArt.progress";
    private const string CoveredWords = "latteArt.covered";

    /// <summary>
    /// The cup this scene's espresso stage built. A cup carried over from an earlier scene may
    /// also be among the roots; the design goes on this scene's own, which then keeps or drops
    /// itself together with its cup.
    /// </summary>
    private static Cup? SceneCup(World world)
    {
        var building = world.Scenes.buildingScene;
        var roots = world.roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (roots[i].name == "Cup" && roots[i].sceneName == building && roots[i].GetComponent<Cup>() is { } cup) return cup;
        return null;
    }

    public LatteArtScene Build()
    {
        var cup = SceneCup(ctx.world);
        var cupAt = O + MilkContent.CupPourAt;
        // The espresso's surface once the cup stands at its pouring place.
        var surface = cupAt + new Vector3(0f, cup?.coffeeTopPos ?? 0.075f, 0f);
        var design = cup?.liquidTransform is { } liquid ? AddDesign(cup.node, liquid, cup.designHolder, cup.topScale) : null;

        // ---- manager and painter -----------------------------------------------------------
        var managerNode = new Node("DrawPhase");
        var manager = managerNode.AddComponent<DrawPhaseManager>(m => m.transitionDuration = 1f);

        var stage = new Node("DrawStage");
        var brush = BuildBrush(stage, surface);
        var camPoint = CameraPoint("CamPoint_Decoration", surface - O + ViewOffset, surface - O);
        new Node("DecorationView", stage).AddComponent<DecorationCameraCue>();

        var painter = managerNode.AddComponent<PaintSystem>(p =>
        {
            p.enabled = false;
            p.dragSystem = brush.drag;
            p.paintPosition = brush.node;
            p.paintTemplate = DropletModel.Template;
            // Relative to the droplet holder's unit: 3 … 4 is about the brush's width.
            p.dropletScale = new Vector2(3f, 4f);
            p.vertexPaintBrushRadius = BrushRadius;
            // Crema: the foam art reads on it, and so does the cocoa dusted over both.
            p.groundColor = Palette.crema;
        });

        // ---- panel, hint, finish -------------------------------------------------------------
        var panel = BuildPanel(painter.maxRatioToFinish);
        var hint = SceneKit.Hint(canvas, "DrawHint", UiKit.T(HoldOrToggle.Pick(HoldWords, ToggleWords)), new Vector2(0.5f, 0.5f), new Vector2(0f, -330f),
            keyText: UiKit.T("latteArt.hint.key"), padText: UiKit.T("latteArt.hint.pad"));
        var cupPos = new Node("CupPos_Draw") { position = cupAt };
        // The jug comes down beside the cup at its own size.
        var potFinishPos = new Node("MilkPotFinishPos") { position = cupAt + new Vector3(-0.3f, 0f, 0.12f) };
        var finish = FinishBurst(stage, "DrawFinish", surface + new Vector3(0f, 0.015f, 0f), Palette.warn, radius: 0.07f, count: 20,
            shape: ParticleSystemShape.Circle, speed: new MinMax(0.05f, 0.15f), size: new MinMax(0.006f, 0.012f), gravity: 0f, maxParticles: 40);

        // ---- binding: every reference between the parts above is set here ----
        // One instruction: the hint names what the press area over the cup does.
        HoldOrToggle.Bind(panel.paintControl, panel.ui.OnStartPaint, panel.ui.OnStopPaint, () => MilkPot.instance?.isPouring == true);
        painter.progressSlider = panel.progress;
        // The wake shows while this painter paints.
        brush.milkWake.painter = painter;
        // The jug's stream lands on the brush while it paints.
        foreach (var stream in ctx.world.FindObjectsOfType<MilkStream>(includeInactive: true)) stream.landAt = brush.node;

        manager.stageHolder = stage;
        manager.decorationUI = panel.ui;
        manager.drawTutorial = hint;
        manager.camPointDecoration = camPoint;
        manager.cupPos = cupPos;
        manager.milkPotFinishPos = potFinishPos;
        manager.finishParticle = finish;
        stage.SetActive(false);

        return new LatteArtScene
        {
            manager = manager,
            painter = painter,
            panel = panel.ui,
            paintControl = panel.paintControl,
            progress = panel.progress,
            design = design,
            stage = stage,
            brush = brush.node,
            drag = brush.drag,
            wake = brush.wake,
            cup = cup,
            camPointDecoration = camPoint,
            hint = hint,
        };
    }

    // ---- the design on the cup -------------------------------------------------------------------

    /// <summary>
    /// Puts the design on a cup's scene object. The designs and the droplets hang under the
    /// liquid, so they sink and shrink with it when the cup is drunk; <paramref name="fullScale"/>
    /// is the liquid's uniform scale when the cup is full, which the sizes are set for.
    /// </summary>
    public static Design AddDesign(Node cup, Node liquid, Node? surfaceHolder, float fullScale)
    {
        float full = liquid.lossyScale.X / MathF.Max(1e-6f, liquid.localScale.X) * fullScale;
        var parent = surfaceHolder ?? liquid;
        float parentLift = surfaceHolder is null ? 0f : surfaceHolder.localPosition.Y * full;
        float parentScale = surfaceHolder is null ? 1f : surfaceHolder.localScale.X;
        var holder = new Node("Designs", parent) { localScale = new Vector3(DesignUnit / (full * parentScale)) };
        var droplets = new Node("DropletHolder", liquid) { localScale = new Vector3(DropletUnit / full) };
        DropletModel.Batch(droplets);
        // The paint mesh lies at the brush's height, the outline over the foam.
        var designs = LatteArtDesigns.Templates((PaintSystem.SurfaceLift - parentLift) / DesignUnit,
            (OutlineLift - parentLift) / DesignUnit, Palette.crema);
        return cup.AddComponent<Design>(d =>
        {
            d.designHolder = holder;
            d.dropletHolder = droplets;
            d.designs = designs;
        });
    }

    // ---- brush -----------------------------------------------------------------------------------

    private readonly record struct Brush(Node node, DragObject drag, DrawLine wake, MilkWake milkWake);

    private static Brush BuildBrush(Node stage, Vector3 surface)
    {
        var brush = new Node("Brush", stage) { position = surface + new Vector3(0f, PaintSystem.SurfaceLift, 0f) };
        // A thin ring where the milk lands.
        ModelKit.Part(brush, "Ring", Shapes.Torus(BrushRadius, 0.0012f, 16, 4), Palette.teal, Vector3.Zero, castShadows: false);

        var drag = brush.AddComponent<DragObject>(d =>
        {
            d.enabled = false;
            // The liquid disc's radius, less a little so the brush stays on the surface.
            d.radius = 0.058f;
        });

        var points = new List<DrawLine.Point>();
        var nodes = new List<Node>();
        float[] follow = [22f, 17f, 13f, 10f, 8f, 6f];
        foreach (float s in follow)
        {
            var p = new Node("WakePoint", brush) { localPosition = new Vector3(0f, 0.0008f, 0f) };
            points.Add(new DrawLine.Point { pointTransform = p, smoothness = s });
            nodes.Add(p);
        }
        var line = brush.AddComponent<LineRenderer>(l =>
        {
            l.pointNodes = nodes;
            l.startWidth = 0.006f;
            l.endWidth = 0.002f;
            l.widthMultiplier = 0f;
            l.startColor = Palette.foam;
            l.endColor = Palette.foam.WithAlpha(0.4f);
        });
        var wake = brush.AddComponent<DrawLine>(w =>
        {
            w.lr = line;
            w.points = points;
        });
        var milkWake = brush.AddComponent<MilkWake>(w => w.line = line);
        return new Brush(brush, drag, wake, milkWake);
    }

    // ---- panel -----------------------------------------------------------------------------------

    private readonly record struct Panel(DrawPhaseUI ui, PressHoldControl paintControl, Label caption, Slider progress);

    /// <param name="finishShare">The painted share, out of 100, at which the design counts as covered.</param>
    private Panel BuildPanel(float finishShare)
    {
        var panel = UiKit.Stretch(canvas, "DrawPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });

        // Hold anywhere over the cup and move: the finger pours and steers at once. No button
        // of its own: the hint says what to do, and the press is on the design itself.
        var area = UiKit.Panel(panel, "PaintArea", new Vector2(0.5f, 0f), new Vector2(0f, 800f), new Vector2(1000f, 1360f), Color.clear);
        // Space sweeps the brush over the design; a focused area could only pour on the spot.
        var paintControl = area.node.AddComponent<PressHoldControl>(c => c.tabStop = false);

        var back = UiKit.Panel(panel, "ProgressBack", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(900f, 170f), Palette.panel);
        back.raycastTarget = false;
        var caption = UiKit.Text(back.node, "Caption", UiKit.T(CoverWords), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 60f), UiKit.CaptionSize);
        var progress = UiKit.Bar(back.node, "PaintSlider", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(780f, 48f), StateColours.Inside(Palette.good));
        progress.minValue = 0f;
        progress.maxValue = 100f;
        progress.value = 0f;
        // Where the design counts as covered: a tick across the bar at the finishing share.
        float finishAt = finishShare / progress.maxValue;
        var mark = UiKit.Panel(progress.node, "FinishMark", new Vector2(finishAt, 0.5f), Vector2.Zero, new Vector2(10f, 76f), Palette.ink, radius: 5f);
        mark.raycastTarget = false;

        var ui = panel.AddComponent<DrawPhaseUI>(u =>
        {
            u.mainCanvas = group;
            u.progressCaption = caption;
            u.coveredText = CoveredWords;
        });
        return new Panel(ui, paintControl, caption, progress);
    }
}
