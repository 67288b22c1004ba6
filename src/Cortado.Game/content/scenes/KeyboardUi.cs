using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Content.Scenes;

/// <summary>The keyboard's part of a scene: the key handling and the focus ring, drawn over every other canvas.</summary>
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
        canvas.AddComponent<PanelFocus>();
    }
}
