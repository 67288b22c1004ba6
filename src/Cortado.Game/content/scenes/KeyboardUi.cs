using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Scenes;

/// <summary>The keyboard's and gamepad's part of a scene: their handling, the focus ring and the pad's pointer, drawn over every other canvas.</summary>
public static class KeyboardUi
{
    public static void Build()
    {
        var canvas = UiKit.Canvas("FocusUI", 1200);
        var ring = UiKit.Rect(canvas, "FocusRing", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        ring.node.AddComponent<Image>(i =>
        {
            i.color = Palette.ink;
            i.sprite = new Sprite("focusring");
            i.raycastTarget = false;
        });
        ring.node.SetActive(false);
        canvas.AddComponent<FocusRing>(f => f.ring = ring);
        canvas.AddComponent<KeyboardPlay>();
        // The gamepad's pointer on a touch area: a light dot in a dark ring, over everything.
        var cursor = UiKit.Rect(canvas, "GamepadPointer", Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
        UiKit.Panel(cursor.node, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), Palette.ink, ImageShape.Circle).raycastTarget = false;
        UiKit.Panel(cursor.node, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), Palette.panel, ImageShape.Circle).raycastTarget = false;
        cursor.node.SetActive(false);
        canvas.AddComponent<GamepadPlay>(p => p.cursor = cursor);
        canvas.AddComponent<PanelFocus>();
    }
}
