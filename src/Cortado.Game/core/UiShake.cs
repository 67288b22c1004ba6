using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// A short side-to-side shake of a UI rect that settles back where it was: the visible "no" of a
/// press that cannot go through. A new shake restarts from the resting place, so quick presses
/// never walk the rect away.
/// </summary>
public sealed class UiShake : Component
{
    public float distance = 18f;
    public float duration = 0.35f;
    public int swings = 4;
    private RectTransform? _rect;
    private Vector2 _home;
    private Tween? _shake;

    /// <summary>Shakes <paramref name="target"/>, giving it a shake the first time; a null or destroyed node is ignored.</summary>
    public static void On(Node? target)
    {
        var n = target.Alive();
        if (n is null) return;
        (n.GetComponent<UiShake>() ?? n.AddComponent<UiShake>()).Shake();
    }

    public void Shake()
    {
        _rect ??= GetComponent<RectTransform>();
        var rect = _rect;
        if (rect is null) return;
        if (_shake is not null && _shake.IsActive())
        {
            _shake.Kill();
            rect.anchoredPosition = _home;
        }
        else _home = rect.anchoredPosition;
        var home = _home;
        _shake = Tweens.To(0f, 1f, duration, t =>
            {
                float x = distance * (1f - t) * MathF.Sin(t * swings * MathF.Tau);
                rect.anchoredPosition = home + new Vector2(x, 0f);
            })
            .SetEase(Ease.Linear)
            .SetTarget(node);
    }
}
