using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// The resolution of the 3D view against the view's: a fixed fraction, or automatic — full
/// resolution up to a budget of pixels, above it as many pixels as the budget allows. The
/// interface is always drawn at the view's own resolution.
/// </summary>
public readonly record struct RenderScale(float? value)
{
    public const float Min = 0.25f;
    /// <summary>
    /// Pixels the 3D view may shade at full resolution: 810 x 1440, three quarters of a phone's
    /// 1080 x 1920 each way, where the stretched picture still looks sharp. Bigger views shade
    /// this many and stretch them.
    /// </summary>
    public const int AutoPixels = 810 * 1440;

    public static readonly RenderScale Auto = new((float?)null);

    public float For(Letterbox view)
    {
        if (value is { } v) return Math.Clamp(v, Min, 1f);
        long pixels = (long)view.viewWidth * view.viewHeight;
        if (pixels <= AutoPixels) return 1f;
        // In steps of 1/20, so a window dragged a pixel wider does not remake the texture.
        return Math.Max(Min, MathF.Floor(MathF.Sqrt(AutoPixels / (float)pixels) * 20f + 1e-3f) / 20f);
    }

    public override string ToString() => value is { } v ? v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) : "auto";
}
