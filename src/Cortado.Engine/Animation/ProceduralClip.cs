namespace Cortado.Engine;

/// <summary>Poses the nodes under <paramref name="root"/> for a point of a clip (0 = start, 1 = end).</summary>
public delegate void AnimationClipProc(Node root, float normalizedTime);

/// <summary>An animation written as code: a duration and a function that poses a node tree.</summary>
public sealed class ProceduralClip
{
    public string name { get; }
    public float duration { get; }
    public bool loop { get; }
    public AnimationClipProc pose { get; }

    public ProceduralClip(string name, float duration, AnimationClipProc pose, bool loop = false)
    {
        this.name = name;
        this.duration = MathF.Max(1e-3f, duration);
        this.pose = pose;
        this.loop = loop;
    }
}

/// <summary>Shapes for clip functions of normalised time.</summary>
public static class ClipShapes
{
    /// <summary>0 → 1 → 0 along half a sine: out and back.</summary>
    public static float PingPong(float t) => MathF.Sin(MathF.PI * MathUtil.Clamp01(t));

    /// <summary>Smoothstep 0 → 1.</summary>
    public static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rises smoothly until <paramref name="riseEnd"/>, holds 1, falls smoothly from <paramref name="fallStart"/> to 0 at the end.</summary>
    public static float RiseHoldFall(float t, float riseEnd, float fallStart)
    {
        if (t < riseEnd) return Smooth(riseEnd <= 0f ? 1f : t / riseEnd);
        if (t <= fallStart) return 1f;
        return 1f - Smooth(fallStart >= 1f ? 1f : (t - fallStart) / (1f - fallStart));
    }

    /// <summary>A full sine wave of <paramref name="cycles"/> periods over the clip, in −1..1.</summary>
    public static float Wave(float t, float cycles) => MathF.Sin(MathF.Tau * cycles * t);
}
