namespace Cortado.Engine;

/// <summary>
/// Meshes that never change once built, kept for the whole run by what they were built from: a
/// scene built again takes the same meshes instead of making them anew, so a load makes no mesh
/// garbage and the renderer keeps its uploaded copies. A mesh taken from here is shared: anything
/// that paints or reshapes a mesh works on a <see cref="Mesh.Clone"/>.
/// </summary>
public sealed class MeshShelf
{
    private readonly Dictionary<object, Mesh> _meshes = new();

    public int count => _meshes.Count;

    /// <summary>The mesh built for <paramref name="key"/>, built by <paramref name="build"/> the first time it is asked for.</summary>
    public Mesh Get<TKey>(TKey key, Func<TKey, Mesh> build) where TKey : notnull
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build(key);
        // Worked out now, so drawing a shared mesh never writes into it.
        mesh.RecalculateBounds();
        _meshes.Add(key, mesh);
        return mesh;
    }
}
