namespace Cortado.Engine;

/// <summary>
/// Tweens any value reached through a getter and a setter: float, Vector2, Vector3, Vector4,
/// Quaternion or Color. The start value is read from the getter when the tween starts.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    // A node's own value, read and written by static accessors: no closure to make per tween.
    private readonly Node? _node;
    private readonly Func<Node, T>? _nodeGetter;
    private readonly Action<Node, T>? _nodeSetter;
    private T _start, _end;
    private bool _hasFrom;
    private bool _relative;
    internal bool snapping;

    internal ValueTween(World world, Func<T> getter, Action<T> setter, T end, float duration) : base(world)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    internal ValueTween(Node node, Func<Node, T> getter, Action<Node, T> setter, T end, float duration) : base(node.world)
    {
        _node = node;
        _nodeGetter = getter;
        _nodeSetter = setter;
        _end = end;
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Starts from <paramref name="from"/> instead of the value the getter gives at the start.</summary>
    public ValueTween<T> From(T from)
    {
        if (started) return this;
        _start = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>The end value is added to the start value rather than reached.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        if (!started) _relative = relative;
        return this;
    }

    /// <summary>Rounds every value set to whole numbers (vectors per component).</summary>
    public ValueTween<T> SetSnapping(bool snap = true)
    {
        snapping = snap;
        return this;
    }

    private protected override void Begin()
    {
        if (!_hasFrom) _start = _getter is not null ? _getter() : _nodeGetter!(_node!);
        if (_relative) _end = TweenMath<T>.Add(_start, _end);
    }

    private protected override float Distance() => TweenMath<T>.Distance(_start, _end);

    private protected override void Apply(float eased, int offsetLoops)
    {
        var v = TweenMath<T>.Lerp(_start, _end, offsetLoops + eased);
        if (snapping) v = TweenMath<T>.Round(v);
        if (_setter is not null) _setter(v);
        else _nodeSetter!(_node!, v);
    }
}
