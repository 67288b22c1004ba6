using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Extraction;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.Tests;

/// <summary>
/// The coffee bar with an order already taken (the drink and design set before the scene
/// loads, as the café leaves them), reached at the latte-art stage through its entry.
/// </summary>
internal sealed class LatteArtBar : BarFixture
{
    /// <summary>Every design a customer can order, so a new one is covered by the tables that use this.</summary>
    public static TheoryData<GameManager.DesiredDesign> EveryDesign => new(Enum.GetValues<GameManager.DesiredDesign>());

    /// <summary>How many times the serve stage was entered.</summary>
    public int serveEntries;

    public LatteArtBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Cappuccino,
        GameManager.DesiredDesign design = GameManager.DesiredDesign.Heart, bool firstTime = false, float frameTime = 1f / 60f)
        : base(new BarOptions { drink = drink, design = design, firstTime = firstTime, frameTime = frameTime })
    {
        // Serving is not in this scene yet: a stand-in entry counts the hand-overs.
        var serve = new Node("ServeStandIn").AddComponent<ServeStandIn>();
        // What follows the latte art: the dusting on a decorated route, else serving.
        StageChain.Register(BarStage.Decoration, serve, () => serveEntries++);
        StageChain.Register(BarStage.Serve, serve, () => serveEntries++);
    }

    public DrawPhaseManager manager => DrawPhaseManager.instance!;
    public PaintSystem painter => manager.paintSystem!;
    public Design design => Design.instance!;
    public DrawPhaseUI panel => manager.decorationUI!;
    public Node brush => painter.paintPosition!;
    public DragObject drag => painter.dragSystem!;
    public Slider progress => painter.progressSlider!;
    public CanvasGroup panelGroup => panel.mainCanvas!;
    public PressHoldControl paintControl => world.Find("GameplayUI")!.FindDeep("PaintArea")!.GetComponent<PressHoldControl>()!;

    public Vector2 PaintPoint => host.ScreenPointOf(paintControl.GetComponent<RectTransform>()!);

    /// <summary>Pours the espresso, then hands the heated milk on: the cup goes to its pouring place and the stage begins.</summary>
    public void PourEspressoAndMoveToPouring()
    {
        Cup.instance!.FillUpWithCoffee();
        host.RunFor(3.1f);
        StageChain.Done(BarStage.MilkHeating);
        Assert.True(host.RunUntil(() => manager.stageHolder!.activeSelf, 2f));
    }

    /// <summary>From the espresso to the latte-art panel up, the brush draggable and the view settled.</summary>
    public void EnterAndWaitForPanel()
    {
        PourEspressoAndMoveToPouring();
        Assert.True(host.RunUntil(() => drag.enabled, 2f));
        host.RunFor(0.3f);
    }

    /// <summary>World positions of the design mesh's vertices.</summary>
    public Vector3[] DesignVertices()
    {
        var node = painter.designNode!;
        var verts = painter.mesh!.vertices;
        var world = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) world[i] = node.TransformPoint(verts[i]);
        return world;
    }

    /// <summary>
    /// Puts a finger on the brush and sweeps it in rows across the design's screen extent, one
    /// move per frame, until <paramref name="done"/> holds or the passes run out. The finger stays down.
    /// </summary>
    public void SweepOverDesign(Func<bool> done, int passes = 3, float pixelsPerFrame = 8f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in DesignVertices())
        {
            var s = PointOf(v);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        var at = PointOf(brush.position);
        host.Press(at);
        const float row = 40f;
        for (int pass = 0; pass < passes && !done(); pass++)
        {
            float y0 = min.Y + (pass % 2 == 0 ? 0f : row / 2f);
            bool right = true;
            for (float y = y0; y <= max.Y && !done(); y += row, right = !right)
            {
                var from = new Vector2(right ? min.X : max.X, y);
                var to = new Vector2(right ? max.X : min.X, y);
                Glide(ref at, from, pixelsPerFrame);
                Glide(ref at, to, pixelsPerFrame);
            }
        }
    }

    private void Glide(ref Vector2 at, Vector2 to, float step)
    {
        while (Vector2.Distance(at, to) > step)
        {
            at += Vector2.Normalize(to - at) * step;
            host.MoveTo(at);
        }
        at = to;
        host.MoveTo(at);
    }

    /// <summary>World positions of the droplets placed so far, in the order they were placed.</summary>
    public List<Vector3> Droplets()
    {
        var list = new List<Vector3>();
        for (int i = 0; i < Math.Min(painter.currentDropletIndex, painter.dropletPool.Count); i++) list.Add(painter.dropletPool[i].position);
        return list;
    }

    /// <summary>The screen point of a design-mesh point (x, z in design units), on the design's plane.</summary>
    public Vector2 DesignPoint(float x, float z) => PointOf(painter.designNode!.TransformPoint(new Vector3(x, 0f, z)));

    public int PaintedInArray()
    {
        int n = 0;
        foreach (var c in painter.colors) if (c == PaintSystem.Painted) n++;
        return n;
    }
}

/// <summary>Owns the serve stage's stand-in entry.</summary>
internal sealed class ServeStandIn : Component { }
