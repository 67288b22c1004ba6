using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Remembers what the shadow map was last rendered from: the light's box and every caster's mesh,
/// mesh version and pose. While none of that changes the map is still right and is kept, which
/// saves a whole depth pass on frames where only non-casters (droplets, particles, UI) move.
/// </summary>
public sealed class ShadowCasters
{
    private readonly List<(GpuMesh? mesh, int version, Matrix4x4 model)> _last = new(128);
    private Matrix4x4 _lastLight;
    private bool _valid;

    /// <summary>Records this frame's casters; true when the map must be rendered again.</summary>
    public bool Changed(ReadOnlySpan<DrawItem> items, in Matrix4x4 lightViewProjection)
    {
        bool changed = !_valid || !lightViewProjection.Equals(_lastLight);
        int n = 0;
        foreach (ref readonly var it in items)
        {
            if (!it.castShadows) continue;
            int version = it.mesh?.version ?? 0;
            if (n < _last.Count)
            {
                var (mesh, v, model) = _last[n];
                if (!ReferenceEquals(mesh, it.mesh) || v != version || !model.Equals(it.model))
                {
                    changed = true;
                    _last[n] = (it.mesh, version, it.model);
                }
            }
            else
            {
                changed = true;
                _last.Add((it.mesh, version, it.model));
            }
            n++;
        }
        if (n != _last.Count)
        {
            changed = true;
            _last.RemoveRange(n, _last.Count - n);
        }
        _lastLight = lightViewProjection;
        _valid = true;
        return changed;
    }

    /// <summary>Forget the map (it was not rendered, or its contents are lost).</summary>
    public void Invalidate() => _valid = false;
}
