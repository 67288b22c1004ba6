using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Turns a node's world or local rotation. <see cref="RotateMode.Fast"/> takes the shortest
/// rotation to the end orientation; <see cref="RotateMode.FastBeyond360"/> runs the Euler angles
/// from their start values (as read back, 0..360) to the end values as given, so an end of
/// (0, −360, 0) from upright is one whole turn; the axis-add modes add the angles to the start.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly RotateMode _mode;
    private readonly Vector3 _endEuler;
    private Quaternion _endRotation;
    private readonly Vector3? _lookAt;
    private Quaternion _start;
    private Vector3 _startEuler;
    private Vector3 _axis;
    private float _angle;

    internal RotationTween(Node node, bool local, Vector3 endEuler, float duration, RotateMode mode)
        : base(node.world)
    {
        _node = node;
        _local = local;
        _mode = mode;
        _endEuler = endEuler;
        _endRotation = MathUtil.Euler(endEuler);
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.SetTarget(node);
    }

    internal RotationTween(Node node, bool local, Quaternion end, float duration) : this(node, local, Vector3.Zero, duration, RotateMode.Fast)
    {
        _endRotation = Quaternion.Normalize(end);
    }

    internal RotationTween(Node node, Vector3 lookAtPoint, float duration) : this(node, false, Vector3.Zero, duration, RotateMode.Fast)
    {
        _lookAt = lookAtPoint;
    }

    public RotateMode Mode => _mode;

    private protected override void Begin()
    {
        _start = _local ? _node.localRotation : _node.rotation;
        if (_lookAt is Vector3 p) _endRotation = MathUtil.LookRotation(p - _node.position);
        _startEuler = MathUtil.ToEuler(_start);
        if (_mode == RotateMode.Fast) RotationMath.ShortestDelta(_start, _endRotation, out _axis, out _angle);
    }

    private protected override float Distance() => _mode switch
    {
        RotateMode.Fast => _angle * MathUtil.Rad2Deg,
        RotateMode.FastBeyond360 => MaxAbs(_endEuler - _startEuler),
        _ => MaxAbs(_endEuler),
    };

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private protected override void Apply(float eased, int offsetLoops)
    {
        float k = offsetLoops + eased;
        Quaternion q = _mode switch
        {
            RotateMode.Fast => _start * Quaternion.CreateFromAxisAngle(_axis, _angle * k),
            RotateMode.FastBeyond360 => MathUtil.Euler(_startEuler + (_endEuler - _startEuler) * k),
            RotateMode.LocalAxisAdd => _start * MathUtil.Euler(_endEuler * k),
            _ => MathUtil.Euler(_endEuler * k) * _start,
        };
        if (_local) _node.localRotation = q;
        else _node.rotation = q;
    }
}
