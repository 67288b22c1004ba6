using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// A capsule as the physics holds it: the segment from centre − axis·half to centre + axis·half,
/// swollen by the radius (simulation units, world space).
/// </summary>
internal readonly struct Segment(JVector centre, JVector axis, float half, float radius)
{
    public readonly JVector centre = centre;
    /// <summary>Unit direction of the straight part.</summary>
    public readonly JVector axis = axis;
    public readonly float half = half;
    public readonly float radius = radius;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JVector At(float s) => centre + axis * s;

    /// <summary>Parameter of the segment's point nearest to <paramref name="p"/>.</summary>
    public float Nearest(in JVector p) => Math.Clamp(JVector.Dot(p - centre, axis), -half, half);
}

/// <summary>
/// Contacts between two capsules in closed form. A capsule is the union of balls along its
/// segment, so a ball at any point of one that overlaps the other is a true contact: the
/// nearest points of the two segments give the deepest one, and where the capsules lie side by
/// side the two ends of their overlap give one each, so a capsule lying along another rests on
/// a line instead of rolling about a point.
/// </summary>
internal static class CapsulePairContact
{
    /// <summary>Parameters closer than this along a segment would give contacts the library merges anyway.</summary>
    internal const float MinSpan = 0.02f;
    /// <summary>How much deeper than the ends' the nearest points must lie to add a contact of their own.</summary>
    internal const float Deeper = 1e-4f;
    private const float Tiny = 1e-12f;

    /// <summary>Adds the contacts of <paramref name="a"/> (first) and <paramref name="b"/> (second); none when apart.</summary>
    public static void Collide(in Segment a, in Segment b, ref ContactSet set)
    {
        Closest(a, b, out float s, out float t);
        var ca = a.At(s);
        var cb = b.At(t);
        var gap = cb - ca;
        float reach = a.radius + b.radius;
        float d2 = gap.LengthSquared();
        if (d2 >= reach * reach) return;
        var fallback = d2 > Tiny ? gap * (1f / MathF.Sqrt(d2)) : CrossingNormal(a, b);

        // Where b's ends fall along a: between them (within a) the capsules lie side by side.
        float b0 = JVector.Dot(b.At(-b.half) - a.centre, a.axis);
        float b1 = JVector.Dot(b.At(b.half) - a.centre, a.axis);
        float lo = MathF.Max(-a.half, MathF.Min(b0, b1));
        float hi = MathF.Min(a.half, MathF.Max(b0, b1));
        int before = set.count;
        if (hi - lo > MinSpan)
        {
            BallOnSegment(a.At(lo), a.radius, b, fallback, ref set);
            BallOnSegment(a.At(hi), a.radius, b, fallback, ref set);
        }
        // The nearest points add a contact where they lie deeper than the ends' (always, when
        // there are none); side by side they lie no deeper, anywhere along the overlap.
        if (set.count == before || reach - MathF.Sqrt(d2) > set.Deepest(before) + Deeper)
            Add(ca, cb, d2, fallback, a.radius, b.radius, ref set);
    }

    /// <summary>A ball of <paramref name="radius"/> at <paramref name="p"/> (first) against capsule <paramref name="b"/> (second).</summary>
    private static void BallOnSegment(in JVector p, float radius, in Segment b, in JVector fallback, ref ContactSet set)
    {
        var q = b.At(b.Nearest(p));
        float d2 = (q - p).LengthSquared();
        float reach = radius + b.radius;
        if (d2 < reach * reach) Add(p, q, d2, fallback, radius, b.radius, ref set);
    }

    private static void Add(in JVector p, in JVector q, float d2, in JVector fallback, float ra, float rb, ref ContactSet set)
    {
        var n = d2 > Tiny ? (q - p) * (1f / MathF.Sqrt(d2)) : fallback;
        set.Add(p + n * ra, q - n * rb, n);
    }

    /// <summary>
    /// Parameters of the nearest points of the two segments (the nearest pair with the
    /// smallest parameter shift on <paramref name="a"/> when they are parallel).
    /// </summary>
    internal static void Closest(in Segment a, in Segment b, out float s, out float t)
    {
        var r = a.centre - b.centre;
        float k = JVector.Dot(a.axis, b.axis);
        float c = JVector.Dot(a.axis, r);
        float f = JVector.Dot(b.axis, r);
        float denom = 1f - k * k;
        s = denom > 1e-6f ? Math.Clamp((k * f - c) / denom, -a.half, a.half) : 0f;
        t = f + s * k;
        if (t < -b.half || t > b.half)
        {
            t = Math.Clamp(t, -b.half, b.half);
            s = Math.Clamp(t * k - c, -a.half, a.half);
        }
    }

    /// <summary>A normal for segments that cross: across both, pointing from a's centre toward b's.</summary>
    private static JVector CrossingNormal(in Segment a, in Segment b)
    {
        var between = b.centre - a.centre;
        var n = JVector.Cross(a.axis, b.axis);
        if (n.LengthSquared() < 1e-6f)
        {
            // Parallel and overlapping: across a, toward b.
            n = between - a.axis * JVector.Dot(between, a.axis);
            if (n.LengthSquared() < Tiny) return MathHelper.CreateOrthonormal(a.axis);
        }
        n = JVector.Normalize(n);
        return JVector.Dot(n, between) < 0f ? -n : n;
    }
}
