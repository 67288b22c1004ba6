using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>The bot at the latte art: the brush swept over the design until it is covered.</summary>
internal static class LatteArtBot
{
    public static BotMove? Look(AutoPlayer p) =>
        DrawPhaseManager.instance?.paintSystem is { paintingFinished: false, dragSystem.enabled: true } painter ? new(Paint(p, painter)) : null;

    /// <summary>Puts a finger on the milk brush and sweeps it row by row over the design until it is covered.</summary>
    private static IEnumerator Paint(AutoPlayer p, PaintSystem painter)
    {
        var design = painter.designNode;
        var brush = painter.paintPosition;
        if (design is null || brush is null || painter.mesh is null) { yield return null; yield break; }
        // The view settles on the cup.
        yield return p.Wait(0.3f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in painter.mesh.vertices)
        {
            var s = p.PointOf(design.TransformPoint(v));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        // With holds as toggles the pour runs after a click and the brush follows the bare pointer.
        if (AutoPlayer.toggles) yield return p.Tap(p.PointOf(brush.position));
        else yield return p.Press(p.PointOf(brush.position));
        float row = p.habits.paintRow, speed = p.habits.paintSpeed, jitter = p.habits.paintJitter;
        for (int pass = 0; pass < 6 && !painter.paintingFinished; pass++)
        {
            bool right = true;
            for (float y = min.Y + (pass % 2 == 0 ? 0f : row / 2f); y <= max.Y && !painter.paintingFinished; y += row, right = !right)
            {
                float dy = p.Range(-jitter, jitter);
                yield return p.Glide(new Vector2(right ? min.X : max.X, y + dy), speed);
                yield return p.Glide(new Vector2(right ? max.X : min.X, y - dy), speed);
            }
        }
        // Keep pouring while the last droplets grow; the stage ends on its own.
        yield return p.Until(() => painter.isFinished, 6f);
        if (!p.ok) p.Trouble("the latte art never finished");
        yield return p.Release();
    }
}
