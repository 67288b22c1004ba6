using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>What the shadow map needs this frame.</summary>
public enum ShadowRedraw
{
    /// <summary>The map is still right.</summary>
    None,
    /// <summary>Draw every caster.</summary>
    All,
    /// <summary>Start from the still casters' depth and draw only the moving ones over it.</summary>
    Movers,
}

/// <summary>
/// Remembers what the shadow map was last rendered from: the light's box and every caster's mesh,
/// mesh version and pose. While none of that changes the map is still right and is kept, which
/// saves a whole depth pass on frames where only non-casters (droplets, particles, UI) move.
/// A caster that has moved less than the given tolerance since the map was drawn counts as still:
/// a customer breathing shifts its shadow by a hundredth of a map texel a frame, which no filter
/// shows, yet it made the café redraw its map every frame.
/// Once a caster has moved it is a mover until the light or the set of casters changes: the
/// others' depth is kept apart, so a shaking grinder redraws itself, not the whole bar.
/// </summary>
public sealed class ShadowCasters
{
    private struct Caster
    {
        public GpuMesh? mesh;
        public int version;
        public Matrix4x4 model;
        public bool moving;
    }

    private readonly List<Caster> _last = new(128);
    private Matrix4x4 _lastLight;
    private bool _valid;
    private int _movers;
    private readonly bool _splitMovers;

    /// <param name="splitMovers">Whether the still casters' depth can be kept apart; without it every redraw draws all.</param>
    public ShadowCasters(bool splitMovers = true) => _splitMovers = splitMovers;

    /// <summary>Whether the still casters' depth, kept apart, is right for the casters that are not moving.</summary>
    public bool stillValid { get; private set; }

    /// <summary>Whether the caster at this index among this frame's casters is a mover.</summary>
    public bool IsMoving(int caster) => caster < _last.Count && _last[caster].moving;

    /// <summary>
    /// What the map needs for this frame's casters: nothing, all of them (the light, the set of
    /// casters or most of them changed), or the movers over the still ones. A caster counts as moved
    /// when its mesh version changed or its surface moved more than <paramref name="tolerance"/>
    /// (world units) from where the map last saw it. Only a redraw takes the new poses.
    /// </summary>
    public ShadowRedraw Update(ReadOnlySpan<DrawItem> items, in Matrix4x4 lightViewProjection, float tolerance = 0f)
    {
        if (!_valid || !lightViewProjection.Equals(_lastLight) || !SameCasters(items))
        {
            Restart(items, lightViewProjection);
            return ShadowRedraw.All;
        }

        bool moved = false, newMover = false;
        int n = 0;
        foreach (ref readonly var it in items)
        {
            if (!it.castShadows) continue;
            var c = _last[n];
            if (c.version != (it.mesh?.version ?? 0) || Moved(c.model, it, tolerance))
            {
                moved = true;
                if (!c.moving) { newMover = true; _movers++; }
                c.moving = true;
                c.version = it.mesh?.version ?? 0;
                c.model = it.model;
                _last[n] = c;
            }
            n++;
        }
        if (!moved) return ShadowRedraw.None;
        if (newMover) stillValid = false;
        // When most casters move, drawing the still few apart and copying them saves nothing.
        if (!_splitMovers || _movers * 2 > _last.Count)
        {
            Restart(items, lightViewProjection);
            return ShadowRedraw.All;
        }
        return ShadowRedraw.Movers;
    }

    /// <summary>The still casters' depth was drawn from this frame's poses.</summary>
    public void StillDrawn(ReadOnlySpan<DrawItem> items)
    {
        int n = 0;
        foreach (ref readonly var it in items)
        {
            if (!it.castShadows) continue;
            var c = _last[n];
            c.model = it.model;
            _last[n++] = c;
        }
        stillValid = true;
    }

    /// <summary>Forget the map (it was not rendered, or its contents are lost).</summary>
    public void Invalidate()
    {
        _valid = false;
        stillValid = false;
    }

    private bool SameCasters(ReadOnlySpan<DrawItem> items)
    {
        int n = 0;
        foreach (ref readonly var it in items)
        {
            if (!it.castShadows) continue;
            if (n >= _last.Count || !ReferenceEquals(_last[n].mesh, it.mesh)) return false;
            n++;
        }
        return n == _last.Count;
    }

    private void Restart(ReadOnlySpan<DrawItem> items, in Matrix4x4 lightViewProjection)
    {
        _last.Clear();
        foreach (ref readonly var it in items)
            if (it.castShadows) _last.Add(new Caster { mesh = it.mesh, version = it.mesh?.version ?? 0, model = it.model });
        _lastLight = lightViewProjection;
        _valid = true;
        _movers = 0;
        stillValid = false;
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
}
