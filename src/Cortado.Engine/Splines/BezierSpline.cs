using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A chain of cubic Bezier curves on a node. Control points are in the node's local space:
/// point 0 starts the first curve, then each curve adds two handles and an end point (so 4, 7,
/// 10 … points; extra trailing points are ignored). Results are in world space.
/// <see cref="GetPoint"/> takes t in 0..1 as the fraction of the arc length, so a follower that
/// adds <c>speed / length × dt</c> to t moves at <c>speed</c> world units per second; t outside
/// 0..1 gives the end points. The length is measured by sampling and kept until a point or the
/// node's scale changes.
/// </summary>
public sealed class BezierSpline : Component
{
    private const int SamplesPerCurve = 32;

    private readonly List<Vector3> _points = new();
    private int _version;
    private float[] _arc = Array.Empty<float>();
    private int _arcVersion = -1;
    private Vector3 _arcScale;

    public IReadOnlyList<Vector3> points => _points;
    public int curveCount => _points.Count >= 4 ? (_points.Count - 1) / 3 : 0;

    public void SetControlPoints(IEnumerable<Vector3> localPoints)
    {
        _points.Clear();
        _points.AddRange(localPoints);
        _version++;
    }

    public void SetControlPoints(params Vector3[] localPoints) => SetControlPoints((IEnumerable<Vector3>)localPoints);

    public void SetPoint(int index, Vector3 localPoint)
    {
        if ((uint)index >= (uint)_points.Count) return;
        _points[index] = localPoint;
        _version++;
    }

    /// <summary>Adds a curve from the current last point (the origin if there is none).</summary>
    public void AddCurve(Vector3 handle1, Vector3 handle2, Vector3 end)
    {
        if (_points.Count == 0) _points.Add(Vector3.Zero);
        _points.Add(handle1);
        _points.Add(handle2);
        _points.Add(end);
        _version++;
    }

    /// <summary>Total arc length in world units.</summary>
    public float length
    {
        get
        {
            var arc = ArcTable();
            return arc.Length == 0 ? 0f : arc[^1];
        }
    }

    /// <summary>The world point at fraction t (0..1, clamped) of the arc length.</summary>
    public Vector3 GetPoint(float t) => node.TransformPoint(GetLocalPoint(t));

    public Vector3 GetLocalPoint(float t)
    {
        if (curveCount == 0) return _points.Count > 0 ? _points[0] : Vector3.Zero;
        return Evaluate(ParameterAt(t));
    }

    /// <summary>The world point at curve parameter u (0..1 shared equally by the curves, clamped), not by arc length.</summary>
    public Vector3 GetPointOnCurve(float u)
    {
        if (curveCount == 0) return GetPoint(0f);
        return node.TransformPoint(Evaluate(Clamp01(u)));
    }

    /// <summary>The unit direction of travel in world space at fraction t; zero for a spline with no extent.</summary>
    public Vector3 GetDirection(float t)
    {
        if (curveCount == 0) return Vector3.Zero;
        float u = ParameterAt(t);
        var d = node.TransformVector(Derivative(u));
        if (d.LengthSquared() < 1e-12f)
        {
            // A handle on its end point: take the chord around u instead.
            const float h = 1e-3f;
            d = node.TransformVector(Evaluate(Math.Min(1f, u + h)) - Evaluate(Math.Max(0f, u - h)));
        }
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>Fills <paramref name="into"/> with <paramref name="count"/> world points evenly spaced along the arc, ends included.</summary>
    public void GetEvenlySpacedPoints(int count, List<Vector3> into)
    {
        into.Clear();
        if (count <= 0) return;
        if (count == 1) { into.Add(GetPoint(0f)); return; }
        for (int i = 0; i < count; i++) into.Add(GetPoint(i / (float)(count - 1)));
    }

    // ---- curve maths -------------------------------------------------------------------------

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private (int curve, float s) Locate(float u)
    {
        int n = curveCount;
        float x = u * n;
        int i = Math.Min((int)x, n - 1);
        return (i, x - i);
    }

    private Vector3 Evaluate(float u)
    {
        var (i, s) = Locate(u);
        Vector3 p0 = _points[3 * i], p1 = _points[3 * i + 1], p2 = _points[3 * i + 2], p3 = _points[3 * i + 3];
        float r = 1f - s;
        return r * r * r * p0 + 3f * r * r * s * p1 + 3f * r * s * s * p2 + s * s * s * p3;
    }

    private Vector3 Derivative(float u)
    {
        var (i, s) = Locate(u);
        Vector3 p0 = _points[3 * i], p1 = _points[3 * i + 1], p2 = _points[3 * i + 2], p3 = _points[3 * i + 3];
        float r = 1f - s;
        return 3f * r * r * (p1 - p0) + 6f * r * s * (p2 - p1) + 3f * s * s * (p3 - p2);
    }

    /// <summary>The curve parameter at fraction t of the arc length.</summary>
    private float ParameterAt(float t)
    {
        t = Clamp01(t);
        var arc = ArcTable();
        int samples = arc.Length - 1;
        float total = arc[samples];
        if (total <= 0f) return t;
        float target = t * total;

        int lo = 0, hi = samples;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (arc[mid] <= target) lo = mid; else hi = mid;
        }
        float span = arc[hi] - arc[lo];
        float frac = span > 0f ? Math.Clamp((target - arc[lo]) / span, 0f, 1f) : 0f;
        return (lo + frac) / samples;
    }

    /// <summary>Cumulative world-scale lengths at evenly spaced curve parameters.</summary>
    private float[] ArcTable()
    {
        var scale = node.lossyScale;
        if (_arcVersion == _version && _arcScale == scale) return _arc;
        _arcVersion = _version;
        _arcScale = scale;

        int samples = curveCount * SamplesPerCurve;
        if (samples == 0) { _arc = Array.Empty<float>(); return _arc; }
        if (_arc.Length != samples + 1) _arc = new float[samples + 1];
        // Node poses have no skew, so world distances are local offsets scaled per axis.
        var prev = Evaluate(0f) * scale;
        _arc[0] = 0f;
        for (int j = 1; j <= samples; j++)
        {
            var p = Evaluate(j / (float)samples) * scale;
            _arc[j] = _arc[j - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        return _arc;
    }
}
