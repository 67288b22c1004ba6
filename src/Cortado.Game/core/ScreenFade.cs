using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// The full-screen white cover that hides scene loads. Each scene's cover binds its image on
/// creation; the fades set the colour at once and tween only the alpha.
/// </summary>
public sealed class ScreenFade : Component
{
    private sealed class Cover
    {
        public Image? fadeImage;
    }

    /// <summary>The cover of the current scene (none once its scene has gone).</summary>
    public static Image? fadeImage
    {
        get => ClassWide.Of<Cover>().fadeImage.Alive();
        set => ClassWide.Of<Cover>().fadeImage = value;
    }

    protected override void Awake() => fadeImage = GetComponent<Image>();

    /// <summary>Cover in: white at alpha 0, then to alpha 1 over <paramref name="duration"/> after <paramref name="delay"/>.</summary>
    public static void FadeIn(float duration, float delay) => Fade(0f, 1f, duration, delay);

    /// <summary>Cover out: white at alpha 1, then to alpha 0 over <paramref name="duration"/> after <paramref name="delay"/>.</summary>
    public static void FadeOut(float duration, float delay) => Fade(1f, 0f, duration, delay);

    // An earlier fade still running is left to run to its end.
    private static void Fade(float from, float to, float duration, float delay)
    {
        var image = fadeImage;
        if (image is null) return;
        image.color = Color.white.WithAlpha(from);
        image.world.TweenMaker.To(() => image.color.a, a => image.color = Color.white.WithAlpha(a), to, duration)
            .SetDelay(delay)
            .SetTarget(image);
    }
}
