using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// A strip through a list of points, drawn facing the camera. Points are in world space, or in
/// the node's space when <see cref="useWorldSpace"/> is false. With <see cref="pointNodes"/>
/// set, the points follow those nodes every frame.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }
    /// <summary>Scales every width: 0 hides the line.</summary>
    public float widthMultiplier { get; set; } = 1f;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    /// <summary>Width along the line (0 = start, 1 = end); replaces the start/end widths when set.</summary>
    public FloatCurve? widthCurve { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public Material? material { get; set; }
    public bool castShadows { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Nodes whose positions become the points each frame (before rendering), in order.</summary>
    public IList<Node>? pointNodes { get; set; }

    public int positionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            // Newly exposed points start at the origin.
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>Sets point i; an index outside 0..positionCount-1 is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count) _positions[index] = position;
    }

    /// <summary>Point i, or zero for an index outside the line.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// <summary>Replaces every point; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies up to the destination's length of points; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The points as set (world or local, per <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _count);

    /// <summary>Point i in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : node.TransformPoint(p);
    }

    /// <summary>Width at a fraction of the line's length (0 start, 1 end), multiplier included.</summary>
    public float WidthAt(float t) =>
        widthMultiplier * (widthCurve?.Evaluate(t) ?? startWidth + (endWidth - startWidth) * MathUtil.Clamp01(t));

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    protected internal override void OnEnable() => RenderRegistry.Of(world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(world).Remove(this);

    protected internal override void LateUpdate()
    {
        var nodes = pointNodes;
        if (nodes is null || nodes.Count == 0) return;
        positionCount = nodes.Count;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!n) continue;
            _positions[i] = useWorldSpace ? n.position : node.InverseTransformPoint(n.position);
        }
    }
}
