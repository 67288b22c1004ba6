using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>Draws the focus ring round the control the keyboard acts on; hidden while nothing is focused.</summary>
public sealed class FocusRing : Component
{
    public RectTransform ring = null!;
    /// <summary>How far the ring stands off the control, in reference units.</summary>
    public float margin = 14f;

    protected override void LateUpdate()
    {
        var r = ring.Alive();
        if (r is null) return;
        var focused = UISystem.current.focused;
        var rect = focused?.GetComponent<RectTransform>();
        r.node.SetActive(rect is not null);
        if (rect is null) return;
        float k = world.Screen.height / Canvas.ReferenceHeight;
        if (k <= 0f) return;
        var s = rect.screenRect;
        r.anchoredPosition = s.center / k;
        r.sizeDelta = new System.Numerics.Vector2(s.width / k + 2f * margin, s.height / k + 2f * margin);
    }
}
