using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Triangle mesh data that a renderer draws: positions, normals, per-vertex colours, optional
/// texture coordinates and int indices, three per triangle. Triangles wind so that
/// <c>Vector3.Cross(b - a, c - a)</c> points out of the surface. Assigning an array bumps
/// <see cref="version"/>; after writing into an array in place call <see cref="MarkDirty"/>
/// so the renderer uploads it again. The arrays are handed out as they are, not copied.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[]? _uv;
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public string name { get; set; } = "Mesh";

    /// <summary>Changes whenever the data changes; renderers re-upload when it differs from what they hold.</summary>
    public int version { get; private set; }

    /// <summary>A renderer may keep this mesh in a buffer it rewrites often (painted or batched meshes).</summary>
    public bool isDynamic { get; set; }
    /// <summary>
    /// How many triangles, from the first, are drawn; null draws them all. A mesh kept with room to
    /// spare (a batch that grew) draws only the triangles it holds, without being made again smaller.
    /// </summary>
    public int? drawnTriangles { get; set; }

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkDirty(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkDirty(); } }
    /// <summary>One colour per vertex (empty means white for every vertex).</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkDirty(); } }
    public Vector2[]? uv { get => _uv; set { _uv = value; MarkDirty(); } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); MarkDirty(); } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public void MarkDirty() => version++;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsVersion != version) RecalculateBounds();
            return _bounds;
        }
    }

    public void RecalculateBounds()
    {
        _boundsVersion = version;
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the area-weighted face normals of the triangles that share each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        int count = _triangles.Length - _triangles.Length % 3;
        for (int t = 0; t < count; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>Paints every vertex one colour (allocates the colour array only when its size differs).</summary>
    public void SetColor(Color color)
    {
        if (_colors.Length != _vertices.Length) _colors = new Color[_vertices.Length];
        Array.Fill(_colors, color);
        MarkDirty();
    }

    /// <summary>Colour of vertex i, white when the mesh has no colours.</summary>
    public Color GetVertexColor(int i) => (uint)i < (uint)_colors.Length ? _colors[i] : Color.white;

    /// <summary>A deep copy: changes to it never touch this mesh.</summary>
    public Mesh Clone() => new(name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _colors = (Color[])_colors.Clone(),
        _uv = (Vector2[]?)_uv?.Clone(),
        _triangles = (int[])_triangles.Clone(),
        isDynamic = isDynamic,
        drawnTriangles = drawnTriangles,
    };

    /// <summary>Checks the arrays agree: every index in range, whole triangles, one normal/colour/uv per vertex.</summary>
    public bool IsValid(out string problem)
    {
        problem = "";
        if (_triangles.Length % 3 != 0) problem = $"triangle index count {_triangles.Length} is not a multiple of 3";
        else if (_normals.Length != 0 && _normals.Length != _vertices.Length) problem = $"{_normals.Length} normals for {_vertices.Length} vertices";
        else if (_colors.Length != 0 && _colors.Length != _vertices.Length) problem = $"{_colors.Length} colours for {_vertices.Length} vertices";
        else if (_uv is not null && _uv.Length != _vertices.Length) problem = $"{_uv.Length} uvs for {_vertices.Length} vertices";
        else
            foreach (var i in _triangles)
                if ((uint)i >= (uint)_vertices.Length) { problem = $"index {i} out of range (vertices: {_vertices.Length})"; break; }
        return problem.Length == 0;
    }

    public override string ToString() => $"Mesh({name}, {vertexCount} vertices, {triangleCount} triangles)";
}
