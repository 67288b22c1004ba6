using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// One engine mesh on the GPU. Uploaded once; when the engine mesh's version changes it is
/// re-uploaded as a dynamic mesh, and later repaints with the same shape only refresh its
/// vertex buffers.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _indexed;

    public int version { get; private set; }
    public bool dynamic { get; private set; }
    public int vertexCount { get; private set; }
    public int triangleCount { get; private set; }
    /// <summary>Local bounds, for shadow fitting and back-to-front sorting.</summary>
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public ref Mesh mesh => ref _mesh;
    public bool isEmpty => triangleCount == 0;
    /// <summary>Every triangle has one normal at all three corners, square to its face: its light is the same at each pixel.</summary>
    public bool flat { get; private set; }

    public GpuMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<int> triangles, int version)
    {
        Build(vertices, normals, colors, triangles, dynamic: false);
        this.version = version;
    }

    /// <summary>Brings the GPU copy up to date with a repainted or reshaped mesh.</summary>
    public void Refresh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<int> triangles, int newVersion)
    {
        version = newVersion;
        int triCount = triangles.Length / 3;
        bool sameShape = dynamic && _indexed && triCount == triangleCount && vertices.Length == vertexCount && IndicesMatch(triangles);
        if (!sameShape)
        {
            Release();
            Build(vertices, normals, colors, triangles, dynamic: true);
            return;
        }
        // Same triangles, moved vertices: the bounds follow, or culling and shadow fitting would use the old shape.
        ComputeBounds(vertices);
        Fill(vertices, normals, colors, triangles);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, vertexCount * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, vertexCount * 4, 0);
    }

    /// <summary>Draws the first <paramref name="triangles"/> triangles only, or all of them when null; the buffers keep the rest.</summary>
    public void DrawOnly(int? triangles)
    {
        if (triangleCount == 0) return;
        int t = triangles is { } n ? Math.Clamp(n, 0, triangleCount) : triangleCount;
        _mesh.TriangleCount = t;
        // Unrolled meshes are drawn by vertex count, three to a triangle in order.
        if (!_indexed) _mesh.VertexCount = t * 3;
    }

    private bool IndicesMatch(ReadOnlySpan<int> triangles)
    {
        for (int i = 0; i < triangles.Length; i++)
            if (_mesh.Indices[i] != triangles[i]) return false;
        return true;
    }

    private void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<int> triangles, bool dynamic)
    {
        this.dynamic = dynamic;
        triangleCount = triangles.Length / 3;
        // 16-bit indices: bigger meshes are unrolled into plain triangle lists.
        _indexed = vertices.Length <= ushort.MaxValue;
        vertexCount = _indexed ? vertices.Length : triangleCount * 3;
        ComputeBounds(vertices);
        if (triangleCount == 0 || vertices.Length == 0) { triangleCount = 0; return; }

        _mesh = new Mesh(vertexCount, triangleCount);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        if (_indexed) _mesh.AllocIndices();
        Fill(vertices, normals, colors, triangles);
        UploadMesh(ref _mesh, dynamic);
    }

    private void Fill(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Color> colors, ReadOnlySpan<int> triangles)
    {
        var pos = new Span<Vector3>(_mesh.Vertices, vertexCount);
        var nor = new Span<Vector3>(_mesh.Normals, vertexCount);
        var col = new Span<uint>(_mesh.Colors, vertexCount);
        bool hasNormals = normals.Length == vertices.Length;
        bool hasColors = colors.Length == vertices.Length;
        int n = vertices.Length;

        if (_indexed)
        {
            vertices.CopyTo(pos);
            if (hasNormals) normals.CopyTo(nor); else nor.Clear();
            for (int i = 0; i < n; i++) col[i] = hasColors ? Pack(colors[i]) : 0xFFFFFFFFu;
            var idx = new Span<ushort>(_mesh.Indices, triangleCount * 3);
            for (int i = 0; i < idx.Length; i++)
            {
                int t = triangles[i];
                idx[i] = (ushort)((uint)t < (uint)n ? t : 0);
            }
            if (!hasNormals) SmoothNormals(pos, nor, idx);
        }
        else
        {
            for (int i = 0; i < vertexCount; i++)
            {
                int t = triangles[i];
                if ((uint)t >= (uint)n) t = 0;
                pos[i] = vertices[t];
                nor[i] = hasNormals ? normals[t] : Vector3.Zero;
                col[i] = hasColors ? Pack(colors[t]) : 0xFFFFFFFFu;
            }
            if (!hasNormals) FlatNormals(pos, nor);
        }
        flat = _indexed ? AllFlat<ushort>(pos, nor, new Span<ushort>(_mesh.Indices, triangleCount * 3)) : AllFlat<int>(pos, nor, default);
    }

    private const float FlatTolerance = 1e-4f;

    /// <summary>
    /// Whether every triangle is flat: listed by <paramref name="indices"/>, or when there are none,
    /// each three vertices in turn.
    /// </summary>
    public static bool AllFlat<TIndex>(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nor, ReadOnlySpan<TIndex> indices)
        where TIndex : System.Numerics.IBinaryInteger<TIndex>
    {
        int count = indices.IsEmpty ? pos.Length : indices.Length;
        for (int i = 0; i + 2 < count; i += 3)
        {
            int a = indices.IsEmpty ? i : int.CreateTruncating(indices[i]);
            int b = indices.IsEmpty ? i + 1 : int.CreateTruncating(indices[i + 1]);
            int c = indices.IsEmpty ? i + 2 : int.CreateTruncating(indices[i + 2]);
            if (!Flat(pos[a], pos[b], pos[c], nor[a], nor[b], nor[c])) return false;
        }
        return true;
    }

    /// <summary>
    /// One normal at the three corners, square to the face (either way round). A triangle with no
    /// area draws no pixel and counts as flat.
    /// </summary>
    private static bool Flat(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-12f) return true;
        if (Vector3.DistanceSquared(na, nb) > FlatTolerance * FlatTolerance || Vector3.DistanceSquared(na, nc) > FlatTolerance * FlatTolerance) return false;
        float n = na.Length();
        return n > 1e-6f && MathF.Abs(Vector3.Dot(face, na)) >= (1f - FlatTolerance) * len * n;
    }

    private static void SmoothNormals(Span<Vector3> pos, Span<Vector3> nor, Span<ushort> idx)
    {
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var face = Vector3.Cross(pos[idx[i + 1]] - pos[idx[i]], pos[idx[i + 2]] - pos[idx[i]]);
            nor[idx[i]] += face; nor[idx[i + 1]] += face; nor[idx[i + 2]] += face;
        }
        for (int i = 0; i < nor.Length; i++)
            nor[i] = nor[i].LengthSquared() > 1e-20f ? Vector3.Normalize(nor[i]) : Vector3.UnitY;
    }

    private static void FlatNormals(Span<Vector3> pos, Span<Vector3> nor)
    {
        for (int i = 0; i + 2 < pos.Length; i += 3)
        {
            var face = Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]);
            var f = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            nor[i] = nor[i + 1] = nor[i + 2] = f;
        }
    }

    private void ComputeBounds(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        boundsMin = min; boundsMax = max;
    }

    /// <summary>RGBA bytes in memory order, as GL reads them.</summary>
    public static uint Pack(Engine.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }

    private void Release()
    {
        // UnloadMesh frees the CPU arrays and the GPU buffers together.
        if (triangleCount > 0) UnloadMesh(_mesh);
        _mesh = default;
        triangleCount = 0;
    }

    public void Dispose() => Release();
}
