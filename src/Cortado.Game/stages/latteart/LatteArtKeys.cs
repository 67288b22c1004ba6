/*
 * Turns the painter's state into the key look, tool look and gesture for sweeping the milk brush.
 * Keys, Tool and BrushGesture go through PainterUp, so they give null once painting has finished
 * or while the drag is disabled. Paint works the path out afresh from the mesh and brush at each
 * call.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.PlayerInput;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>Space and the gamepad at the latte art: the milk brush swept over the design while held.</summary>
internal static class LatteArtKeys
{
    private static PaintSystem? PainterUp() =>
        DrawPhaseManager.instance?.paintSystem is { paintingFinished: false, dragSystem.enabled: true } painter ? painter : null;

    public static KeyLook? Keys() => PainterUp() is { } painter ? new(Paint(painter)) : null;

    /// <summary>
    /// BrushGesture is passed as a method, so its path is built when invoked, not here.
    /// </summary>
    public static ToolLook? Tool() =>
        PainterUp() is { } painter ? new(PlayerInput.Tool.Brush, painter.paintPosition is { } brush ? MainControl.Screen(brush.position) : null, BrushGesture) : null;

    private static KeyGesture? BrushGesture() => PainterUp() is { } painter ? Paint(painter) : null;

    /// <summary>The milk brush, swept row by row over the design and back while held.</summary>
    private static KeyGesture? Paint(PaintSystem painter)
    {
        var design = painter.designNode;
        var brush = painter.paintPosition;
        if (design is null || brush is null || painter.mesh is null || MainControl.Screen(brush.position) is not { } start) return null;
        // The bounds start inverted; if no vertex projects to the screen, min.X stays above max.X
        // and no gesture results.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in painter.mesh.vertices)
        {
            if (MainControl.Screen(design.TransformPoint(v)) is not { } s) continue;
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        if (min.X > max.X) return null;
        // At a screen height of 1080, unit is 0.5625, so rows lie 22.5 apart.
        float unit = World.Current!.Screen.height / 1920f;
        float row = 40f * unit;
        var path = new List<Vector2> { start };
        bool right = true;
        for (float y = min.Y; y <= max.Y; y += row, right = !right)
        {
            path.Add(new Vector2(right ? min.X : max.X, y));
            path.Add(new Vector2(right ? max.X : min.X, y));
        }
        // Starts half a row in: over a height of 120 with rows of 40, the first pass takes 0, 40,
        // 80, 120 and this one 100, 60, 20.
        for (float y = max.Y - row / 2f; y >= min.Y; y -= row, right = !right)
        {
            path.Add(new Vector2(right ? min.X : max.X, y));
            path.Add(new Vector2(right ? max.X : min.X, y));
        }
        return new KeyGesture.Along(path.ToArray(), 480f * unit, loop: true);
    }
}
