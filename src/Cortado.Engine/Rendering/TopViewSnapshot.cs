using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// What a node tree looks like from straight above at one moment: its visible meshes where
/// they stand, with their colours, and its particles, kept by value so the picture can be drawn
/// later (the tree may change or be gone by then). Drawing is done in software by
/// <see cref="TopViewRaster"/>, so it needs no window or GPU.
/// </summary>
public sealed class TopViewSnapshot
{
    private readonly List<(Mesh mesh, Matrix4x4 model, Color color, bool translucent)> _meshes = new();
    private readonly List<(Vector3 at, float size, Color color)> _spots = new();

    /// <summary>The ground-plane box round every mesh: x and z of its corners.</summary>
    public Vector2 min { get; private set; } = new(float.PositiveInfinity);
    public Vector2 max { get; private set; } = new(float.NegativeInfinity);

    public bool isEmpty => _meshes.Count == 0 && _spots.Count == 0;

    /// <summary>
    /// Takes every active, enabled mesh renderer under <paramref name="root"/> (itself included)
    /// and every live particle of its particle systems that <paramref name="keepParticle"/> accepts
    /// (by world position; all when null).
    /// </summary>
    public static TopViewSnapshot Capture(Node root, Func<Vector3, bool>? keepParticle = null)
    {
        var shot = new TopViewSnapshot();
        // A world nobody draws leaves its batches unbuilt; the picture shows them as a window would.
        foreach (var b in root.GetComponentsInChildren<MeshBatch>())
            if (b.isActiveAndEnabled) b.Refresh();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled || r.mesh is null || r.mesh.triangleCount == 0) continue;
            var m = r.sharedMaterial;
            var color = m?.color ?? Color.white;
            bool translucent = m is not null && (m.transparent || m.renderQueue >= 2500 || color.a < 1f);
            shot.Add(r.mesh, r.node.localToWorldMatrix, color, translucent);
        }
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>())
        {
            if (!p.isActiveAndEnabled) continue;
            p.SyncWorldPositions();
            foreach (ref readonly var q in p.particles)
                if (keepParticle is null || keepParticle(q.worldPosition)) shot._spots.Add((q.worldPosition, q.size, q.color));
        }
        return shot;
    }

    private void Add(Mesh mesh, Matrix4x4 model, Color color, bool translucent)
    {
        _meshes.Add((mesh, model, color, translucent));
        var b = mesh.bounds.Transformed(model);
        var lo = b.center - b.size * 0.5f;
        var hi = b.center + b.size * 0.5f;
        min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
        max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
    }

    /// <summary>A square picture centred on the meshes, with <paramref name="margin"/> (a share of their width) round them.</summary>
    public TopViewRaster Draw(int size, Color background, float margin = 0.06f)
    {
        var centre = _meshes.Count == 0 ? Vector2.Zero : (min + max) * 0.5f;
        float half = _meshes.Count == 0 ? 0.1f : MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f * (1f + margin);
        return Draw(size, background, centre, half);
    }

    /// <summary>A square picture of the ground-plane square round <paramref name="centre"/> (x, z) reaching <paramref name="halfExtent"/> each way.</summary>
    public TopViewRaster Draw(int size, Color background, Vector2 centre, float halfExtent)
    {
        var raster = new TopViewRaster(size, new Vector3(centre.X, 0f, centre.Y), MathF.Max(halfExtent, 1e-4f), background);
        // Opaque first, then the spots on them, then what is translucent over the finished surface.
        foreach (var (mesh, model, color, translucent) in _meshes)
            if (!translucent) raster.DrawMesh(mesh, model, color);
        foreach (var (at, spot, color) in _spots) raster.DrawDisc(at, spot, color);
        foreach (var (mesh, model, color, translucent) in _meshes)
            if (translucent) raster.DrawMesh(mesh, model, color, translucent: true);
        return raster;
    }
}
