using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>What the latte-art builder made, for the scene and for tests that play it.</summary>
public sealed class LatteArtScene
{
    public DrawPhaseManager manager = null!;
    public PaintSystem painter = null!;
    public DrawPhaseUI panel = null!;
    public PressHoldControl paintControl = null!;
    public Slider progress = null!;
    public Design design = null!;
    public Node stage = null!;
    public Node brush = null!;
    public DragObject drag = null!;
    public DrawLine wake = null!;
    public Node cup = null!;
    public Node liquid = null!;
    public Node camPointDecoration = null!;
    public TutorialManager hint = null!;
}

/// <summary>
/// Builds the latte-art stage: the painter with its droplet pool, the brush and its milk wake,
/// the designs in the cup, the paint panel, the hint, the decoration view and the finish
/// sparkle. Sizes are in world units around a cup whose milk surface is about 0.08 across its
/// radius; each value that differs from the code's default says why.
/// </summary>
public static class LatteArtContent
{
    /// <summary>Where the cup stands for latte art, on the counter top.</summary>
    public static readonly Vector3 CupSpot = new(-0.45f, 0f, 0.05f);
    /// <summary>Height of the stand-in cup's espresso surface over its base.</summary>
    private const float SurfaceHeight = 0.11f;

    /// <summary>World size of one design unit: the designs fill the middle of the milk surface.</summary>
    public const float DesignUnit = 0.068f;
    /// <summary>World radius of the brush; the droplets are about as wide.</summary>
    public const float BrushRadius = 0.011f;
    /// <summary>World size of a droplet at scale 1: at 20 the first droplet covers the whole surface.</summary>
    public const float DropletUnit = 0.0045f;
    /// <summary>The outline floats just over the swollen foam, so it stays visible on the finished cup.</summary>
    private const float OutlineLift = 0.0108f;
    /// <summary>The decoration view looks down at 45°, so both drag directions follow the finger one to one.</summary>
    private static readonly Vector3 ViewOffset = new(0f, 0.36f, -0.36f);

    public static LatteArtScene Build(GameplayContext ctx)
    {
        var top = ctx.bar.position;
        var origin = new Vector3(top.X, top.Y, 0f);
        return Build(origin, ctx.canvas, ctx.cameraPoints);
    }

    public static LatteArtScene Build(Vector3 origin, Node canvas, Node cameraPoints)
    {
        var art = new LatteArtScene();
        var cupAt = origin + CupSpot;
        BuildStandInCup(art, cupAt);
        var surface = art.liquid.position;

        // ---- manager and painter -----------------------------------------------------------
        var managerNode = new Node("DrawPhase");
        art.manager = managerNode.AddComponent<DrawPhaseManager>(m => m.transitionDuration = 1f);

        art.stage = new Node("DrawStage");
        art.brush = BuildBrush(art, surface);
        art.camPointDecoration = SceneKit.CameraPoint(cameraPoints, "CamPoint_Decoration", surface + ViewOffset, Vector3.Zero);
        art.camPointDecoration.rotation = BarLook.Look(surface + ViewOffset, surface);
        new Node("DecorationView", art.stage).AddComponent<DecorationCameraCue>();

        art.painter = managerNode.AddComponent<PaintSystem>(p =>
        {
            p.enabled = false;
            p.dragSystem = art.drag;
            p.paintPosition = art.brush;
            p.liquidNode = art.liquid;
            p.paintTemplate = DropletModel.Template;
            // Droplet scale is relative to the holder's unit: 2.2 … 3 is about the brush's width.
            p.dropletScale = new Vector2(2.2f, 3f);
            p.vertexPaintBrushRadius = BrushRadius;
        });

        // ---- panel, hint, finish -------------------------------------------------------------
        BuildPanel(art, canvas);
        art.painter.progressSlider = art.progress;
        art.hint = SceneKit.Hint(canvas, "DrawHint", "Hold and drag over the design", new Vector2(0.5f, 0.5f), new Vector2(0f, -330f));

        var m = art.manager;
        m.stageHolder = art.stage;
        m.drawTutorial = art.hint;
        m.camPointDecoration = art.camPointDecoration;
        m.cupPos = new Node("CupPos_Draw") { position = cupAt };
        m.milkPotFinishPos = new Node("MilkPotFinishPos") { position = cupAt + new Vector3(0.3f, 0f, 0.1f) };
        m.finishParticle = Sparkle(art.stage, surface + new Vector3(0f, 0.015f, 0f));
        art.stage.SetActive(false);
        return art;
    }

    // ---- the cup ---------------------------------------------------------------------------------

    /// <summary>
    /// The cup this stage paints in until the shared cup of the order joins the scene: the
    /// classic cup with an espresso surface, and the design on the surface.
    /// </summary>
    private static void BuildStandInCup(LatteArtScene art, Vector3 at)
    {
        var cup = new Node("LatteArtCup") { position = at };
        EquipmentModels.Get("cup.classic")?.Instantiate(cup);
        // The liquid node sits on its surface, as the shared cup's does.
        art.liquid = ModelKit.Part(cup, "Liquid", BarLook.Shifted(MeshBuilder.Cylinder(0.08f, 0.004f, 20), new Vector3(0f, -0.002f, 0f)),
            Palette.cocoa, new Vector3(0f, SurfaceHeight, 0f), castShadows: false);
        art.cup = cup;
        art.design = AddDesign(cup, art.liquid, 1f);
    }

    /// <summary>
    /// Puts the design on a cup's scene object: the designs are cloned under a holder on the
    /// liquid, so they sink and shrink with it when the cup is drunk. <paramref name="liquidScale"/>
    /// is the liquid's uniform scale when the cup is full.
    /// </summary>
    public static Design AddDesign(Node cup, Node liquid, float liquidScale)
    {
        float parent = liquid.lossyScale.X / MathF.Max(1e-6f, liquid.localScale.X) * liquidScale;
        var holder = new Node("DesignHolder", liquid) { localScale = new Vector3(DesignUnit / parent) };
        var droplets = new Node("DropletHolder", liquid) { localScale = new Vector3(DropletUnit / parent) };
        var designs = LatteArtDesigns.Templates(PaintSystem.SurfaceLift / DesignUnit, OutlineLift / DesignUnit, Palette.crema);
        return cup.AddComponent<Design>(d =>
        {
            d.designHolder = holder;
            d.dropletHolder = droplets;
            d.designs = designs;
        });
    }

    // ---- brush -----------------------------------------------------------------------------------

    private static Node BuildBrush(LatteArtScene art, Vector3 surface)
    {
        var brush = new Node("Brush", art.stage) { position = surface + new Vector3(0f, PaintSystem.SurfaceLift, 0f) };
        // A thin ring where the milk lands.
        ModelKit.Part(brush, "Ring", MeshBuilder.Torus(BrushRadius, 0.0012f, 16, 4), Palette.teal, Vector3.Zero, castShadows: false);

        art.drag = brush.AddComponent<DragObject>(d =>
        {
            d.enabled = false;
            // The milk surface's radius, less a little so the brush stays on the milk.
            d.radius = 0.068f;
            // The world point is taken at the depth of the camera's z, nearer than the cup:
            // scaling by the true distance over that depth makes the brush keep up with the finger.
            float depth = MathF.Max(0.05f, -(surface + ViewOffset).Z);
            d.scaleFactor = ViewOffset.Length() / depth;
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
        art.wake = brush.AddComponent<DrawLine>(w =>
        {
            w.lr = line;
            w.points = points;
        });
        brush.AddComponent<MilkWake>(w => w.line = line);
        return brush;
    }

    // ---- panel -----------------------------------------------------------------------------------

    private static void BuildPanel(LatteArtScene art, Node canvas)
    {
        var panel = UiKit.Stretch(canvas, "DrawPanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });

        // Hold anywhere over the cup and move: the finger pours and steers at once.
        var area = UiKit.Panel(panel, "PaintArea", new Vector2(0.5f, 0f), new Vector2(0f, 800f), new Vector2(1000f, 1360f), Color.clear);
        art.paintControl = area.node.AddComponent<PressHoldControl>();
        var label = UiKit.Panel(area.node, "PourLabel", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(640f, 150f), Palette.teal);
        label.raycastTarget = false;
        UiKit.Text(label.node, "Caption", "Hold and move to pour", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 140f),
            UiKit.BodySize, bold: true, color: Palette.foam);

        var back = UiKit.Panel(panel, "ProgressBack", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(900f, 170f), Palette.panel);
        back.raycastTarget = false;
        UiKit.Text(back.node, "Caption", "Cover the design", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 60f), UiKit.CaptionSize);
        art.progress = UiKit.Bar(back.node, "PaintSlider", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(780f, 48f), Palette.good);
        art.progress.minValue = 0f;
        art.progress.maxValue = 100f;
        art.progress.value = 0f;

        art.panel = panel.AddComponent<DrawPhaseUI>(u => u.mainCanvas = group);
        art.paintControl.onPress += art.panel.OnStartPaint;
        art.paintControl.onRelease += art.panel.OnStopPaint;
    }

    private static ParticleSystem Sparkle(Node parent, Vector3 at)
    {
        var n = new Node("DrawFinish", parent) { position = at, eulerAngles = new Vector3(-90f, 0f, 0f) };
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.bursts.Add(new ParticleBurst(0f, 20));
            p.shape = ParticleSystemShape.Circle;
            p.shapeRadius = 0.07f;
            p.startSpeed = new MinMax(0.05f, 0.15f);
            p.startLifetime = new MinMax(0.4f, 0.7f);
            p.startSize = new MinMax(0.006f, 0.012f);
            p.startColor = Palette.warn;
            p.maxParticles = 40;
        });
    }
}
