using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// Contacts between a capsule and a box in closed form, worked in the box's own frame. The
/// segment's point nearest the box gives the deepest contact, and each end ball that reaches
/// the box gives one more, so a capsule lying on a face rests on both ends. A segment that
/// reaches into the box is pushed out through the face it needs least travel to leave by.
/// </summary>
internal static class CapsuleBoxContact
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Adds the contacts of capsule <paramref name="capsule"/> (first) and the box of half size
    /// <paramref name="half"/> at <paramref name="boxPosition"/> turned by <paramref name="boxOrientation"/> (second).
    /// </summary>
    public static void Collide(in Segment capsule, in JVector half, in JQuaternion boxOrientation, in JVector boxPosition, ref ContactSet set)
    {
        int before = set.count;
        Collide(InBoxFrame(capsule, boxOrientation, boxPosition), half, ref set);
        set.Transform(boxOrientation, boxPosition, before);
    }

    /// <summary>The capsule seen in the frame of a box at <paramref name="boxPosition"/> turned by <paramref name="boxOrientation"/>.</summary>
    internal static Segment InBoxFrame(in Segment capsule, in JQuaternion boxOrientation, in JVector boxPosition) => new(
        JVector.ConjugatedTransform(capsule.centre - boxPosition, boxOrientation),
        JVector.ConjugatedTransform(capsule.axis, boxOrientation),
        capsule.half, capsule.radius);

    /// <summary>Whether a capsule in the box's own frame overlaps the box of half size <paramref name="half"/>.</summary>
    internal static bool Overlaps(in Segment c, in JVector half)
    {
        var p = c.At(NearestToBox(c, half));
        return (p - Clamp(p, half)).LengthSquared() < c.radius * c.radius;
    }

    /// <summary>The same, with the box at the origin on its own axes.</summary>
    internal static void Collide(in Segment c, in JVector half, ref ContactSet set)
    {
        // Most boxes a capsule's bounds meet (a turned wall's bounds are wide) are beyond its reach.
        float reach = c.half + c.radius;
        if ((c.centre - Clamp(c.centre, half)).LengthSquared() >= reach * reach) return;
        float s = NearestToBox(c, half);
        var p = c.At(s);
        var q = Clamp(p, half);
        float d2 = (p - q).LengthSquared();
        float r = c.radius;
        if (d2 >= r * r) return;
        if (d2 <= Tiny)
        {
            Inside(c, half, ref set);
            return;
        }

        int before = set.count;
        Ball(c.At(-c.half), r, half, ref set);
        Ball(c.At(c.half), r, half, ref set);
        // The nearest point between the ends (a capsule across an edge) lies deeper and has a contact of its own.
        if (set.count == before || r - MathF.Sqrt(d2) > set.Deepest(before) + CapsulePairContact.Deeper) Add(p, q, d2, r, ref set);
    }

    private static void Ball(in JVector p, float r, in JVector half, ref ContactSet set)
    {
        var q = Clamp(p, half);
        float d2 = (p - q).LengthSquared();
        if (d2 < r * r && d2 > Tiny) Add(p, q, d2, r, ref set);
    }

    /// <summary>A ball of radius <paramref name="r"/> at <paramref name="p"/> outside the box, whose nearest box point is <paramref name="q"/>.</summary>
    private static void Add(in JVector p, in JVector q, float d2, float r, ref ContactSet set)
    {
        // From the capsule (first) toward the box (second).
        var n = (q - p) * (1f / MathF.Sqrt(d2));
        set.Add(p + n * r, q, n);
    }

    /// <summary>The segment reaches into the box: out through the face that takes least travel.</summary>
    private static void Inside(in Segment c, in JVector half, ref ContactSet set)
    {
        var e0 = c.At(-c.half);
        var e1 = c.At(c.half);
        int axis = 0;
        float sign = 1f, best = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float h = Get(half, k);
            float lo = MathF.Min(Get(e0, k), Get(e1, k));
            float hi = MathF.Max(Get(e0, k), Get(e1, k));
            // Travel to clear the face on the + side, then on the − side.
            float up = h - lo, down = hi + h;
            if (up < best) { best = up; axis = k; sign = 1f; }
            if (down < best) { best = down; axis = k; sign = -1f; }
        }
        var outward = Unit(axis, sign);
        float plane = sign * Get(half, axis);
        // The deeper end first; the other only where it stands beside it on the face, not above it.
        if (JVector.Dot(e1, outward) < JVector.Dot(e0, outward)) (e0, e1) = (e1, e0);
        AddInside(e0, c.radius, outward, axis, plane, ref set);
        var across = e1 - e0;
        across -= outward * JVector.Dot(across, outward);
        if (across.LengthSquared() > CapsulePairContact.MinSpan * CapsulePairContact.MinSpan)
            AddInside(e1, c.radius, outward, axis, plane, ref set);
    }

    private static void AddInside(in JVector p, float r, in JVector outward, int axis, float plane, ref ContactSet set)
    {
        float height = JVector.Dot(p, outward) - MathF.Abs(plane);
        if (height >= r) return;
        var q = p;
        Set(ref q, axis, plane);
        set.Add(p - outward * r, q, -outward);
    }

    /// <summary>
    /// Parameter of the segment's point nearest to the box. The squared distance to the box is
    /// convex along the segment and its slope is linear between the points where the segment
    /// crosses a face plane, so the slope's zero is found exactly between those points.
    /// </summary>
    internal static float NearestToBox(in Segment c, in JVector half)
    {
        float lo = -c.half, hi = c.half;
        float gLo = Slope(c, half, lo);
        if (gLo >= 0f) return lo;
        float gHi = Slope(c, half, hi);
        if (gHi <= 0f) return hi;

        Span<float> cuts = stackalloc float[6];
        int n = 0;
        for (int k = 0; k < 3; k++)
        {
            float u = Get(c.axis, k);
            if (MathF.Abs(u) < 1e-9f) continue;
            float p = Get(c.centre, k), h = Get(half, k);
            float a = (h - p) / u, b = (-h - p) / u;
            if (a > lo && a < hi) cuts[n++] = a;
            if (b > lo && b < hi) cuts[n++] = b;
        }
        cuts[..n].Sort();

        float prev = lo, gPrev = gLo;
        for (int i = 0; i <= n; i++)
        {
            float next = i < n ? cuts[i] : hi;
            float g = i < n ? Slope(c, half, next) : gHi;
            if (g >= 0f) return prev + (next - prev) * (-gPrev / (g - gPrev));
            prev = next;
            gPrev = g;
        }
        return hi;
    }

    /// <summary>Half the slope of the squared distance to the box along the segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Slope(in Segment c, in JVector half, float s)
    {
        var p = c.At(s);
        var q = Clamp(p, half);
        return JVector.Dot(p - q, c.axis);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector Clamp(in JVector p, in JVector half) => new(
        Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));

    private static float Get(in JVector v, int k) => k switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void Set(ref JVector v, int k, float value)
    {
        if (k == 0) v.X = value;
        else if (k == 1) v.Y = value;
        else v.Z = value;
    }

    private static JVector Unit(int k, float sign) => k switch
    {
        0 => new JVector(sign, 0f, 0f),
        1 => new JVector(0f, sign, 0f),
        _ => new JVector(0f, 0f, sign),
    };
}
