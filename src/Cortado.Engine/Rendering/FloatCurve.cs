/*
 * Maps a time to a number or a colour by blending linearly between neighbouring keys. Both
 * constructors copy and sort their keys once, and both Evaluate methods depend on that order as
 * they scan forward for the segment holding the time. Evaluating changes no state.
 */
namespace Cortado.Engine;

/// <summary>A piecewise-linear curve over keys (time, value); clamped outside the first and last key.</summary>
public sealed class FloatCurve
{
    private (float time, float value)[] _keys;

    public FloatCurve(params (float time, float value)[] keys)
    {
        // No keys gives a constant 1; otherwise the clone keeps the sort from reordering the
        // caller's array.
        _keys = keys.Length == 0 ? new[] { (0f, 1f) } : (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public static FloatCurve Constant(float value) => new((0f, value));
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float time, float value)> keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            // Earlier keys lie before t, so the first match ends its segment: keys (0, 2) and (4,
            // 10) at t = 1 give f = 0.25 and a result of 4.
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span <= 0f ? 1f : (t - k[i - 1].time) / span;
                return k[i - 1].value + (k[i].value - k[i - 1].value) * f;
            }
        }
        // Reached past the last key, and for a NaN time, which fails every comparison.
        return k[^1].value;
    }
}

/// <summary>A piecewise-linear colour ramp over keys (time, colour) in 0..1.</summary>
public sealed class Gradient
{
    private (float time, Color color)[] _keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        // No keys gives white at every time.
        _keys = keys.Length == 0 ? new[] { (0f, Color.white) } : ((float, Color)[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Gradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    /// <summary>White that fades from opaque to clear: the usual "fade out over life".</summary>
    public static Gradient FadeOut() => new(Color.white, Color.white.WithAlpha(0f));

    public IReadOnlyList<(float time, Color color)> keys => _keys;

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span <= 0f ? 1f : (t - k[i - 1].time) / span;
                // Here t is past the previous key and not past this one, so f needs no clamping.
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }
}
