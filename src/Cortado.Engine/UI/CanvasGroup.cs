namespace Cortado.Engine;

/// <summary>
/// A panel group: its alpha multiplies down the subtree; with <see cref="blocksRaycasts"/> off
/// the subtree cannot be hit at all; with <see cref="interactable"/> off its controls are hit
/// but do nothing. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
