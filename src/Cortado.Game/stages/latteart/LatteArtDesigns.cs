using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Stages.LatteArt;

namespace Cortado.Game.Stages.LatteArt;

/// <summary>
/// The latte-art designs, made in code from 2D shapes on the milk surface (x right, z away from
/// the barista, one design unit across the middle of the cup). Each template's child 0 is the
/// design's outline, drawn over the foam; child 1 is the paint mesh: a grid of vertices filling
/// the shape, one colour per vertex, which the painter turns from red to green.
/// </summary>
public static class LatteArtDesigns
{
    /// <summary>Spacing of the paint mesh's vertex grid, in design units.</summary>
    public const float PaintGrid = 0.075f;
    private const float OutlineGrid = 0.0375f;
    private const float OutlineWidth = 0.035f;

    /// <summary>The shape's signed field: negative inside, positive outside.</summary>
    public delegate float Shape(float x, float z);

    /// <summary>The shapes in <see cref="GameManager.DesiredDesign"/> order.</summary>
    public static readonly (string name, Shape shape)[] Shapes =
    [
        ("Heart", (x, z) => Heart(x, z, 0f, -0.05f, 0.62f)),
        ("HeartLeaf", HeartLeaf),
        ("HeartStack", HeartStack),
        ("Panda", Panda),
        ("Tree", Tree),
        ("YinYang", YinYang),
    ];

    private static readonly Lazy<Mesh>[] PaintMeshes = MakeLazy(s => PaintMesh(s.name, s.shape));
    private static readonly Lazy<Mesh>[] OutlineMeshes = MakeLazy(s => OutlineMesh(s.name, s.shape));

    private static Lazy<Mesh>[] MakeLazy(Func<(string name, Shape shape), Mesh> make)
    {
        var list = new Lazy<Mesh>[Shapes.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var s = Shapes[i];
            list[i] = new Lazy<Mesh>(() => make(s), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return list;
    }

    /// <summary>The shared paint mesh of a design (never painted itself: the painter copies it).</summary>
    public static Mesh PaintMeshOf(int design) => PaintMeshes[design].Value;

    public static Mesh OutlineMeshOf(int design) => OutlineMeshes[design].Value;

    /// <summary>
    /// The design templates, one per design. <paramref name="paintLift"/> and
    /// <paramref name="outlineLift"/> are the heights of the paint mesh and of the outline over
    /// the design's root, in design units.
    /// </summary>
    public static List<Template> Templates(float paintLift, float outlineLift, Color outline)
    {
        var list = new List<Template>(Shapes.Length);
        var outlineMat = new Material(outline, "Latte art outline");
        var paintMat = new Material(Color.white, "Latte art paint");
        for (int i = 0; i < Shapes.Length; i++)
        {
            int index = i;
            list.Add(new Template(Shapes[i].name, () =>
            {
                var root = new Node(Shapes[index].name);
                var art = new Node("Outline", root) { localPosition = new Vector3(0f, outlineLift, 0f) };
                art.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = OutlineMeshOf(index);
                    r.sharedMaterial = outlineMat;
                    r.castShadows = false;
                    // The cup's rim would shade half the outline to trace.
                    r.receiveShadows = false;
                });
                var paint = new Node("PaintMesh", root) { localPosition = new Vector3(0f, paintLift, 0f) };
                // The paint mesh measures coverage; what the player sees is the foam and the outline.
                paint.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = PaintMeshOf(index);
                    r.sharedMaterial = paintMat;
                    r.castShadows = false;
                    r.enabled = false;
                });
                return root;
            }));
        }
        return list;
    }

    // ---- meshes ------------------------------------------------------------------------------

    /// <summary>A flat grid mesh over the shape: every grid triangle whose three corners lie inside.</summary>
    public static Mesh PaintMesh(string name, Shape shape)
    {
        int n = (int)MathF.Ceiling(1f / PaintGrid);
        int side = 2 * n + 1;
        var index = new int[side * side];
        Array.Fill(index, -1);
        var verts = new List<Vector3>();
        var tris = new List<int>();

        int Vertex(int i, int j)
        {
            ref int slot = ref index[j * side + i];
            if (slot < 0)
            {
                slot = verts.Count;
                verts.Add(new Vector3((i - n) * PaintGrid, 0f, (j - n) * PaintGrid));
            }
            return slot;
        }
        bool Inside(int i, int j) => shape((i - n) * PaintGrid, (j - n) * PaintGrid) <= 0f;

        for (int j = 0; j < side - 1; j++)
            for (int i = 0; i < side - 1; i++)
            {
                bool a = Inside(i, j), b = Inside(i + 1, j), c = Inside(i + 1, j + 1), d = Inside(i, j + 1);
                // Wound so the faces look up.
                if (a && c && b) tris.AddRange([Vertex(i, j), Vertex(i + 1, j + 1), Vertex(i + 1, j)]);
                if (a && d && c) tris.AddRange([Vertex(i, j), Vertex(i, j + 1), Vertex(i + 1, j + 1)]);
            }

        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        var colors = new Color[verts.Count];
        Array.Fill(colors, PaintSystem.Unpainted);
        return new Mesh(name + " paint")
        {
            vertices = verts.ToArray(),
            normals = normals,
            colors = colors,
            triangles = tris.ToArray(),
        };
    }

    /// <summary>The shape's contour as a flat ribbon (marching squares over a fine grid).</summary>
    public static Mesh OutlineMesh(string name, Shape shape)
    {
        int n = (int)MathF.Ceiling(1f / OutlineGrid);
        var verts = new List<Vector3>();
        var tris = new List<int>();
        Span<Vector2> hits = stackalloc Vector2[4];
        for (int j = -n; j < n; j++)
            for (int i = -n; i < n; i++)
            {
                var p0 = new Vector2(i * OutlineGrid, j * OutlineGrid);
                var p1 = p0 + new Vector2(OutlineGrid, 0f);
                var p2 = p0 + new Vector2(OutlineGrid, OutlineGrid);
                var p3 = p0 + new Vector2(0f, OutlineGrid);
                float f0 = shape(p0.X, p0.Y), f1 = shape(p1.X, p1.Y), f2 = shape(p2.X, p2.Y), f3 = shape(p3.X, p3.Y);
                int count = 0;
                Cross(p0, p1, f0, f1, hits, ref count);
                Cross(p1, p2, f1, f2, hits, ref count);
                Cross(p2, p3, f2, f3, hits, ref count);
                Cross(p3, p0, f3, f0, hits, ref count);
                for (int k = 0; k + 1 < count; k += 2) Strip(verts, tris, hits[k], hits[k + 1]);
            }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name + " outline") { vertices = verts.ToArray(), normals = normals, triangles = tris.ToArray() };
    }

    private static void Cross(Vector2 a, Vector2 b, float fa, float fb, Span<Vector2> hits, ref int count)
    {
        if ((fa <= 0f) == (fb <= 0f) || count >= hits.Length) return;
        float t = fa / (fa - fb);
        hits[count++] = Vector2.Lerp(a, b, t);
    }

    /// <summary>One flat quad along a contour piece, a little longer so neighbours meet.</summary>
    private static void Strip(List<Vector3> verts, List<int> tris, Vector2 a, Vector2 b)
    {
        var along = b - a;
        float len = along.Length();
        if (len < 1e-6f) return;
        along /= len;
        var across = new Vector2(-along.Y, along.X) * (OutlineWidth / 2f);
        var ext = along * (OutlineWidth / 2f);
        a -= ext;
        b += ext;
        int v0 = verts.Count;
        foreach (var c in new[] { a - across, b - across, b + across, a + across }) verts.Add(new Vector3(c.X, 0f, c.Y));
        // Either winding may come out of the contour's direction: keep the faces looking up.
        var e1 = verts[v0 + 1] - verts[v0];
        var e2 = verts[v0 + 2] - verts[v0];
        if (Vector3.Cross(e1, e2).Y >= 0f) tris.AddRange([v0, v0 + 1, v0 + 2, v0, v0 + 2, v0 + 3]);
        else tris.AddRange([v0, v0 + 2, v0 + 1, v0, v0 + 3, v0 + 2]);
    }

    // ---- shapes --------------------------------------------------------------------------------

    private static float Circle(float x, float z, float cx, float cz, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) - r;

    private static float Capsule(float x, float z, Vector2 a, Vector2 b, float r)
    {
        var p = new Vector2(x, z);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>A convex polygon, corners counter-clockwise seen from above.</summary>
    private static float Polygon(float x, float z, ReadOnlySpan<Vector2> corners)
    {
        var p = new Vector2(x, z);
        float d = float.NegativeInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var e = corners[(i + 1) % corners.Length] - a;
            var outward = Vector2.Normalize(new Vector2(e.Y, -e.X));
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }

    /// <summary>The classic heart curve, <paramref name="size"/> across half its width, centred near (cx, cz).</summary>
    private static float Heart(float x, float z, float cx, float cz, float size)
    {
        float u = (x - cx) / size, v = (z - cz) / size;
        float q = u * u + v * v - 1f;
        float f = q * q * q - u * u * v * v * v;
        return MathF.Cbrt(f) * size * 0.5f;
    }

    private static float HeartLeaf(float x, float z)
    {
        float heart = Heart(x, z, 0f, 0.34f, 0.4f);
        float leaf = MathF.Max(Circle(x, z, -0.26f, -0.38f, 0.42f), Circle(x, z, 0.26f, -0.38f, 0.42f));
        float stem = Capsule(x, z, new Vector2(0f, -0.82f), new Vector2(0f, 0.2f), 0.06f);
        return MathF.Min(heart, MathF.Min(leaf, stem));
    }

    private static float HeartStack(float x, float z)
    {
        float top = Heart(x, z, 0f, 0.4f, 0.4f);
        float mid = Heart(x, z, 0f, -0.05f, 0.34f);
        float low = Heart(x, z, 0f, -0.42f, 0.27f);
        float stem = Capsule(x, z, new Vector2(0f, -0.86f), new Vector2(0f, 0.2f), 0.06f);
        return MathF.Min(MathF.Min(top, mid), MathF.Min(low, stem));
    }

    private static float Panda(float x, float z)
    {
        float face = Circle(x, z, 0f, -0.08f, 0.55f);
        float ears = MathF.Min(Circle(x, z, -0.44f, 0.44f, 0.22f), Circle(x, z, 0.44f, 0.44f, 0.22f));
        float eyes = MathF.Min(Circle(x, z, -0.2f, 0.0f, 0.13f), Circle(x, z, 0.2f, 0.0f, 0.13f));
        float nose = Circle(x, z, 0f, -0.24f, 0.08f);
        return MathF.Max(MathF.Min(face, ears), -MathF.Min(eyes, nose));
    }

    private static float Tree(float x, float z)
    {
        float top = Polygon(x, z, [new(0f, 0.86f), new(-0.42f, 0.28f), new(0.42f, 0.28f)]);
        float mid = Polygon(x, z, [new(0f, 0.52f), new(-0.58f, -0.14f), new(0.58f, -0.14f)]);
        float low = Polygon(x, z, [new(0f, 0.12f), new(-0.74f, -0.5f), new(0.74f, -0.5f)]);
        float trunk = Polygon(x, z, [new(-0.12f, -0.48f), new(-0.12f, -0.86f), new(0.12f, -0.86f), new(0.12f, -0.48f)]);
        return MathF.Min(MathF.Min(top, mid), MathF.Min(low, trunk));
    }

    private static float YinYang(float x, float z)
    {
        const float R = 0.84f;
        float disc = Circle(x, z, 0f, 0f, R);
        float half = MathF.Max(disc, -x);
        float upper = Circle(x, z, 0f, R / 2f, R / 2f);
        float lower = Circle(x, z, 0f, -R / 2f, R / 2f);
        float light = MathF.Max(MathF.Min(half, lower), -upper);
        float upperDot = Circle(x, z, 0f, R / 2f, R / 7f);
        float lowerDot = Circle(x, z, 0f, -R / 2f, R / 7f);
        return MathF.Max(MathF.Min(light, upperDot), -lowerDot);
    }
}
