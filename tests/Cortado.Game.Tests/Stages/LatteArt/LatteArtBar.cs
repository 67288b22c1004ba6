using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Tests;

/// <summary>
/// The coffee bar with an order already taken (the drink and design set before the scene
/// loads, as the café leaves them), reached at the latte-art stage through its entry.
/// </summary>
internal sealed class LatteArtBar : IDisposable
{
    public readonly HeadlessHost host;
    public World world => host.world;
    /// <summary>How many times the serve stage was entered.</summary>
    public int serveEntries;

    public LatteArtBar(GameManager.DesiredCoffeeType drink = GameManager.DesiredCoffeeType.Cappuccino,
        GameManager.DesiredDesign design = GameManager.DesiredDesign.Heart, bool firstTime = false)
    {
        host = new HeadlessHost();
        World.Current = host.world;
        GameBootstrap.Register(host.world);
        Prefs.SetInt("isFirst", firstTime ? 1 : 0);
        // The first load brings the game record; the order is written into it as the café does,
        // then the coffee bar loads for that order.
        host.LoadScene(SceneNames.Gameplay);
        host.Step();
        var record = GameManager.instance!;
        record.gameData.desiredCoffeeType = drink;
        record.gameData.desiredDesign = design;
        record.stateHolder.isFirstTime = firstTime;
        host.LoadScene(SceneNames.Gameplay);
        host.Step();
        // Serving is not in this scene yet: a stand-in entry counts the hand-overs.
        var serve = new Node("ServeStandIn").AddComponent<ServeStandIn>();
        StageChain.Register(StageEntry.Serve, serve, () => serveEntries++);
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

    public AudioSystem audio => world.Services.Get<AudioSystem>();
    public HapticsSystem haptics => world.Services.Get<HapticsSystem>();
    public int Plays(string clip) => audio.PlayCount(clip);
    public bool Logged(string line) => world.Log.Contains(line);

    public Vector2 PointOf(Vector3 p) => host.ScreenPointOf(p);
    public Vector2 PaintPoint => host.ScreenPointOf(paintControl.GetComponent<RectTransform>()!);

    /// <summary>Enters the stage and waits until the panel is up and the brush can be dragged.</summary>
    public void EnterAndWaitForPanel()
    {
        StageChain.MilkPoured();
        host.RunFor(1.2f);
        Assert.True(drag.enabled);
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

    public int PaintedInArray()
    {
        int n = 0;
        foreach (var c in painter.colors) if (c == PaintSystem.Painted) n++;
        return n;
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Owns the serve stage's stand-in entry.</summary>
internal sealed class ServeStandIn : Component { }
