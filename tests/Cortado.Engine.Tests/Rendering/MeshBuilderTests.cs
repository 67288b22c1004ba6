/*
 * Tests the shapes MeshBuilder produces by measuring the meshes instead of comparing them with
 * stored data. Make turns a shape name into a mesh, so theories can pass plain strings.
 * MeshChecks.AssertConsistent then checks indices, normals and winding, while AssertClosed welds
 * coincident vertices, demands a watertight surface and returns its signed volume. Further tests
 * pin vertex counts and extents, the dropping of hidden faces, lathe creases, degenerate input,
 * and merging or rebuilding through a builder instance.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Area of the regular polygon inscribed in a circle of radius r, built from one triangle per
    /// segment. For r = 0.3 and 12 segments it gives 0.5 · 12 · 0.09 · sin 30° = 0.27, where the
    /// true circle has about 0.283, so faceted solids can be compared exactly.
    /// </summary>
    private static float PrismArea(float r, int segments) => 0.5f * segments * r * r * MathF.Sin(MathF.Tau / segments);

    /// <summary>
    /// Each name here needs an arm in Make, which throws ArgumentException for a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new()
    {
        "box", "beveled box", "sphere", "cylinder", "cone", "capsule", "short capsule", "torus", "cup",
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(1f, 2f, 3f),
        "beveled box" => MeshBuilder.BeveledBox(new Vector3(1f, 0.5f, 2f), 0.1f),
        "sphere" => MeshBuilder.Sphere(0.5f, 10, 6),
        "cylinder" => MeshBuilder.Cylinder(0.3f, 1f, 12),
        "cone" => MeshBuilder.Cone(0.4f, 1f, 9),
        "capsule" => MeshBuilder.Capsule(0.25f, 1.2f, 10, 3),
        "short capsule" => MeshBuilder.Capsule(0.25f, 0.5f, 10, 3),
        "torus" => MeshBuilder.Torus(0.5f, 0.1f, 12, 6),
        "cup" => MeshBuilder.Lathe(CupProfile, 16),
        _ => throw new ArgumentException(shape),
    };

    // Outside up, over the rim, inside down to the axis: a solid-walled cup.
    private static readonly Vector2[] CupProfile =
    {
        new(0f, 0f), new(0.4f, 0f), new(0.45f, 0.8f), new(0.4f, 0.8f), new(0.35f, 0.05f), new(0f, 0.05f),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Solids_are_closed_face_outwards_and_have_unit_normals(string shape)
    {
        var m = Make(shape);
        MeshChecks.AssertConsistent(m);
        // The volume is signed: a mesh wound the wrong way round can still pass the edge checks,
        // but its volume comes out negative.
        Assert.True(MeshChecks.AssertClosed(m) > 0f, $"{shape} is inside out");
    }

    [Fact]
    public void Volumes_match_the_shapes_they_stand_for()
    {
        Assert.Equal(6f, MeshChecks.AssertClosed(MeshBuilder.Box(1f, 2f, 3f)), 3);
        Assert.Equal(PrismArea(0.3f, 12) * 1f, MeshChecks.AssertClosed(MeshBuilder.Cylinder(0.3f, 1f, 12)), 3);
        // A cone over a polygon is a pyramid, hence one third of the prism: for 9 segments about
        // 0.463 / 3 = 0.154.
        Assert.Equal(PrismArea(0.4f, 9) * 1f / 3f, MeshChecks.AssertClosed(MeshBuilder.Cone(0.4f, 1f, 9)), 3);
        float bevelled = MeshChecks.AssertClosed(MeshBuilder.BeveledBox(Vector3.One, 0.1f));
        // The bevel must cut something off the unit cube's volume of 1, but only a little.
        Assert.InRange(bevelled, 0.9f, 0.999f);
        // A fine sphere comes close to 4/3 π r³.
        Assert.Equal(4f / 3f * MathF.PI, MeshChecks.AssertClosed(MeshBuilder.Sphere(1f, 48, 32)), 1);
    }

    /// <summary>
    /// The box has 24 vertices and 12 triangles and loses one face of 4 and 2. The beveled box has
    /// 96 and 44 and loses the +Z face (4 and 2), four edge bevels (16 and 8) and four corner
    /// triangles (12 and 4), which leaves 64 and 30.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, -1f, 0f, 20, 10)]        // a floor tile without its underside
    [InlineData("beveled box", 0f, 0f, 1f, 64, 30)] // a wall tile without its back, the bevels toward it and their corners
    public void Faces_leaning_one_way_are_left_out_with_the_corners_only_they_used(string shape, float x, float y, float z, int vertices, int triangles)
    {
        var full = Make(shape);
        var dir = new Vector3(x, y, z);
        var m = MeshBuilder.WithoutFacesToward(full, dir);
        MeshChecks.AssertConsistent(m);
        Assert.Equal((vertices, triangles), (m.vertexCount, m.triangleCount));
        // Every face left leans away from the direction or stands square to it, exactly as it was.
        var v = m.vertices; var t = m.triangles;
        // Triangles are compared by corner positions because dropping vertices renumbers the
        // indices. The tuples are ordered, so a triangle must also keep its starting corner and
        // winding.
        var kept = new HashSet<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product is the unnormalised face normal, so a positive dot product means
            // the face leans toward dir. The small tolerance keeps rounding from failing faces
            // that stand square to it.
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), dir) <= 1e-6f);
            kept.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }
        // Counts the faces of the full mesh that should survive. Finding each in kept proves none
        // was lost, and matching the count with the result proves nothing extra was left in.
        int away = 0;
        for (int i = 0; i < full.triangles.Length; i += 3)
        {
            var (a, b, c) = (full.vertices[full.triangles[i]], full.vertices[full.triangles[i + 1]], full.vertices[full.triangles[i + 2]]);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), dir) <= 1e-6f) { away++; Assert.Contains((a, b, c), kept); }
        }
        Assert.Equal(away, m.triangleCount);
    }

    [Fact]
    public void Primitives_have_the_documented_extent_and_vertex_counts()
    {
        var box = MeshBuilder.Box(1f, 2f, 3f);
        // Four vertices for each of six faces: corners are not shared between faces, so each face
        // can have its own flat normal.
        Assert.Equal(24, box.vertexCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.bounds.size);
        Assert.Equal(Vector3.Zero, box.bounds.center);
        Assert.Equal(96, MeshBuilder.BeveledBox(Vector3.One, 0.1f).vertexCount);
        // Five inner rings of 10 vertices plus one vertex at each pole make 52, with no duplicated
        // seam column.
        Assert.Equal((6 - 1) * 10 + 2, MeshBuilder.Sphere(0.5f, 10, 6).vertexCount);

        var capsule = MeshBuilder.Capsule(0.25f, 1.2f);
        // The height argument is the total height with both round ends included, not the length of
        // the straight part.
        Assert.Equal(1.2f, capsule.bounds.size.Y, 4);
        Assert.Equal(0.5f, capsule.bounds.size.X, 2);

        var plane = MeshBuilder.Plane(2f, 1f, 4, 2);
        // The last two arguments count cells, so 4 by 2 cells need 5 by 3 vertices.
        Assert.Equal(5 * 3, plane.vertexCount);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        var quad = MeshBuilder.Quad(1f, 1f);
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.NotNull(quad.uv);
        MeshChecks.AssertConsistent(MeshBuilder.Disc(0.5f, 12, 3));
        // One centre vertex and three rings of 12 make 37.
        Assert.Equal(1 + 12 * 3, MeshBuilder.Disc(0.5f, 12, 3).vertexCount);
    }

    /// <summary>
    /// Four rings of 16 make 64. Each cap adds a centre and its own copy of the 16 rim vertices, 17
    /// in all, so that its flat normal stays apart from the wall's, which gives 98.
    /// </summary>
    [Theory]
    [InlineData(false, 4 * 16)]
    [InlineData(true, 4 * 16 + 2 * 17)]
    public void Lathe_gives_one_ring_per_profile_point_plus_caps(bool capped, int vertices)
    {
        // The profile bends so gently that no ring is split; a sharp bend would double the ring
        // and break the expected count.
        var profile = new[] { new Vector2(0.5f, 0f), new Vector2(0.55f, 0.3f), new Vector2(0.6f, 0.6f), new Vector2(0.62f, 0.9f) };
        var m = MeshBuilder.Lathe(profile, 16, capped);
        Assert.Equal(vertices, m.vertexCount);
        MeshChecks.AssertConsistent(m);
        // Without caps the tube is open at both ends, so the closed check applies to the capped
        // case alone.
        if (capped) Assert.True(MeshChecks.AssertClosed(m) > 0f);
        // Rings sit at the profile's radii and heights.
        Assert.Equal(0.62f, m.bounds.max.X, 3);
        Assert.Equal(0.9f, m.bounds.max.Y, 4);
    }

    [Fact]
    public void Lathe_splits_rings_at_sharp_bends_and_points_on_the_axis_are_single_vertices()
    {
        var cup = MeshBuilder.Lathe(CupProfile, 16);
        // Two axis points, four creased points of two rings each.
        Assert.Equal(2 + 4 * 2 * 16, cup.vertexCount);
        // The rim's top faces up; the inner wall faces the axis.
        int rimTop = Array.FindIndex(cup.vertices, v => MathF.Abs(v.Y - 0.8f) < 1e-5f && MathF.Abs(new Vector2(v.X, v.Z).Length() - 0.4f) < 1e-4f && cup.normals[Array.IndexOf(cup.vertices, v)].Y > 0.9f);
        // FindIndex returns -1 when no vertex matches, so any index from 0 up means one was found.
        Assert.True(rimTop >= 0, "no upward-facing rim vertex");
        // Looks at the inner wall's foot on the +X side, where facing the axis means a normal with
        // negative X. Array.IndexOf returns the first vertex at a position, so where two creased
        // rings coincide the normal tested is that of the first one.
        int inner = Array.FindIndex(cup.vertices, v => MathF.Abs(v.Y - 0.05f) < 1e-5f && MathF.Abs(v.X - 0.35f) < 1e-5f && MathF.Abs(v.Z) < 1e-5f && cup.normals[Array.IndexOf(cup.vertices, v)].X < -0.9f);
        Assert.True(inner >= 0, "no inward-facing inner wall vertex");
    }

    [Fact]
    public void Degenerate_input_gives_an_empty_or_clamped_mesh_not_a_crash()
    {
        // A single point, or two equal points as in the next case, spans no surface, so the mesh
        // comes back empty.
        Assert.Equal(0, MeshBuilder.Lathe(new[] { new Vector2(1f, 0f) }, 8).vertexCount);
        Assert.Equal(0, MeshBuilder.Lathe(new[] { new Vector2(1f, 0f), new Vector2(1f, 0f) }, 8).vertexCount);
        MeshChecks.AssertClosed(MeshBuilder.Cylinder(0.5f, 1f, segments: 1)); // raised to 3 segments
        MeshChecks.AssertClosed(MeshBuilder.BeveledBox(Vector3.One, 5f));       // bevel clamped under half the size
        // A zero bevel falls back to the plain box's 24 vertices instead of 96 with collapsed
        // bevels.
        Assert.Equal(24, MeshBuilder.BeveledBox(Vector3.One, 0f).vertexCount);
    }

    [Fact]
    public void Merge_bakes_transforms_offsets_indices_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshBuilder.Box(Vector3.One, Color.red);
        // The second part has a scale of -1 in X. Mirroring reverses the winding, so the builder
        // has to turn those triangles round again for them to face outwards.
        var merged = new MeshBuilder()
            .Add(box, MathUtil.TRS(new Vector3(2, 0, 0), Quaternion.Identity, Vector3.One))
            .Add(box, MathUtil.TRS(new Vector3(-2, 0, 0), MathUtil.Euler(0, 45, 0), new Vector3(-1, 1, 1)), tint: new Color(1, 1, 1, 0.5f))
            .Build("Pair");

        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(72, merged.triangles.Length);
        MeshChecks.AssertConsistent(merged);
        // Two unit boxes give 2. If the mirrored one were left inside out it would count as -1 and
        // the sum would be 0.
        Assert.Equal(2f, MeshChecks.AssertClosed(merged), 3);
        Assert.Equal(2.5f, merged.bounds.max.X, 4);
        // Turned by 45°, the unit box reaches half its diagonal, about 0.707, from its centre, so
        // the minimum is near -2.707.
        Assert.True(merged.bounds.min.X < -2.5f); // the turned box reaches past its half width
        Assert.Equal(Color.red, merged.colors[0]);
        // The tint multiplies the vertex colours: red times (1, 1, 1, 0.5) keeps the hue and
        // halves the alpha. Index 47 is the last vertex of the second part.
        Assert.Equal(new Color(1, 0, 0, 0.5f), merged.colors[47]);
        Assert.Null(MeshBuilder.Merge((MeshBuilder.Sphere(1f), Matrix4x4.Identity), (box, Matrix4x4.Identity)).uv);
    }

    [Fact]
    public void BuildInto_reuses_the_target_arrays_when_the_size_is_unchanged()
    {
        var drop = MeshBuilder.Sphere(0.01f, 6, 4);
        var batch = new Mesh("Droplets");
        var b = new MeshBuilder();
        b.Add(drop, Matrix4x4.CreateTranslation(0, 0, 0)).Add(drop, Matrix4x4.CreateTranslation(1, 0, 0));
        b.BuildInto(batch);
        var verts = batch.vertices;
        int v0 = batch.version;

        // Clear drops the parts added so far. Without it the second build would hold four drops,
        // the size would change and the arrays could not be reused.
        b.Clear();
        b.Add(drop, Matrix4x4.CreateTranslation(0, 1, 0)).Add(drop, Matrix4x4.CreateTranslation(1, 1, 0));
        b.BuildInto(batch);

        Assert.Same(verts, batch.vertices);
        // The vertex array is the same object as before, so the version is what tells a reader
        // that its contents changed.
        Assert.True(batch.version > v0);
        Assert.Equal(1f, batch.bounds.center.Y, 4);
    }
}
