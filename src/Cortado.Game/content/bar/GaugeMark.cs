using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Models;
using Cortado.Game.Persistence;
using Cortado.Game.Stages.Grind;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// A mark on a gauge plate shown while a bean fills it: a tick on the bottom row (enough beans),
/// a cross on the top row (too many), so the gauge does not speak by colour alone.
/// </summary>
public sealed class GaugeMark : Component
{
    public GrinderHeightBox box = null!;
    public Node mark = null!;

    /// <summary>Strokes of a tick, as (centre, length, angle in degrees) on the plate's face.</summary>
    public static readonly (Vector2 at, float length, float angle)[] Tick =
    [
        (new Vector2(-0.007f, -0.003f), 0.0085f, -45f),
        (new Vector2(0.003f, 0.001f), 0.0198f, 45f),
    ];

    public static readonly (Vector2 at, float length, float angle)[] Cross =
    [
        (Vector2.Zero, 0.017f, 45f),
        (Vector2.Zero, 0.017f, -45f),
    ];

    protected override void LateUpdate()
    {
        if (box is null || mark is null) return;
        if (mark.activeSelf != box.isFilled) mark.SetActive(box.isFilled);
    }

    /// <summary>The strokes just in front of the plate, hidden until the box fills.</summary>
    public static Node Build(Node plate, (Vector2 at, float length, float angle)[] strokes)
    {
        var mark = new Node("Mark", plate);
        // Dark on the pastel plates; light on the dark blue of the high-contrast set.
        var ink = strokes == Tick && AccessSettings.highContrast ? Palette.foam : Palette.ink;
        var material = BarLook.Matte(ink, "Gauge mark");
        foreach (var (at, length, angle) in strokes)
            BarLook.Part(mark, "Stroke", Shapes.Box(length, 0.0035f, 0.002f), material,
                new Vector3(at.X, at.Y, -0.004f), new Vector3(0f, 0f, angle), shadows: false);
        mark.SetActive(false);
        return mark;
    }
}
