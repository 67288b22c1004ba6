using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Serve;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Stages.Serve;

/// <summary>What the serve builder made, for the scene and for tests that play it.</summary>
public sealed class ServeScene
{
    public required ServeManager serve;
    public required TipSystem tips;
    public required SplineFollow follow;
    public required PowderShaker shaker;
    public required Node servingSpot;
    public required Node camPointServe;
    public required PressHoldControl touchArea;
    public required Button serveButton;
    public required TutorialManager decorateHint;
    public required Slider dustProgress;
}

/// <summary>
/// Builds the serve stage on the coffee bar: the serving spot and its view, the tip meter, the
/// serve panel with its touch area and serve button, the decoration strokes over the cup and the
/// powder shaker. Values set here are the authored ones; each differs from the code's default
/// only where noted.
/// </summary>
public sealed class ServeContent(GameplayContext ctx) : StageBuilder(ctx)
{
    /// <summary>The serving spot: mid-counter near the front edge, where the grinder stood (its stage is gone by now).</summary>
    public static readonly Vector3 ServingSpot = new(0.35f, 0f, 0.05f);

    // Tip meter: it falls over the code's default 180 s from where the ordered drink's rule starts it
    // (the recipe table); top tip above the highest mark, middle tip above the middle one, then the low one.
    public const float TipStart = 1f;
    public const float TipMinMark = 0.05f;
    public const float TipMidMark = TipRule.DefaultMidMark;
    public const float TipMaxMark = TipRule.DefaultMaxMark;

    /// <summary>Travel along a stroke: slow enough to watch the powder fall (the code's 4 units/s would cross the cup in a blink).</summary>
    public const float StrokeSpeed = 0.15f;

    // Steep (about 67°), so the design and the powder on it read from above the rim.
    private static readonly Vector3 ServeView = new(0f, 0.92f, -0.4f);

    public ServeScene Build()
    {
        var stage = new Node("ServeStage");
        var servingSpot = Empty(stage, "CupPosition_Serve", O + ServingSpot);
        // Steep, so the foam and the powder on it face the camera; the cup fills the middle third.
        var camPoint = CameraPoint("CamPoint_Serve", ServingSpot + ServeView, ServingSpot + new Vector3(0f, 0.1f, 0f));
        var cupAt = servingSpot.position;
        var finish = FinishBurst(stage, "ServeFinish", cupAt + new Vector3(0f, 0.2f, 0f), new ColorRange(Palette.warn, Color.white), radius: 0.12f, count: 28,
            shape: ParticleSystemShape.Circle, speed: new MinMax(0.2f, 0.45f), size: new MinMax(0.012f, 0.02f), gravity: -0.05f, maxParticles: 40);

        var tips = BuildTipMeter();
        var panel = BuildServePanel();
        var hint = SceneKit.Hint(canvas, "DecorateHint", UiKit.T(HoldOrToggle.Pick("serve.hint.hold", "serve.hint.click")), new Vector2(0.5f, 0.5f), new Vector2(0f, -380f),
            keyText: UiKit.T(HoldOrToggle.Pick("serve.key.hold", "serve.key.click")), padText: UiKit.T(HoldOrToggle.Pick("serve.hint.hold", "serve.pad.click")));
        var serve = new Node("ServeManager").AddComponent<ServeManager>();
        var shaker = BuildShaker();
        var follow = BuildStrokes(SceneKit.Assets(ctx.world).decorationStrokes, servingSpot);

        // ---- binding: every reference between the parts above is set here ----
        serve.decorateTutorial = hint;
        serve.splineFollow = follow;
        serve.serverButton = panel.serveButton.node;
        serve.camPointServe = camPoint;
        serve.cupPosition = servingSpot;
        serve.finishParticle = finish;
        serve.serveCanvas = panel.group;
        HoldOrToggle.Bind(panel.touchArea, serve.OnTouchDown, serve.OnTouchUp, () => serve.splineFollow is { touchDown: true, isFinished: false });
        panel.serveButton.onClick += serve.OnServe;
        follow.progressSlider = panel.dustProgress;
        ctx.ui.tipSystem = tips;

        return new ServeScene
        {
            serve = serve,
            tips = tips,
            follow = follow,
            shaker = shaker,
            servingSpot = servingSpot,
            camPointServe = camPoint,
            touchArea = panel.touchArea,
            serveButton = panel.serveButton,
            decorateHint = hint,
            dustProgress = panel.dustProgress,
        };
    }

    // ---- tip meter -----------------------------------------------------------------------------

    private TipSystem BuildTipMeter()
    {
        var centre = new Vector2(0.5f, 0.5f);
        // A slim upright meter at the left edge, between the stages' top panels and their bottom controls.
        var panel = UiKit.Panel(canvas, "TipPanel", new Vector2(0f, 0.5f), new Vector2(128f, 40f), new Vector2(160f, 540f), Palette.panel);
        panel.raycastTarget = false;
        UiKit.Text(panel.node, "Caption", UiKit.T("serve.tip"), centre, new Vector2(0f, 228f), new Vector2(150f, 50f), UiKit.CaptionSize, bold: true);
        const float height = 400f;
        var meter = UiKit.Bar(panel.node, "TipSlider", centre, new Vector2(-30f, -22f), new Vector2(44f, height), Palette.good);
        meter.direction = SliderDirection.BottomToTop;
        // Upright: the fill spans the width (the slider only moves the anchors of its own axis),
        // and the corners round across the width.
        meter.fillRect!.anchorMin = Vector2.Zero;
        meter.fillRect.anchorMax = Vector2.One;
        meter.GetComponent<Image>()!.cornerRadius = 22f;
        meter.fillRect.GetComponent<Image>()!.cornerRadius = 22f;
        meter.minValue = 0f;
        meter.maxValue = 1f;
        meter.value = TipStart;

        Slider Marker(string name, float at)
        {
            var area = UiKit.Rect(meter.node, name, centre, Vector2.Zero, new Vector2(44f, height));
            var tick = UiKit.Panel(area.node, "Tick", new Vector2(0.5f, at), Vector2.Zero, new Vector2(64f, 10f), Palette.ink, radius: 5f);
            tick.raycastTarget = false;
            return area.node.AddComponent<Slider>(m =>
            {
                m.direction = SliderDirection.BottomToTop;
                m.minValue = 0f;
                m.maxValue = 1f;
                m.value = at;
                m.handleRect = tick.GetComponent<RectTransform>();
                m.interactable = false;
            });
        }
        var min = Marker("MinTipMarker", TipMinMark);
        var mid = Marker("MidTipMarker", TipMidMark);
        var max = Marker("MaxTipMarker", TipMaxMark);

        // One coin per band beside its middle; the current band's coin is the big one, so the band
        // reads by size as well as by place.
        Node Coin(string name, string caption, float from, float to, float diameter)
        {
            float y = -22f + ((from + to) / 2f - 0.5f) * height;
            var coin = UiKit.Panel(panel.node, name, centre, new Vector2(38f, y), new Vector2(diameter, diameter), Palette.warn, ImageShape.Circle);
            coin.raycastTarget = false;
            UiKit.Text(coin.node, "Caption", caption, centre, Vector2.Zero, new Vector2(diameter * 1.6f, diameter), UiKit.CaptionSize, bold: true);
            return coin.node;
        }
        var minIcon = Coin("MinTipContent", "$", 0f, TipMidMark, 48f);
        var midIcon = Coin("MidTipContent", "$$", TipMidMark, TipMaxMark, 52f);
        var maxIcon = Coin("MaxTipContent", "$$$", TipMaxMark, 1f, 56f);

        return panel.node.AddComponent<TipSystem>(t =>
        {
            t.tipSlider = meter;
            t.minTipSlider = min;
            t.midTipSlider = mid;
            t.maxTipSlider = max;
            t.minTipContent = minIcon;
            t.midTipContent = midIcon;
            t.maxTipContent = maxIcon;
        });
    }

    // ---- serve panel ---------------------------------------------------------------------------

    private readonly record struct ServePanel(CanvasGroup group, PressHoldControl touchArea, Button serveButton, Slider dustProgress);

    private ServePanel BuildServePanel()
    {
        var panel = UiKit.Stretch(canvas, "ServePanel").node;
        var group = panel.AddComponent<CanvasGroup>(g =>
        {
            g.alpha = 0f;
            g.blocksRaycasts = false;
        });
        // The cup's part of the screen: hold anywhere on it to dust. It stops above the serve button.
        var area = UiKit.Rect(panel, "TouchArea", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(984f, 1100f));
        area.node.AddComponent<Image>(i => i.color = Color.clear);
        // Held with Space; Tab skips it, so no ring frames half the screen.
        var touchArea = area.node.AddComponent<PressHoldControl>(c => c.tabStop = false);

        var serveButton = UiKit.Button(panel, "ServeButton", UiKit.T("serve.serve"), new Vector2(0.5f, 0f), new Vector2(0f, 250f), color: Palette.coral);
        serveButton.node.SetActive(false);

        // How far the dusting has got; shown for decorated drinks only.
        var back = UiKit.Panel(panel, "DustProgress", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(900f, 170f), Palette.panel);
        back.raycastTarget = false;
        UiKit.Text(back.node, "Caption", UiKit.T("serve.dustProgress"), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 60f), UiKit.CaptionSize);
        var dustProgress = UiKit.Bar(back.node, "DustSlider", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(780f, 48f), Palette.cocoa);
        dustProgress.minValue = 0f;
        dustProgress.maxValue = 1f;
        dustProgress.value = 0f;
        // Where the dusting is done, a tick as on the latte-art bar: every stroke dusted.
        var mark = UiKit.Panel(dustProgress.node, "FinishMark", new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(10f, 76f), Palette.ink, radius: 5f);
        mark.raycastTarget = false;
        back.node.SetActive(false);
        return new ServePanel(group, touchArea, serveButton, dustProgress);
    }

    // ---- decoration -------------------------------------------------------------------------

    private static PowderShaker BuildShaker()
    {
        // The follower hides it on the first frame; it shows in the serve stage.
        var root = new Node("PowderShaker");
        var body = Empty(root, "Model", new Vector3(0f, 0.03f, 0f));
        Part(body, "Body", Shapes.Lathe([V(0f, 0f), V(0.018f, 0f), V(0.019f, 0.06f), V(0f, 0.06f)], 16), Palette.steel, Vector3.Zero);
        Part(body, "Cap", Shapes.Lathe([V(0f, 0f), V(0.019f, 0f), V(0.016f, 0.016f), V(0.006f, 0.024f), V(0f, 0.024f)], 16),
            Palette.darkSteel, Vector3.Zero, new Vector3(180f, 0f, 0f));
        Part(body, "Label", Shapes.Cylinder(0.0195f, 0.026f, 16, capped: false), Palette.cocoa, new Vector3(0f, 0.03f, 0f));

        var holder = Empty(root, "Decoration", Vector3.Zero);
        // Fine grains, dense enough to draw a line: a few millimetres each, a fifth of a droplet's
        // width, so the powder lies along its stroke over the art instead of blotting it. The
        // sprinkles are coral and teal, as yellow vanishes on milk.
        var chocolate = Powder(holder, "ChocolatePowder", Palette.cocoa, Palette.espresso, new MinMax(0.0016f, 0.0026f));
        var sprinkles = Powder(holder, "Sprinkles", Palette.coral, Palette.teal, new MinMax(0.0026f, 0.0036f));
        return root.AddComponent<PowderShaker>(p =>
        {
            // Fine powder needs many grains to read as a line.
            p.particleAmount = 350f;
            p.decorationHolder = holder;
            p.m_ChocolateParticle = chocolate;
            p.m_SprinkleParticle = sprinkles;
        });
    }

    /// <summary>An emitter pointing down that lets its powder settle on the foam and stay.</summary>
    private static ParticleSystem Powder(Node holder, string name, Color a, Color b, MinMax size)
    {
        var n = Empty(holder, name, Vector3.Zero, new Vector3(90f, 0f, 0f));
        return n.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = true;
            p.emissionRate = 0f;
            p.shape = ParticleSystemShape.Cone;
            // Nearly straight down: the stroke's spray radius alone sets how wide the powder lies.
            p.shapeAngle = 1f;
            p.shapeRadius = SplineFollow.ACC_MID;
            p.startSpeed = new MinMax(0.05f, 0.1f);
            // Powder on a coffee lasts until the coffee is drunk.
            p.startLifetime = 3600f;
            p.startSize = size;
            p.startColor = new ColorRange(a, b);
            p.gravityModifier = 0.3f;
            p.maxParticles = 3000;
        });
    }

    private static SplineFollow BuildStrokes(IReadOnlyList<DecorationStroke> strokes, Node spot)
    {
        // Authored over the serving spot; on the first frame they move onto the cup (same pose over it).
        var holder = new Node("DecorationStrokes") { position = spot.position, rotation = spot.rotation };
        holder.AddComponent<StrokesOnCup>(o => o.authoredOver = spot);
        var list = new List<SplineFollow.Spline>();
        for (int i = 0; i < strokes.Count; i++)
        {
            var st = strokes[i];
            var n = new Node($"Stroke{i}", holder);
            var path = n.AddComponent<BezierSpline>(b => b.SetControlPoints(st.points));
            list.Add(new SplineFollow.Spline
            {
                spline = path,
                powderType = st.powderType,
                powderAccuracy = st.powderAccuracy,
                powderAmount = st.powderAmount,
            });
        }
        return holder.AddComponent<SplineFollow>(f =>
        {
            f.spline = list;
            f.speed = StrokeSpeed;
        });
    }
}
