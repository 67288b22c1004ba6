using System.Numerics;
using System.Runtime.InteropServices;

namespace Cortado.Engine;

/// <summary>
/// Low-poly primitives and lathed profiles, and a merger that bakes several meshes with their
/// transforms into one. Primitives are centred on the origin, their axis along +Y; every mesh
/// is closed unless noted, with unit normals and per-vertex colours (white unless given).
/// Vertices are not duplicated along seams (no texture coordinates) except where noted, to keep
/// vertex counts low.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();
    private bool _allHaveUv = true;

    public int vertexCount => _v.Count;
    public int indexCount => _t.Count;

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
        _allHaveUv = true;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(mesh, MathUtil.TRS(position, rotation, scale), tint);

    /// <summary>
    /// Appends the mesh moved by <paramref name="transform"/> (row-vector convention, as
    /// <see cref="Node.localToWorldMatrix"/>); <paramref name="tint"/> multiplies its colours.
    /// A mirroring transform keeps the triangles facing outwards.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int baseIndex = _v.Count;
        var verts = mesh.vertices;
        var cols = mesh.colors;
        CollectionsMarshal.SetCount(_v, baseIndex + verts.Length);
        CollectionsMarshal.SetCount(_n, baseIndex + verts.Length);
        TransformVertices(mesh, transform, CollectionsMarshal.AsSpan(_v)[baseIndex..], CollectionsMarshal.AsSpan(_n)[baseIndex..]);
        Color k = tint ?? Color.white;
        for (int i = 0; i < verts.Length; i++) _c.Add((i < cols.Length ? cols[i] : Color.white) * k);
        if (mesh.uv is { } uv && uv.Length == verts.Length) _uv.AddRange(uv);
        else _allHaveUv = false;

        int t0 = _t.Count;
        CollectionsMarshal.SetCount(_t, t0 + mesh.triangles.Length / 3 * 3);
        WriteTriangles(mesh.triangles, baseIndex, transform.GetDeterminant() < 0f, CollectionsMarshal.AsSpan(_t)[t0..]);
        return this;
    }

    /// <summary>The mesh's vertices and unit normals moved by <paramref name="transform"/> (row-vector convention).</summary>
    public static void TransformVertices(Mesh mesh, Matrix4x4 transform, Span<Vector3> vertices, Span<Vector3> normals)
    {
        var verts = mesh.vertices;
        var norms = mesh.normals;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        for (int i = 0; i < verts.Length; i++)
        {
            vertices[i] = Vector3.Transform(verts[i], transform);
            var n = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
        }
    }

    /// <summary>
    /// The triangles offset by <paramref name="baseIndex"/>; <paramref name="mirrored"/> (a
    /// transform that turns the mesh inside out) swaps their winding so they keep facing outwards.
    /// </summary>
    public static void WriteTriangles(int[] triangles, int baseIndex, bool mirrored, Span<int> into)
    {
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            into[t] = baseIndex + triangles[t];
            into[t + 1] = baseIndex + (mirrored ? triangles[t + 2] : triangles[t + 1]);
            into[t + 2] = baseIndex + (mirrored ? triangles[t + 1] : triangles[t + 2]);
        }
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh(name);
        BuildInto(m);
        return m;
    }

    /// <summary>Writes the merged data into an existing mesh, reusing its arrays when the sizes match.</summary>
    public void BuildInto(Mesh target)
    {
        target.vertices = Fill(target.vertices, _v);
        target.normals = Fill(target.normals, _n);
        target.colors = Fill(target.colors, _c);
        target.uv = _allHaveUv && _uv.Count == _v.Count && _v.Count > 0 ? Fill(target.uv ?? Array.Empty<Vector2>(), _uv) : null;
        target.triangles = Fill(target.triangles, _t);
    }

    private static T[] Fill<T>(T[] existing, List<T> source)
    {
        var arr = existing.Length == source.Count ? existing : new T[source.Count];
        source.CopyTo(arr);
        return arr;
    }

    /// <summary>One mesh from several, each with its transform.</summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.Add(mesh, transform);
        return b.Build("Merged");
    }

    /// <summary>
    /// A copy of the mesh without the triangles that lean toward <paramref name="direction"/>
    /// (their outward normal has a positive part along it), and without the vertices only they
    /// used. For a side that no view ever looks at, such as the back of a tile against a wall or
    /// the underside of a floor: a software rasteriser shades every vertex sent, culled or not.
    /// </summary>
    public static Mesh WithoutFacesToward(Mesh mesh, Vector3 direction)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var remap = new int[verts.Length];
        Array.Fill(remap, -1);
        var kept = new List<int>(tris.Length);
        var order = new List<int>(verts.Length);
        var dir = Vector3.Normalize(direction);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var face = Vector3.Cross(verts[tris[t + 1]] - verts[tris[t]], verts[tris[t + 2]] - verts[tris[t]]);
            float len = face.Length();
            // Faces square to the direction (a tile's edges) stay: a view from the side sees them.
            if (len > 0f && Vector3.Dot(face / len, dir) > 1e-4f) continue;
            for (int i = 0; i < 3; i++)
            {
                int v = tris[t + i];
                if (remap[v] < 0) { remap[v] = order.Count; order.Add(v); }
                kept.Add(remap[v]);
            }
        }
        var m = new Mesh(mesh.name)
        {
            vertices = order.Select(v => verts[v]).ToArray(),
            normals = mesh.normals.Length == verts.Length ? order.Select(v => mesh.normals[v]).ToArray() : [],
            colors = mesh.colors.Length == verts.Length ? order.Select(v => mesh.colors[v]).ToArray() : [],
            uv = mesh.uv is { } uv && uv.Length == verts.Length ? order.Select(v => uv[v]).ToArray() : null,
            triangles = kept.ToArray(),
        };
        return m;
    }

    /// <summary>A copy of the mesh with the transform baked into its vertices.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform) => new MeshBuilder().Add(mesh, transform).Build(mesh.name);
}
