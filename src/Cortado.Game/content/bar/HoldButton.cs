using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// A rounded stage control that reports press and release, with a darker bottom edge. The
/// press-and-hold handles the touch; the Button only carries the look.
/// </summary>
public sealed record HoldButton(PressHoldControl hold, Button look, Label caption)
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Built at <paramref name="at"/> above the bottom of the screen; its caption is set by the binding.</summary>
    public static HoldButton Build(Node parent, string name, Vector2 at, Vector2 size, Color color, float radius = 40f)
    {
        var edge = UiKit.Panel(parent, name, Bottom, at, size, Palette.Darker(color, 0.7f), radius: radius);
        // First on the node, so the press-and-hold handles the touch.
        var hold = edge.node.AddComponent<PressHoldControl>();
        var face = UiKit.Panel(edge.node, "Face", Centre, new Vector2(0f, 3f), size - new Vector2(0f, 6f), color, radius: radius);
        face.raycastTarget = false;
        var caption = UiKit.Text(face.node, "Caption", "", Centre, Vector2.Zero, size, UiKit.BodySize, bold: true, color: Palette.foam);
        var look = edge.node.AddComponent<Button>(b => b.targetGraphic = face);
        return new HoldButton(hold, look, caption);
    }

    public Node node => hold.node;
}
