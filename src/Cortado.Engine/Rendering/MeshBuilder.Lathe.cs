using System.Numerics;

namespace Cortado.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Turns a profile of (radius, height) points about +Y. List the points from the bottom up
    /// along the outer surface (a vessel: outside up, over the rim, inside down to the axis), so
    /// the surface faces out of the solid. Each profile point with a radius gives a ring of
    /// <paramref name="segments"/> vertices — two rings where the profile bends by more than
    /// <paramref name="creaseAngle"/> degrees, so the bend shades as an edge — and a point on the
    /// axis gives one vertex. <paramref name="capped"/> closes an open end with a flat disc
    /// (its own centre and ring, segments + 1 vertices).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, bool capped = true, Color? color = null,
        float creaseAngle = 60f)
    {
        segments = Math.Max(3, segments);
        var pts = new List<Vector2>(profile.Count);
        foreach (var p in profile)
        {
            var q = new Vector2(MathF.Max(0f, p.X), p.Y);
            if (pts.Count == 0 || Vector2.DistanceSquared(q, pts[^1]) > 1e-14f) pts.Add(q);
        }
        var g = new Geo();
        if (pts.Count < 2) return g.ToMesh("Lathe", color);

        int count = pts.Count;
        var segNormal = new Vector2[count - 1];
        for (int j = 0; j < count - 1; j++)
        {
            var d = pts[j + 1] - pts[j];
            segNormal[j] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }

        var cos = new float[segments];
        var sin = new float[segments];
        for (int k = 0; k < segments; k++)
        {
            float th = MathF.Tau * k / segments;
            cos[k] = MathF.Cos(th);
            sin[k] = MathF.Sin(th);
        }

        int Ring(Vector2 p, Vector2 n)
        {
            int start = g.v.Count;
            for (int k = 0; k < segments; k++)
                g.Vertex(new Vector3(cos[k] * p.X, p.Y, sin[k] * p.X), new Vector3(cos[k] * n.X, n.Y, sin[k] * n.X));
            return start;
        }

        var below = new int[count];  // ring used by the segment under point j
        var above = new int[count];  // ring used by the segment over point j
        var onAxis = new bool[count];
        float creaseCos = MathF.Cos(Math.Clamp(creaseAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int j = 0; j < count; j++)
        {
            Vector2? nb = j > 0 ? segNormal[j - 1] : null;
            Vector2? na = j < count - 1 ? segNormal[j] : null;
            onAxis[j] = pts[j].X <= 1e-6f;
            if (onAxis[j])
            {
                var sum = (nb ?? Vector2.Zero) + (na ?? Vector2.Zero);
                below[j] = above[j] = g.Vertex(new Vector3(0, pts[j].Y, 0), sum.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY);
            }
            else if (nb is { } b && na is { } a && Vector2.Dot(b, a) < creaseCos)
            {
                below[j] = Ring(pts[j], b);
                above[j] = Ring(pts[j], a);
            }
            else
            {
                var sum = (nb ?? Vector2.Zero) + (na ?? Vector2.Zero);
                var n = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : (na ?? nb!.Value);
                below[j] = above[j] = Ring(pts[j], n);
            }
        }

        for (int j = 0; j < count - 1; j++)
        {
            bool axisLow = onAxis[j], axisHigh = onAxis[j + 1];
            if (axisLow && axisHigh) continue;
            int lo = above[j], hi = below[j + 1];
            var sn = segNormal[j];
            for (int k = 0; k < segments; k++)
            {
                int k1 = (k + 1) % segments;
                float th = MathF.Tau * (k + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(th) * sn.X, sn.Y, MathF.Sin(th) * sn.X);
                if (axisLow) g.Tri(lo, hi + k, hi + k1, outward);
                else if (axisHigh) g.Tri(lo + k, lo + k1, hi, outward);
                else g.Quad(lo + k, lo + k1, hi + k1, hi + k, outward);
            }
        }

        if (capped)
        {
            if (!onAxis[0]) Cap(pts[0], CapFacing(pts[1].Y - pts[0].Y, segNormal[0].Y, start: true));
            if (!onAxis[count - 1]) Cap(pts[count - 1], CapFacing(pts[count - 1].Y - pts[count - 2].Y, segNormal[^1].Y, start: false));
        }
        return g.ToMesh("Lathe", color);

        void Cap(Vector2 p, float facing)
        {
            var n = Vector3.UnitY * facing;
            int centre = g.Vertex(new Vector3(0, p.Y, 0), n);
            int ring = g.v.Count;
            for (int k = 0; k < segments; k++) g.Vertex(new Vector3(cos[k] * p.X, p.Y, sin[k] * p.X), n);
            for (int k = 0; k < segments; k++) g.Tri(centre, ring + k, ring + (k + 1) % segments, n);
        }
    }

    /// <summary>A start cap faces away from where the profile heads; an end cap faces the way it went.</summary>
    private static float CapFacing(float dy, float normalY, bool start)
    {
        float s = MathF.Abs(dy) > 1e-9f ? MathF.Sign(dy) : MathF.Sign(normalY) * (start ? -1f : 1f);
        if (s == 0f) s = 1f;
        return start ? -s : s;
    }
}
