/*
 * Assembles the opening screen in a single pass of Build. SceneKit first supplies managers, sound,
 * light and camera; the wall, table and cup are then modelled under one node. The title and
 * tagline go on a canvas, followed by the pause UI, the fade cover and StartSceneContent.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Models;
using Cortado.Game.Content.Progression;
using Cortado.Game.Core;
using static Cortado.Game.Content.Models.ModelKit;

namespace Cortado.Game.Content.Scenes;

/// <summary>The start scene: creates the game record and moves on to the café.</summary>
public static class StartScene
{
    public static void Build(World world)
    {
        SceneKit.Managers(world);
        SceneKit.SoundManager();
        SceneKit.Lighting(world, Color.FromHex("#9FB3C8"), 3f);
        SceneKit.CameraRig(new Vector3(0f, 1.3f, -1.0f), new Vector3(24f, 0f, 0f), 40f, Palette.wall);

        var set = new Node("Set");
        RoomModels.BackWall(set, 6f, 4f, 1.2f, 0f);
        Part(set, "Table", Shapes.Lathe([V(0f, 0f), V(0.9f, 0f), V(0.9f, 0.06f), V(0f, 0.06f)], 32), Palette.wood, new Vector3(0f, 0.74f, 0f));
        var cup = EquipmentModels.Get("cup.classic")!.Instantiate(set);
        // The table's profile is 0.06 thick and sits at 0.74, so its top is at 0.8, where the
        // cup's origin goes.
        cup.localPosition = new Vector3(0f, 0.8f, 0.05f);
        cup.localRotation = MathUtil.Euler(0f, -30f, 0f);
        Part(cup.GetChild(0), "Coffee", Shapes.Disc(0.085f, 20), Palette.crema, new Vector3(0f, 0.135f, 0f), castShadows: false);

        var ui = UiKit.Canvas("StartUI", 10);
        UiKit.Text(ui, "Title", GameInfo.Title, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(900f, 160f), 120f, bold: true);
        UiKit.Text(ui, "Tagline", UiKit.T("start.tagline"), new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(960f, 80f), UiKit.BodySize);

        PauseUi.Build();
        SceneKit.FadeCover(0f);
        StartSceneContent.Build(world);
    }
}
