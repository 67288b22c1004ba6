/*
 * Maps a tween's linear progress to shaped progress through one switch of closed-form curves,
 * holding no state. Tween.Evaluate calls the three-argument overload with its loop fraction,
 * already flipped for backward yoyo loops, and hands the result to Apply; the two-argument
 * overload fills in the default overshoot. In-out curves join two half-scale pieces at t = 0.5,
 * and the bounce family is built from a single helper.
 */
namespace Cortado.Engine;

/// <summary>The ease curves: progress in 0..1 to eased progress (0 at 0, 1 at 1; some overshoot between).</summary>
public static class Eases
{
    /// <summary>How far the back eases pull beyond their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot);

    /// <summary>
    /// Only the three back curves read overshoot; the others ignore it.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot)
    {
        // Pins both ends exactly, since some formulas miss them: InExpo would give 2^-10, about
        // 0.001, at t = 0. It also keeps t within 0..1, so the square roots of the circular curves
        // never see a negative number.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Cube(1f - t) * (1f - t);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - 16f * Cube(1f - t) * (1f - t) * (1f - t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f);
            // Dips below 0 before rising: with the default overshoot the lowest value is about
            // -0.1, near t = 0.42.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
                {
                    // Each half is scaled by 0.5, which would halve the pull as well; the larger
                    // factor brings it back to about 10 % at the default overshoot.
                    float s = overshoot * 1.525f;
                    return t < 0.5f
                        ? 0.5f * (4f * t * t * ((s + 1f) * 2f * t - s))
                        : 0.5f * (Square(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f);
                }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                {
                    // At t = 0.5 the sine's argument is -1.125 * c = -π/2, so both branches give
                    // 0.5 and the halves meet.
                    const float c = 2f * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)
                        : 0.5f * MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            // An ease value without a case runs linearly instead of throwing.
            default: return t;
        }
    }

    private static float Square(float v) => v * v;
    private static float Cube(float v) => v * v * v;

    // Four parabolic hops, each lower than the last, landing on 1.
    private static float OutBounce(float t)
    {
        // n equals d squared, so the first hop reaches exactly 1 at t = 1/d. Each later hop shifts
        // t to its own centre and adds its low point: the second has half-width 0.5/d, rises 0.25
        // from 0.75 and so meets its neighbours at 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
