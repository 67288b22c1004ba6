using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Cafe;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Progression;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Scenes;

/// <summary>What the café's builders build on: the room and the order scene's camera points.</summary>
public sealed class OrderContext
{
    public required World world;
    /// <summary>The café room: hidden while the bar is on, and where the upgrade items go.</summary>
    public required Node room;
    public required Node camPointOrderView;
    public required Node camPointBoard;
}

/// <summary>"1.OrderScene": the café counter, with the customer's side beyond it and the menu board on the wall.</summary>
public static class OrderScene
{
    /// <summary>Height of the counter top.</summary>
    public const float CounterTop = 1.0f;
    /// <summary>Where the back wall's face stands (z).</summary>
    public const float WallZ = 2.6f;

    public static void Build(World world)
    {
        // ---- managers and sound --------------------------------------------------------
        SceneKit.Managers(world);
        SceneKit.SoundManager();
        SceneKit.OrderSounds();

        // ---- light and camera ------------------------------------------------------------
        SceneKit.Lighting(world, Color.FromHex("#A9B8CC"), 4f);
        SceneKit.CameraRig(new Vector3(0f, 1.7f, -2.6f), new Vector3(2f, 0f, 0f), 50f, Palette.wall);
        var points = new Node("CameraPoints");
        var orderView = SceneKit.CameraPoint(points, "camPoint_OrderView", new Vector3(0f, 1.7f, -2.6f), new Vector3(2f, 0f, 0f));
        var board = SceneKit.CameraPoint(points, "camPoint_Board", new Vector3(0.85f, 2.35f, 0.4f), new Vector3(2f, 0f, 0f));

        // ---- the café room ---------------------------------------------------------------
        var room = new Node("Cafe");
        RoomModels.Floor(room, 9f, 9f, 0.5f, wallAt: WallZ);
        RoomModels.BackWall(room, 9f, 4.5f, WallZ, 0f);
        RoomModels.Counter(room, "Counter", new Vector3(0f, 0f, 0f), 3.2f, CounterTop, 0.7f);
        RoomModels.MenuBoard(room, new Vector3(0.85f, 2.45f, 2.55f), 3).localScale = new Vector3(0.8f, 0.8f, 1f);
        RoomModels.Shelf(room, new Vector3(-0.9f, 2.55f, 2.48f), 0.9f, 4);
        RoomModels.Shelf(room, new Vector3(-0.9f, 2.15f, 2.48f), 0.9f, 3);
        RoomModels.Lamp(room, new Vector3(-0.55f, 2.6f, 0.6f), 0.8f);
        RoomModels.Lamp(room, new Vector3(0.55f, 2.6f, 0.6f), 0.8f);
        RoomModels.Plant(room, new Vector3(-2.3f, 0f, 1.8f), 2f);
        // At the counter's end, clear of the tables seen over the counter.
        RoomModels.Plant(room, new Vector3(0.76f, CounterTop, 0.15f), 0.5f);
        Part(room, "Register", Shapes.BeveledBox(new Vector3(0.3f, 0.18f, 0.26f), 0.03f), Palette.teal, new Vector3(-0.72f, CounterTop + 0.09f, 0.15f));
        // Where the customer stands and the served cup arrives.
        Empty(room, "ClientSpot", new Vector3(0f, 0f, 0.9f));
        Empty(room, "CupServeSpot", new Vector3(0f, CounterTop, -0.1f));

        // ---- the order flow and its interface ---------------------------------------------
        var ctx = new OrderContext { world = world, room = room, camPointOrderView = orderView, camPointBoard = board };
        var cafe = new CafeContent(ctx).Build();
        new CafeShopContent(ctx, cafe.menu).Build();

        // Settings from the pause card opens the café's own settings panel.
        PauseUi.Build(cafe.ui.settingsCanvas, cafe.ui.OpenSettingsPanel);
        SceneKit.FadeCover(1f);
    }
}
