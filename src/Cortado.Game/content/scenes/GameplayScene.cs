using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;
using Cortado.Game.Core;
using Cortado.Game.DeveloperTools;
using Cortado.Game.Progression;
using Cortado.Game.Stages;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Scenes;

/// <summary>What the coffee bar's stages build on: the bar, the camera rig and points, the interface.</summary>
public sealed class GameplayContext
{
    public required World world;
    /// <summary>The counter's surface node; its origin is the middle of the counter top (y = <see cref="GameplayScene.CounterTop"/>).</summary>
    public required Node bar;
    /// <summary>Parent of the stages' camera points.</summary>
    public required Node cameraPoints;
    public required CameraController cameraRig;
    /// <summary>The interface canvas (panels, hints and buttons of the stages go under it).</summary>
    public required Node canvas;
    public required UIManagerMain ui;

    /// <summary>Where the stage builders place things from: the counter top's height, on the camera's axis at z = 0.</summary>
    public System.Numerics.Vector3 counterOrigin => new(bar.position.X, bar.position.Y, 0f);

    private readonly List<object> _built = new();

    /// <summary>What the stage builders have made so far, in order: a later stage takes the parts it shares from here.</summary>
    public IReadOnlyList<object> built => _built;

    /// <summary>Keeps a builder's result for the stages built after it.</summary>
    public void Keep(object result) => _built.Add(result);

    /// <summary>The result of an earlier stage's builder; a stage built before the one it needs is a fault in the bar's order.</summary>
    public T Built<T>() where T : class =>
        _built.OfType<T>().FirstOrDefault() ?? throw new InvalidOperationException($"no {typeof(T).Name} has been built before this stage");
}

/// <summary>"2.Gameplay": the coffee bar, a long counter against a tiled wall, viewed from the barista's side.</summary>
public static class GameplayScene
{
    /// <summary>Height of the counter top.</summary>
    public const float CounterTop = 0.9f;
    /// <summary>Where the back wall's face stands (z).</summary>
    public const float WallZ = 1.2f;

    public static void Build(World world)
    {
        var ctx = BuildSpine(world);
        // The bar's stages in order; the grind stage lifts the cover. Each builder's result is
        // kept for the stages after it, and with the bar for tests that play it.
        foreach (var stage in BarStages.Of(world).all)
            if (stage.build?.Invoke(ctx) is { } result) ctx.Keep(result);
        ctx.bar.AddComponent<BarBuild>(b => b.context = ctx);
    }

    /// <summary>The whole coffee bar with the shortcut that shows the cup's design and skips to the serve stage.</summary>
    public static void BuildServeShortcut(World world)
    {
        Build(world);
        new Node("ServeShortcut").AddComponent<DebugDecoration>();
    }

    /// <summary>Everything but the stages: managers, sound, light, camera rig, room, interface and cover.</summary>
    public static GameplayContext BuildSpine(World world)
    {
        // ---- managers and sound ----------------------------------------------------------
        SceneKit.Managers(world);
        SceneKit.SoundManager();

        // ---- light and camera --------------------------------------------------------------
        SceneKit.Lighting(world, Color.FromHex("#A9B8CC"), 3.5f);
        // The rig starts where the grind stage's first view is, looking over the counter top.
        var rig = SceneKit.CameraRig(new Vector3(0f, 1.75f, -2f), new Vector3(6f, 0f, 0f), 50f, Palette.wall);
        var points = new Node("CameraPoints");

        // ---- the bar -------------------------------------------------------------------------
        var room = new Node("CoffeeBar");
        RoomModels.Floor(room, 10f, 8f, 0f, wallAt: WallZ);
        RoomModels.BackWall(room, 10f, 3.6f, WallZ, 1.3f);
        RoomModels.Counter(room, "Counter", new Vector3(0f, 0f, 0.4f), 6f, CounterTop, 1.0f);
        RoomModels.Shelf(room, new Vector3(-1.6f, 2.05f, 1.08f), 1.4f, 6);
        RoomModels.Shelf(room, new Vector3(1.6f, 2.05f, 1.08f), 1.4f, 5);
        RoomModels.Plant(room, new Vector3(2.7f, CounterTop, 0.75f), 0.8f);
        RoomModels.Lamp(room, new Vector3(-1f, 2.6f, 0.3f), 1f);
        RoomModels.Lamp(room, new Vector3(1f, 2.6f, 0.3f), 1f);
        var bar = Empty(room, "Bar", new Vector3(0f, CounterTop, 0.3f));

        // ---- interface -----------------------------------------------------------------------
        var canvas = UiKit.Canvas("GameplayUI", 10);
        var master = canvas.AddComponent<CanvasGroup>();
        // Opaque: the grinder's glass hopper rises behind it, and through a see-through panel its
        // bright edges read as drawn over the order.
        var top = UiKit.Panel(canvas, "TopPanel", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(984f, 230f), Palette.panel.WithAlpha(1f));
        var drop = top.node.AddComponent<UIAnimation>();
        var orderText = UiKit.Text(top.node, "OrderCountText", "", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 80f),
            UiKit.BodySize, bold: true);
        // Two layers: the lighter back reaches the stage in progress, the front the stages done.
        var back = UiKit.Bar(top.node, "ProgressBack", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(860f, 56f), Palette.crema.WithAlpha(0.55f));
        var front = UiKit.Bar(back.node, "ProgressFront", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 56f), Palette.teal, Color.clear);
        var ui = canvas.AddComponent<UIManagerMain>(u =>
        {
            u.masterCanvas = master;
            u.orderCountText = orderText;
            u.progressSliderBack = back;
            u.progressSliderFront = front;
            u.uiAnimations = [drop];
        });

        PauseUi.BuildWithSettings();
        new Node("BarClock").AddComponent<BarClock>();
        SceneKit.FadeCover(1f);
        return new GameplayContext { world = world, bar = bar, cameraPoints = points, cameraRig = rig, canvas = canvas, ui = ui };
    }
}

