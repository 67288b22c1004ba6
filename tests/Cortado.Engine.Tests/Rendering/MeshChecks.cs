using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

/// <summary>Shape checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range, unit normals, every triangle non-degenerate and facing the way its vertex normals face.</summary>
    public static void AssertConsistent(Mesh m)
    {
        Assert.True(m.IsValid(out var problem), problem);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.colors.Length);
        foreach (var n in m.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var v = m.vertices;
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-9f, $"{m.name}: triangle {i / 3} is degenerate");
            var avg = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{m.name}: triangle {i / 3} faces against its normals");
        }
    }

    /// <summary>
    /// Closed and oriented: with coincident vertices welded, every edge a→b is used by exactly one
    /// triangle and b→a by exactly one other. Returns the enclosed volume (positive when the
    /// triangles face outwards).
    /// </summary>
    public static float AssertClosed(Mesh m)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var weld = new int[m.vertexCount];
        for (int i = 0; i < m.vertexCount; i++)
        {
            var p = m.vertices[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (weld[t[i + e]], weld[t[i + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), n) in edges)
        {
            Assert.True(n == 1, $"{m.name}: edge {a}->{b} used {n} times");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"{m.name}: edge {a}->{b} has no opposite (hole)");
        }
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(m.vertices[t[i]], Vector3.Cross(m.vertices[t[i + 1]], m.vertices[t[i + 2]])) / 6f;
        return volume;
    }
}
