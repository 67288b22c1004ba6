/*
 * Builds ready-made meshes, from boxes and flat pieces to round solids. Each shape works on its
 * own fresh Geo, so no state passes between calls: vertices go in first, triangles then refer to
 * them by index, and ToMesh copies the lists into a Mesh. Sphere, Cylinder, Cone and Capsule only
 * lay out a profile from the bottom up and leave the vertices and triangles to Lathe, then rename
 * its result. Callers need not care about winding, because Tri orients each triangle by the
 * outward direction it is given. Box, Quad, Plane and Disc give texture coordinates; the other
 * shapes carry none.
 */
using System.Numerics;

namespace Cortado.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>Collects vertices and triangles, turning each triangle to face its expected normal.</summary>
    private sealed class Geo
    {
        /// <summary>
        /// Parallel to n: entry i of both lists describes vertex i, so vertices must be added
        /// through Vertex and not to one list alone.
        /// </summary>
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        /// <summary>
        /// Stays null until a vertex with a texture coordinate arrives. A shape must give
        /// coordinates to all its vertices or to none, since ToMesh drops the list when its count
        /// differs from v.
        /// </summary>
        public List<Vector2>? uv;

        /// <summary>
        /// Three indices into v per triangle, in the winding chosen by Tri.
        /// </summary>
        public readonly List<int> t = new();

        /// <summary>
        /// Returns the index of the new vertex for use in Tri and Quad. The normal may have any
        /// length except zero, as it is scaled to unit length here.
        /// </summary>
        public int Vertex(Vector3 position, Vector3 normal)
        {
            v.Add(position);
            n.Add(Vector3.Normalize(normal));
            return v.Count - 1;
        }

        public int Vertex(Vector3 position, Vector3 normal, Vector2 texcoord)
        {
            (uv ??= new()).Add(texcoord);
            return Vertex(position, normal);
        }

        /// <summary>
        /// The vertices must already be in v, because their positions decide the winding. Only the
        /// sign of the dot product counts, so outward need not be a unit vector, just lie on the
        /// correct side of the face.
        /// </summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Swapping two corners reverses the cross product. For example, corners (0,0,0),
            // (1,0,0), (0,1,0) give a face along +Z; with outward -Z the dot product is -1, so the
            // order stored is a, c, b. A triangle with no area gives 0 and keeps its order.
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            t.Add(a); t.Add(b); t.Add(c);
        }

        /// <summary>
        /// The corners must run around the edge in either direction, since the split follows the
        /// diagonal from a to c; a crossed order would make the two halves overlap. Each half is
        /// oriented separately.
        /// </summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public Mesh ToMesh(string name, Color? color)
        {
            var m = new Mesh(name)
            {
                vertices = v.ToArray(),
                normals = n.ToArray(),
                triangles = t.ToArray(),
                uv = uv is not null && uv.Count == v.Count ? uv.ToArray() : null,
            };
            m.SetColor(color ?? Color.white);
            return m;
        }
    }

    /// <summary>
    /// Indices 0, 1 and 2 stand for X, Y and Z here and in Get, which lets the box loops treat all
    /// three axes with the same code.
    /// </summary>
    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // ---- boxes ---------------------------------------------------------------------------

    /// <summary>A box with flat faces: 24 vertices, 12 triangles, texture coordinates per face.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var g = new Geo();
        var h = size * 0.5f;
        for (int a = 0; a < 3; a++)
        {
            // The other two axes in cyclic order: 0 gives 1 and 2, 1 gives 2 and 0, 2 gives 0 and
            // 1.
            int u = (a + 1) % 3, w = (a + 2) % 3;
            for (int s = -1; s <= 1; s += 2)
            {
                var normal = Axis(a) * s;
                // Centre of the face. For size (2, 4, 6), a = 0 and s = 1 it is (1, 0, 0), with du
                // (0, 2, 0) and dw (0, 0, 3), so i0 lands at (1, -2, -3) and i2 at (1, 2, 3).
                var c = normal * Get(h, a);
                var du = Axis(u) * Get(h, u);
                var dw = Axis(w) * Get(h, w);
                int i0 = g.Vertex(c - du - dw, normal, new Vector2(0, 0));
                int i1 = g.Vertex(c + du - dw, normal, new Vector2(1, 0));
                int i2 = g.Vertex(c + du + dw, normal, new Vector2(1, 1));
                int i3 = g.Vertex(c - du + dw, normal, new Vector2(0, 1));
                g.Quad(i0, i1, i2, i3, normal);
            }
        }
        return g.ToMesh("Box", color);
    }

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    /// <summary>
    /// A box with its edges and corners cut at <paramref name="bevel"/>: flat faces, 45° edge
    /// strips and corner triangles (96 vertices). Reads as a soft, rounded block under one light.
    /// </summary>
    public static Mesh BeveledBox(Vector3 size, float bevel, Color? color = null)
    {
        var h = size * 0.5f;
        // Staying just under the smallest half extent keeps every main face from shrinking to a
        // line or point.
        float b = Math.Clamp(bevel, 0f, 0.999f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // A zero or negative bevel, or a box with a zero extent, falls back to the plain box,
        // which has 24 vertices and texture coordinates.
        if (b <= 0f) return Box(size, color);
        var g = new Geo();

        // Point of corner `s` on the face across axis `a`.
        Vector3 P(Vector3 s, int a)
        {
            // Pulls the corner in by b on all axes, then the switch pushes it back out to the full
            // extent along a. With h = (1, 1, 1), b = 0.2 and s = (1, 1, 1), face 0 gets (1, 0.8,
            // 0.8). The three such points of a corner are shared in position by faces, strips and
            // corner triangle, so the surface closes.
            var p = s * (h - new Vector3(b));
            return a switch
            {
                0 => p with { X = s.X * h.X },
                1 => p with { Y = s.Y * h.Y },
                _ => p with { Z = s.Z * h.Z },
            };
        }

        // Builds a sign vector from three axis and sign pairs; a, u and w must be distinct, or one
        // component stays zero and P no longer lands on a corner.
        Vector3 Corner(int a, float sa, int u, float su, int w, float sw)
        {
            var s = Vector3.Zero;
            s += Axis(a) * sa; s += Axis(u) * su; s += Axis(w) * sw;
            return s;
        }

        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, w = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
            {
                // Main face.
                var normal = Axis(a) * sa;
                int f0 = g.Vertex(P(Corner(a, sa, u, 1, w, 1), a), normal);
                int f1 = g.Vertex(P(Corner(a, sa, u, 1, w, -1), a), normal);
                int f2 = g.Vertex(P(Corner(a, sa, u, -1, w, -1), a), normal);
                int f3 = g.Vertex(P(Corner(a, sa, u, -1, w, 1), a), normal);
                g.Quad(f0, f1, f2, f3, normal);

                // Edge strip between this face and the face across u (each pair of axes once).
                for (int su = -1; su <= 1; su += 2)
                {
                    // The bevel is equal on both axes, so the strip's true normal is the even mix
                    // of the two face normals. Taking only u, not w, visits the pairs X-Y, Y-Z and
                    // Z-X, four sign combinations each: 12 edges.
                    var en = Vector3.Normalize(Axis(a) * sa + Axis(u) * su);
                    var kp = Corner(a, sa, u, su, w, 1);
                    var km = Corner(a, sa, u, su, w, -1);
                    int e0 = g.Vertex(P(kp, a), en);
                    int e1 = g.Vertex(P(kp, u), en);
                    int e2 = g.Vertex(P(km, u), en);
                    int e3 = g.Vertex(P(km, a), en);
                    g.Quad(e0, e1, e2, e3, en);
                }
            }
        }

        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    var cn = Vector3.Normalize(s);
                    g.Tri(g.Vertex(P(s, 0), cn), g.Vertex(P(s, 1), cn), g.Vertex(P(s, 2), cn), cn);
                }
        return g.ToMesh("BeveledBox", color);
    }

    // ---- flat pieces --------------------------------------------------------------------

    /// <summary>A quad in the XY plane facing -Z (towards a camera in front of it), with texture coordinates. Open.</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var g = new Geo();
        float w = width * 0.5f, hh = height * 0.5f;
        var n = -Vector3.UnitZ;
        int a = g.Vertex(new Vector3(-w, -hh, 0), n, new Vector2(0, 0));
        int b = g.Vertex(new Vector3(w, -hh, 0), n, new Vector2(1, 0));
        int c = g.Vertex(new Vector3(w, hh, 0), n, new Vector2(1, 1));
        int d = g.Vertex(new Vector3(-w, hh, 0), n, new Vector2(0, 1));
        g.Quad(a, b, c, d, n);
        return g.ToMesh("Quad", color);
    }

    /// <summary>A grid in the XZ plane facing +Y, (xSegments+1)·(zSegments+1) vertices, with texture coordinates. Open.</summary>
    public static Mesh Plane(float width, float depth, int xSegments = 1, int zSegments = 1, Color? color = null)
    {
        xSegments = Math.Max(1, xSegments);
        zSegments = Math.Max(1, zSegments);
        var g = new Geo();
        for (int j = 0; j <= zSegments; j++)
            for (int i = 0; i <= xSegments; i++)
            {
                float u = i / (float)xSegments, w = j / (float)zSegments;
                g.Vertex(new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth), Vector3.UnitY, new Vector2(u, w));
            }
        int row = xSegments + 1;
        for (int j = 0; j < zSegments; j++)
            for (int i = 0; i < xSegments; i++)
            {
                // Vertices were added row by row along X. With xSegments = 2 a row has 3 vertices,
                // so cell i = 1, j = 1 joins 4, 5, 8 and 7.
                int a = j * row + i;
                g.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return g.ToMesh("Plane", color);
    }

    /// <summary>A flat disc in the XZ plane facing +Y: a centre plus <paramref name="rings"/> rings of vertices. Open.</summary>
    public static Mesh Disc(float radius, int segments = 16, int rings = 1, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        var g = new Geo();
        var up = Vector3.UnitY;
        int centre = g.Vertex(Vector3.Zero, up, new Vector2(0.5f, 0.5f));
        for (int r = 1; r <= rings; r++)
        {
            float rad = radius * r / rings;
            for (int k = 0; k < segments; k++)
            {
                float th = MathF.Tau * k / segments;
                var p = new Vector3(MathF.Cos(th) * rad, 0, MathF.Sin(th) * rad);
                // Maps the disc into the unit square with its centre at (0.5, 0.5), so outer rim
                // points touch the square's sides.
                g.Vertex(p, up, new Vector2(0.5f + p.X / (2 * radius), 0.5f + p.Z / (2 * radius)));
            }
        }
        for (int k = 0; k < segments; k++)
        {
            int k1 = (k + 1) % segments;
            // The centre is vertex 0 and the first ring starts at 1, so the innermost band is a
            // fan; the wrap in k1 closes it without duplicate vertices.
            g.Tri(centre, 1 + k, 1 + k1, up);
            for (int r = 1; r < rings; r++)
            {
                // First vertices of ring r and of the next one out: with 16 segments and r = 1
                // they are 1 and 17.
                int i0 = 1 + (r - 1) * segments, i1 = 1 + r * segments;
                g.Quad(i0 + k, i1 + k, i1 + k1, i0 + k1, up);
            }
        }
        return g.ToMesh("Disc", color);
    }

    // ---- round solids ---------------------------------------------------------------------

    /// <summary>A smooth UV sphere: (rings − 1)·segments + 2 vertices.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI * i / rings;
            // The poles get a radius of exactly 0, free of cosine rounding, so Lathe makes one
            // vertex there instead of a tiny ring.
            profile[i] = new Vector2(i == 0 || i == rings ? 0f : MathF.Cos(phi) * radius, MathF.Sin(phi) * radius);
        }
        // Both ends lie on the axis, so there is nothing to cap. The 180 degree crease angle keeps
        // Lathe from splitting rings, even at 2 rings, where the equator bends by 90 degrees.
        var m = Lathe(profile, segments, capped: false, color, creaseAngle: 180f);
        m.name = "Sphere";
        return m;
    }

    /// <summary>A cylinder of the given full height, capped with flat discs unless <paramref name="capped"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool capped = true, Color? color = null)
    {
        // The caps bring their own rings, so the rim shades as a hard edge: 16 segments give 32
        // side vertices and 34 for the caps.
        var m = Lathe(new[] { new Vector2(radius, -height / 2f), new Vector2(radius, height / 2f) }, segments, capped, color);
        m.name = "Cylinder";
        return m;
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, bool capped = true, Color? color = null)
    {
        // The tip lies on the axis and becomes a single vertex, so capping affects only the base.
        var m = Lathe(new[] { new Vector2(radius, -height / 2f), new Vector2(0f, height / 2f) }, segments, capped, color);
        m.name = "Cone";
        return m;
    }

    /// <summary>A capsule of full height <paramref name="height"/> (caps included, at least 2·radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, Color? color = null)
    {
        capRings = Math.Max(1, capRings);
        // Half the length of the straight side. Radius 0.5 and height 2 give 0.5, with poles at -1
        // and 1; a height under twice the radius gives 0, and the shape becomes a sphere.
        float half = MathF.Max(0f, height / 2f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(i == 0 ? 0f : MathF.Cos(phi) * radius, -half + MathF.Sin(phi) * radius));
        }
        // Starts at the equator again, raised to +half, so the segment from the lower cap's last
        // point to this one forms the straight side.
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2f * i / capRings;
            profile.Add(new Vector2(i == capRings ? 0f : MathF.Cos(phi) * radius, half + MathF.Sin(phi) * radius));
        }
        var m = Lathe(profile, segments, capped: false, color, creaseAngle: 180f);
        m.name = "Capsule";
        return m;
    }

    /// <summary>
    /// A torus around +Y in the XZ plane. With <paramref name="arcDegrees"/> below 360 it is an
    /// open arc starting on +X (a cup handle: stand it up with a rotation about X).
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 16, int minorSegments = 8,
        float arcDegrees = 360f, Color? color = null)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        bool full = arcDegrees >= 360f;
        float arc = Math.Clamp(arcDegrees, 1f, 360f) * MathUtil.Deg2Rad;
        // A full torus wraps its last segment to ring 0, while an arc needs one more ring for its
        // far end: 90 degrees in 8 segments takes 9 rings, 11.25 degrees apart. The arc's ends are
        // left open.
        int rings = full ? majorSegments : majorSegments + 1;
        var g = new Geo();
        for (int i = 0; i < rings; i++)
        {
            float th = arc * i / majorSegments;
            var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            for (int j = 0; j < minorSegments; j++)
            {
                float ph = MathF.Tau * j / minorSegments;
                var n = radial * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                g.Vertex(radial * majorRadius + n * minorRadius, n);
            }
        }
        for (int i = 0; i < majorSegments; i++)
        {
            int i1 = full ? (i + 1) % majorSegments : i + 1;
            for (int j = 0; j < minorSegments; j++)
            {
                int j1 = (j + 1) % minorSegments;
                int a = i * minorSegments + j, b = i1 * minorSegments + j, c = i1 * minorSegments + j1, d = i * minorSegments + j1;
                // The sum of the corner normals points out of the tube at this patch; Tri needs
                // only its side, so it is not normalised.
                var outward = g.n[a] + g.n[b] + g.n[c] + g.n[d];
                g.Quad(a, b, c, d, outward);
            }
        }
        return g.ToMesh("Torus", color);
    }
}
