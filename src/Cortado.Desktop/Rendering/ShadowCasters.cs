using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Remembers what the shadow map was last rendered from: the light's box and every caster's mesh,
/// mesh version and pose. While none of that changes the map is still right and is kept, which
/// saves a whole depth pass on frames where only non-casters (droplets, particles, UI) move.
/// A caster that has moved less than the given tolerance since the map was drawn counts as still:
/// a customer breathing shifts its shadow by a hundredth of a map texel a frame, which no filter
/// shows, yet it made the café redraw its map every frame.
/// </summary>
public sealed class ShadowCasters
{
    private readonly List<(GpuMesh? mesh, int version, Matrix4x4 model)> _last = new(128);
    private Matrix4x4 _lastLight;
    private bool _valid;

    /// <summary>
    /// True when the map must be rendered again for this frame's casters: a mesh, its version or the
    /// light changed, or a caster's surface moved more than <paramref name="tolerance"/> (world units)
    /// from where the map last saw it. Only a redraw takes the new poses.
    /// </summary>
    public bool Changed(ReadOnlySpan<DrawItem> items, in Matrix4x4 lightViewProjection, float tolerance = 0f)
    {
        bool changed = !_valid || !lightViewProjection.Equals(_lastLight);
        int n = 0;
        foreach (ref readonly var it in items)
        {
            if (!it.castShadows) continue;
            if (changed) break;
            if (n >= _last.Count) { changed = true; break; }
            var (mesh, v, model) = _last[n];
            changed = !ReferenceEquals(mesh, it.mesh) || v != (it.mesh?.version ?? 0) || Moved(model, it, tolerance);
            n++;
        }
        if (!changed && n != _last.Count) changed = true;
        if (!changed) return false;

        _last.Clear();
        foreach (ref readonly var it in items)
            if (it.castShadows) _last.Add((it.mesh, it.mesh?.version ?? 0, it.model));
        _lastLight = lightViewProjection;
        _valid = true;
        return true;
    }

    /// <summary>Whether any point of the item may have moved more than <paramref name="tolerance"/> from its pose in <paramref name="was"/>.</summary>
    private static bool Moved(in Matrix4x4 was, in DrawItem it, float tolerance)
    {
        if (tolerance <= 0f) return !was.Equals(it.model);
        var m = it.model;
        // A point at distance r from the local origin moves at most |dT| + |dA| r, |dA| the Frobenius norm of the 3x3 change.
        float da = Sq(m.M11 - was.M11) + Sq(m.M12 - was.M12) + Sq(m.M13 - was.M13)
            + Sq(m.M21 - was.M21) + Sq(m.M22 - was.M22) + Sq(m.M23 - was.M23)
            + Sq(m.M31 - was.M31) + Sq(m.M32 - was.M32) + Sq(m.M33 - was.M33);
        float reach = it.mesh is { } g ? Vector3.Max(Vector3.Abs(g.boundsMin), Vector3.Abs(g.boundsMax)).Length() : 0f;
        float moved = (m.Translation - was.Translation).Length() + MathF.Sqrt(da) * reach;
        return moved > tolerance;
    }

    private static float Sq(float x) => x * x;

    /// <summary>Forget the map (it was not rendered, or its contents are lost).</summary>
    public void Invalidate() => _valid = false;
}
