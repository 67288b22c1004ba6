using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// Keeps a UI rect beside a point of the 3D scene as the camera moves: the rect is anchored at
/// the canvas's lower left and placed over the point's screen position plus <see cref="offset"/>
/// (reference units). It shows only while the point's node is active and in front of the camera.
/// </summary>
public sealed class ScreenPin : Component
{
    public Node target = null!;
    public Vector2 offset;
    /// <summary>What is shown and hidden with the target; the pinned rect's own node when unset.</summary>
    public Node shown = null!;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var cam = Camera.main;
        var canvas = node.GetComponentInParent<Canvas>();
        var show = shown ?? node;
        if (rect is null || cam is null || canvas is null || target.Alive() is not { } t) return;
        var s = cam.WorldToScreenPoint(t.position);
        bool visible = t.activeInHierarchy && s.Z > 0f;
        if (show.activeSelf != visible && !ReferenceEquals(show, node)) show.SetActive(visible);
        if (!visible) return;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(s.X, s.Y) / Math.Max(1e-6f, canvas.scaleFactor) + offset;
    }
}
