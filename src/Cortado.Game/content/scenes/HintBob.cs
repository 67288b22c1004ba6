using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>Bobs a hint's finger gently up and down while it is shown.</summary>
public sealed class HintBob : Component
{
    public float height = 18f;
    public float period = 1.2f;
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
        float phase = Time.time * MathF.Tau / period;
        _rect.anchoredPosition = _home + new Vector2(0f, height * 0.5f * (1f + MathF.Sin(phase)));
    }
}
