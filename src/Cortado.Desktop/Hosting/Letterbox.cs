using System.Numerics;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// The largest 9:16 view that fits the window, centred, and the mapping between window pixels
/// (origin top left, y down) and the engine's screen space (1080 x 1920 reference, origin bottom
/// left, y up).
/// </summary>
public readonly record struct Letterbox(int viewX, int viewY, int viewWidth, int viewHeight)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    /// <summary>Reference units to view pixels.</summary>
    public float scale => viewWidth / (float)ReferenceWidth;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float s = Math.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        int w = Math.Clamp((int)MathF.Round(ReferenceWidth * s), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(ReferenceHeight * s), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window pixel as an engine screen point. Points in the bars map outside 0..1080 x 0..1920.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(
        (window.X - viewX) * ReferenceWidth / viewWidth,
        ReferenceHeight - (window.Y - viewY) * ReferenceHeight / viewHeight);

    public Vector2 ScreenToWindow(Vector2 screen) => new(
        viewX + screen.X * viewWidth / ReferenceWidth,
        viewY + (ReferenceHeight - screen.Y) * viewHeight / ReferenceHeight);
}
