using Cortado.Engine;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU: each uploaded once, refreshed when its version changes, freed a
/// while after nothing draws it any more (scene loads leave meshes behind).
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 300;
    private readonly Dictionary<Mesh, (GpuMesh gpu, long lastUsed)> _meshes = new();
    private readonly HashSet<Mesh> _reported = new();
    private readonly List<Mesh> _evict = new();
    private readonly LogSink _log;
    private long _frame;

    public MeshCache(LogSink log) => _log = log;

    public int count => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (mesh, entry) in _meshes)
            if (_frame - entry.lastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var m in _evict)
        {
            _meshes[m].gpu.Dispose();
            _meshes.Remove(m);
        }
    }

    /// <summary>The GPU copy of a mesh, or null for an empty or broken one (reported once).</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        GpuMesh gpu;
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            gpu = entry.gpu;
            if (gpu.version != mesh.version)
            {
                if (!Valid(mesh)) return null;
                gpu.Refresh(mesh.vertices, mesh.normals, mesh.colors, mesh.triangles, mesh.version);
            }
        }
        else
        {
            if (!Valid(mesh)) return null;
            gpu = new GpuMesh(mesh.vertices, mesh.normals, mesh.colors, mesh.triangles, mesh.version);
        }
        _meshes[mesh] = (gpu, _frame);
        gpu.DrawOnly(mesh.drawnTriangles);
        return gpu.isEmpty ? null : gpu;
    }

    private bool Valid(Mesh mesh)
    {
        if (mesh.IsValid(out var problem)) return true;
        if (_reported.Add(mesh)) _log.Write(LogLevel.Warning, $"Mesh '{mesh.name}' is not drawn: {problem}");
        return false;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
