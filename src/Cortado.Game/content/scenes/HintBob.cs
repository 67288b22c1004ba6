using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Scenes;

/// <summary>
/// Bobs a hint's finger gently up and down while it is shown; with a <see cref="stroke"/> it
/// slides down that far and back instead, showing a drag.
/// </summary>
public sealed class HintBob : Component
{
    public float height = 18f;
    public float period = 1.2f;
    /// <summary>Length of the downward drag shown; 0 keeps the plain bob.</summary>
    public float stroke;
    private RectTransform? _rect;
    private Vector2 _home;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _home = _rect?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void Update()
    {
        if (_rect is null) return;
        if (stroke > 0f)
        {
            // Down over most of the cycle, back up more quickly, both eased.
            float p = Time.time / period % 1f;
            float s = p < 0.65f ? Smooth(p / 0.65f) : Smooth(1f - (p - 0.65f) / 0.35f);
            _rect.anchoredPosition = _home - new Vector2(0f, stroke * s);
            return;
        }
        float phase = Time.time * MathF.Tau / period;
        _rect.anchoredPosition = _home + new Vector2(0f, height * 0.5f * (1f + MathF.Sin(phase)));
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
