namespace Cortado.Engine;

/// <summary>A drawn UI element (image or label) on a node with a <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether touches can hit this element; a hit goes to the nearest control on it or above it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Set by a toggle to hide its checkmark while off.</summary>
    internal bool hiddenByControl;

    /// <summary>The control whose state tints this graphic.</summary>
    internal Selectable? tintSource;

    private RectTransform? _rt;

    public RectTransform? rectTransform => _rt.Alive() ?? (_rt = GetComponent<RectTransform>());

    /// <summary>True when the element is hit at <paramref name="canvasPoint"/> (reference units) inside <paramref name="canvasRect"/>.</summary>
    internal virtual bool HitsAt(Rect canvasRect, System.Numerics.Vector2 canvasPoint) => canvasRect.Contains(canvasPoint);
}
