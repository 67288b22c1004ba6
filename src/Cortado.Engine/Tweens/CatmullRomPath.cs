using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A Catmull-Rom curve through points in order, walked at constant speed: each segment is
/// sampled <c>resolution</c> times to measure its length.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _p;     // with one mirrored control point at each end
    private readonly float[] _lengths; // cumulative length at each sample
    private readonly int _resolution;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        if (points.Count == 0) points = new[] { Vector3.Zero };
        _resolution = Math.Max(1, resolution);
        int n = points.Count;
        _p = new Vector3[n + 2];
        for (int i = 0; i < n; i++) _p[i + 1] = points[i];
        _p[0] = n > 1 ? 2f * points[0] - points[1] : points[0];
        _p[n + 1] = n > 1 ? 2f * points[n - 1] - points[n - 2] : points[n - 1];

        int samples = SegmentCount * _resolution;
        _lengths = new float[samples + 1];
        var prev = PointOnSegment(0, 0f);
        for (int s = 1; s <= samples; s++)
        {
            var cur = PointOnSegment((s - 1) / _resolution, (float)((s - 1) % _resolution + 1) / _resolution);
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(prev, cur);
            prev = cur;
        }
    }

    public int SegmentCount => Math.Max(1, _p.Length - 3);
    public float Length => _lengths[^1];

    /// <summary>The point a fraction <paramref name="t"/> of the way along the curve's length (clamped to 0..1).</summary>
    public Vector3 PointAt(float t)
    {
        if (Length <= 0f || t <= 0f) return _p[1];
        if (t >= 1f) return _p[_p.Length - 2];
        float target = t * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (target - _lengths[lo]) / span : 0f;
        float u = (lo % _resolution + f) / _resolution;
        return PointOnSegment(lo / _resolution, u);
    }

    /// <summary>Point on segment i (from point i to i + 1) at parameter u in 0..1.</summary>
    public Vector3 PointOnSegment(int i, float u)
    {
        if (_p.Length < 4) return _p[1];
        var p0 = _p[i]; var p1 = _p[i + 1]; var p2 = _p[i + 2]; var p3 = _p[i + 3];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>Moves a node along a Catmull-Rom curve from where it is at the start through the waypoints.</summary>
public sealed class PathTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly Vector3[] _waypoints;
    private readonly int _resolution;
    private CatmullRomPath? _path;

    internal PathTween(Node node, bool local, Vector3[] waypoints, float duration, int resolution) : base(node.world)
    {
        _node = node;
        _local = local;
        _waypoints = (Vector3[])waypoints.Clone();
        _resolution = Math.Max(1, resolution);
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.SetTarget(node);
    }

    /// <summary>The curve, once the tween has started.</summary>
    public CatmullRomPath? Path => _path;

    private protected override void Begin()
    {
        var pts = new List<Vector3>(_waypoints.Length + 1) { _local ? _node.localPosition : _node.position };
        foreach (var w in _waypoints)
            if (Vector3.DistanceSquared(w, pts[^1]) > 1e-12f) pts.Add(w);
        _path = new CatmullRomPath(pts, _resolution);
    }

    private protected override float Distance() => _path?.Length ?? 0f;

    private protected override void Apply(float eased, int offsetLoops)
    {
        var p = _path!.PointAt(eased);
        if (offsetLoops > 0) p += (_path.PointAt(1f) - _path.PointAt(0f)) * offsetLoops;
        if (_local) _node.localPosition = p;
        else _node.position = p;
    }
}
