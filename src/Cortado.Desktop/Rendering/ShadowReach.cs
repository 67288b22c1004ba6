using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Which draws a shadow can fall on. Seen from the light, a caster can only darken what lies
/// behind it: a receiver whose bounding sphere no caster's sphere overlaps, across the light's
/// rays and nearer the light, is drawn without the shadow lookup, which is most of a lit
/// pixel's cost on a software rasteriser. The test is on bounds, so it never drops a shadow.
/// </summary>
public sealed class ShadowReach
{
    private readonly List<Vector4> _casters = new();
    private Matrix4x4 _lightView;
    private float _margin;

    /// <summary>
    /// Takes this frame's casters. <paramref name="margin"/> is how far, in world units, the shadow
    /// lookup may reach beyond a receiver's surface (its normal offset and filter footprint).
    /// </summary>
    public void Begin(Quaternion lightRotation, ReadOnlySpan<DrawItem> opaque, float margin)
    {
        _lightView = GlSpace.View(Vector3.Zero, lightRotation);
        _margin = margin;
        _casters.Clear();
        foreach (ref readonly var it in opaque)
            if (it.castShadows)
            {
                var c = Vector3.Transform(it.center, _lightView);
                _casters.Add(new Vector4(c, it.radius));
            }
    }

    public bool MayBeShadowed(in DrawItem receiver)
    {
        var r = Vector3.Transform(receiver.center, _lightView);
        // The light looks down -Z in its own eye space: larger z is nearer the light.
        float receiverFar = r.Z - receiver.radius - _margin;
        var rxy = new Vector2(r.X, r.Y);
        foreach (var c in _casters)
        {
            if (c.Z + c.W <= receiverFar) continue;
            float reach = c.W + receiver.radius + _margin;
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Y), rxy) < reach * reach) return true;
        }
        return false;
    }
}
