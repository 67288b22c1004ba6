using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// Makes a UI element arrive: remembers its place, moves it a fixed distance off (or shrinks it
/// to nothing), and on request springs it back with an overshoot.
/// </summary>
public sealed class UIAnimation : Component
{
    public int elasticity = 500;
    public bool prepareOnStart = true;
    public bool playOnStart;
    public bool customRect;
    public RectTransform? rect;
    public DropDirection dropDirection = DropDirection.Top;
    public float duration = 0.5f;
    public float delay;
    public Vector3 initialPosition;
    public Vector3 initialScale;

    public enum DropDirection { Top = 0, Left = 1, Right = 2, Bottom = 3, ScaleUp = 4 }

    protected override void Awake()
    {
        if (!customRect) rect = GetComponent<RectTransform>();
        if (prepareOnStart) PrepareDrop();
        if (playOnStart) PlayAnimation();
    }

    /// <summary>Remembers the place and moves the element off it.</summary>
    public void PrepareDrop()
    {
        var r = rect.Alive();
        if (r is null) return;
        var p = r.anchoredPosition;
        initialPosition = new Vector3(p.X, p.Y, 0f);
        initialScale = r.localScale;
        float d = elasticity;
        switch (dropDirection)
        {
            case DropDirection.Top: r.anchoredPosition = p with { Y = p.Y + d }; break;
            case DropDirection.Left: r.anchoredPosition = p with { X = p.X - d }; break;
            case DropDirection.Right: r.anchoredPosition = p with { X = p.X + d }; break;
            case DropDirection.Bottom: r.anchoredPosition = p with { Y = p.Y - d }; break;
            case DropDirection.ScaleUp: r.localScale = Vector3.Zero; break;
        }
    }

    /// <summary>Springs the element back to the remembered place or scale. The tween is not kept.</summary>
    public void PlayAnimation()
    {
        var r = rect.Alive();
        if (r is null) return;
        if (dropDirection == DropDirection.ScaleUp)
        {
            r.node.TweenScale(initialScale, duration).SetEase(Ease.OutBack).SetDelay(delay);
            return;
        }
        var to = new Vector2(initialPosition.X, initialPosition.Y);
        Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration)
            .SetEase(Ease.OutBack)
            .SetDelay(delay)
            .SetTarget(r.node);
    }
}
