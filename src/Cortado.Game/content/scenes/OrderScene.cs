using System.Numerics;
using Cortado.Engine;
using static Cortado.Game.Content.ModelKit;

namespace Cortado.Game.Content;

/// <summary>"1.OrderScene": the café counter, with the customer's side beyond it and the menu board on the wall.</summary>
public static class OrderScene
{
    /// <summary>Height of the counter top.</summary>
    public const float CounterTop = 1.0f;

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
        SceneKit.CameraPoint(points, "camPoint_OrderView", new Vector3(0f, 1.7f, -2.6f), new Vector3(2f, 0f, 0f));
        SceneKit.CameraPoint(points, "camPoint_Board", new Vector3(0.85f, 2.35f, 0.4f), new Vector3(2f, 0f, 0f));

        // ---- the café room ---------------------------------------------------------------
        var room = new Node("Cafe");
        RoomModels.Floor(room, 9f, 9f, 0.5f);
        RoomModels.BackWall(room, 9f, 4.5f, 2.6f, 0f);
        RoomModels.Counter(room, "Counter", new Vector3(0f, 0f, 0f), 3.2f, CounterTop, 0.7f);
        RoomModels.MenuBoard(room, new Vector3(0.85f, 2.45f, 2.55f), 3).localScale = new Vector3(0.8f, 0.8f, 1f);
        RoomModels.Shelf(room, new Vector3(-0.9f, 2.55f, 2.48f), 0.9f, 4);
        RoomModels.Shelf(room, new Vector3(-0.9f, 2.15f, 2.48f), 0.9f, 3);
        RoomModels.Lamp(room, new Vector3(-0.55f, 2.6f, 0.6f), 0.8f);
        RoomModels.Lamp(room, new Vector3(0.55f, 2.6f, 0.6f), 0.8f);
        RoomModels.Plant(room, new Vector3(-2.3f, 0f, 1.8f), 2f);
        RoomModels.Plant(room, new Vector3(0.62f, CounterTop, 0.15f), 0.5f);
        Part(room, "Register", MeshBuilder.BeveledBox(new Vector3(0.3f, 0.18f, 0.26f), 0.03f), Palette.teal, new Vector3(-0.6f, CounterTop + 0.09f, 0.15f));
        // Where the customer stands and the served cup arrives.
        Empty(room, "ClientSpot", new Vector3(0f, 0f, 0.9f));
        Empty(room, "CupServeSpot", new Vector3(0f, CounterTop, -0.1f));

        // ---- the order flow and its interface ---------------------------------------------
        CafeContent.Build(world);

        CafeShopContent.Build(world);

        SceneKit.FadeCover(1f);
    }

    /// <summary>The settings panel with its three switches, hidden until opened.</summary>
    public static (SettingsPanel panel, Button close) SettingsPanelUi(Node canvas)
    {
        var dim = UiKit.Stretch(canvas, "SettingsPanel");
        var group = dim.node.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; g.interactable = false; });
        dim.node.AddComponent<Image>(i => i.color = Color.black.WithAlpha(0.35f));
        // Below the customer's speech bubble, with room between the last switch and Done.
        var card = UiKit.Panel(dim.node, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(900f, 960f), Palette.panel);
        UiKit.Text(card.node, "Title", "Settings", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 100f), UiKit.TitleSize, bold: true);
        var music = UiKit.Toggle(card.node, "MusicToggle", "Music", new Vector2(0.5f, 1f), new Vector2(0f, -250f));
        var sfx = UiKit.Toggle(card.node, "SfxToggle", "Sound effects", new Vector2(0.5f, 1f), new Vector2(0f, -420f));
        var vibration = UiKit.Toggle(card.node, "VibrationToggle", "Vibration", new Vector2(0.5f, 1f), new Vector2(0f, -590f));
        var close = UiKit.Button(card.node, "CloseButton", "Done", new Vector2(0.5f, 0f), new Vector2(0f, 120f), null, Palette.teal);
        dim.node.AddComponent<SettingsManager>(s =>
        {
            s.musicToggle = music;
            s.sfxToggle = sfx;
            s.vibrationToggle = vibration;
        });
        var panel = dim.node.AddComponent<SettingsPanel>(p => p.group = group);
        return (panel, close);
    }
}
