using System.Numerics;

namespace Cortado.Engine;

public enum ImageShape { Rect, RoundedRect, Circle }

/// <summary>How a partly filled image is cut: from the left, from the bottom, or clockwise from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured shape or a sprite filling its rect.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageShape shape { get; set; } = ImageShape.Rect;
    /// <summary>Corner radius of a rounded rect, in reference units.</summary>
    public float cornerRadius { get; set; } = 16f;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Part of the image shown, 0..1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    internal override bool HitsAt(Rect r, Vector2 p)
    {
        if (shape != ImageShape.Circle) return r.Contains(p);
        if (r.width <= 0f || r.height <= 0f) return false;
        var d = (p - r.center) / (r.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
