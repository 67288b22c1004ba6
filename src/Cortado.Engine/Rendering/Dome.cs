using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A low dome lathed over a disc and open underneath, with its height falling from the middle to
/// the rim; copies of it lying on one surface can hide one another wholly. The profile is
/// (radius, height) points from the rim inward as <see cref="MeshBuilder.Lathe"/> takes them;
/// <see cref="placement"/> (a rotation, and a shift) puts the lathe's +Y axis where the mesh has it.
/// </summary>
public sealed class Dome
{
    /// <summary>Part of the dome's height by which a hidden copy stays under the one over it: room for the depth buffer's steps.</summary>
    public const float DepthRoom = 0.02f;

    private readonly Vector2[] _byRadius;
    private readonly float _inner;

    public IReadOnlyList<Vector2> profile { get; }
    public int segments { get; }
    public Matrix4x4 placement { get; }
    /// <summary>The dome's up and the middle of its base, in the mesh's own space.</summary>
    public Vector3 axis { get; }
    public Vector3 baseCentre { get; }
    public float radius { get; }

    public Dome(IReadOnlyList<Vector2> profile, int segments, Matrix4x4 placement)
    {
        if (profile.Count < 2 || segments < 3) throw new ArgumentException("a dome needs two profile points and three segments");
        this.profile = profile.ToArray();
        this.segments = segments;
        this.placement = placement;
        _byRadius = profile.OrderBy(p => p.X).ToArray();
        for (int i = 1; i < _byRadius.Length; i++)
            if (_byRadius[i].X <= _byRadius[i - 1].X || _byRadius[i].Y > _byRadius[i - 1].Y)
                throw new ArgumentException("a dome's height must fall from its middle to its rim, one point per radius");
        if (_byRadius[0].X != 0f) throw new ArgumentException("a dome's profile must reach its axis");
        var up = Vector3.TransformNormal(Vector3.UnitY, placement);
        if (MathF.Abs(up.Length() - 1f) > 1e-4f) throw new ArgumentException("a dome's placement must not scale it");
        axis = up;
        baseCentre = Vector3.Transform(Vector3.Zero, placement);
        radius = _byRadius[^1].X;
        // A polygon of n sides reaches only cos(π/n) of the way to its corners along each side's middle.
        _inner = MathF.Cos(MathF.PI / segments);
    }

    /// <summary>The dome's mesh: the profile lathed and put in place.</summary>
    public Mesh Build(string name, float creaseAngle = 60f)
    {
        var lathe = MeshBuilder.Lathe(profile, segments, capped: false, creaseAngle: creaseAngle);
        var mesh = MeshBuilder.Transformed(lathe, placement);
        mesh.name = name;
        return mesh;
    }

    /// <summary>Height of the smooth profile at a radius (below the rim: nothing there).</summary>
    private float Height(float r)
    {
        if (r <= 0f) return _byRadius[0].Y;
        for (int i = 1; i < _byRadius.Length; i++)
        {
            var (a, b) = (_byRadius[i - 1], _byRadius[i]);
            if (r <= b.X) return a.Y + (b.Y - a.Y) * (r - a.X) / (b.X - a.X);
        }
        return float.NegativeInfinity;
    }

    // The flat facets between rings lie under the smooth profile and over the profile stretched by
    // 1/cos(π/n): a point at radius t stands at least Height(t / inner), at most Height(t).
    private float Lowest(float t) => Height(t / _inner);

    /// <summary>
    /// Whether copy <paramref name="under"/> is out of sight under copy <paramref name="over"/>
    /// from an eye at <paramref name="eye"/>, all three in one space: both copies turned alike and
    /// scaled evenly, the lower one's base disc inside the upper one's, its every point below the
    /// upper one's facets, and no ray from it to the eye escaping through the open gap under the
    /// upper one's rim. A copy hidden so draws no pixel, whatever the order of drawing.
    /// </summary>
    public bool Hides(in Copy over, in Copy under, Vector3 eye)
    {
        if (over.rotation != under.rotation || !(over.scale > 0f) || !(under.scale > 0f) || under.scale > over.scale) return false;
        var up = Vector3.Transform(axis, over.rotation);
        var a = over.position + Vector3.Transform(baseCentre * over.scale, over.rotation);
        var b = under.position + Vector3.Transform(baseCentre * under.scale, under.rotation);
        // In the upper copy's units: it has the profile's own size.
        float unit = 1f / over.scale, k = under.scale / over.scale;
        var rel = (b - a) * unit;
        float lift = Vector3.Dot(rel, up);
        float d = (rel - lift * up).Length();
        float reach = d + k * radius;
        if (reach > _inner * radius) return false;

        float room = DepthRoom * _byRadius[0].Y;
        // Both bounds are straight between breaks: the lower copy's own radii and where the upper's fall under its points.
        if (!Under(0f)) return false;
        foreach (var p in _byRadius)
        {
            if (!Under(k * p.X)) return false;
            float rho = p.X * _inner - d;
            if (rho > 0f && rho < k * radius && !Under(rho)) return false;
        }

        // A ray from the lower copy that leaves under the upper one's rim must do so low and far out.
        var e = (eye - a) * unit;
        float rim = _byRadius[^1].Y;
        float high = Vector3.Dot(e, up);
        if (high <= rim + room) return false;
        float lowest = lift + k * rim;
        if (lowest >= rim + room) return true;
        var toEye = e - rel;
        float far = (toEye - Vector3.Dot(toEye, up) * up).Length() + k * radius;
        float margin = _inner * radius - reach;
        return far > 0f && lowest + margin * (high - lowest) / far > rim + room;

        bool Under(float rho) => Lowest(d + rho) >= lift + k * Height(rho / k) + room;
    }

    /// <summary>Where one copy of the dome stands: position, turn and even scale.</summary>
    public readonly record struct Copy(Vector3 position, Quaternion rotation, float scale);
}
