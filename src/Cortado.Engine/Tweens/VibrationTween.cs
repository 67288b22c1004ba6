using System.Numerics;

namespace Cortado.Engine;

/// <summary>What a shake or a punch moves: all three are the node's local values.</summary>
public enum VibrationProperty { Position, Rotation, Scale }

/// <summary>
/// Base of shakes and punches: an offset that starts and ends at zero, added to the node's
/// local position or scale (or turned by, for rotation) as it was when the tween started. The
/// offset is a function of eased progress, so a loop ends exactly on the start pose.
/// </summary>
public abstract class VibrationTween : Tween
{
    private protected readonly Node node;
    private protected readonly VibrationProperty property;
    private protected readonly Vector3 strength;
    private protected readonly int vibrato;
    private Vector3 _startVector;
    private Quaternion _startRotation;
    internal bool snapping;

    private protected VibrationTween(Node node, VibrationProperty property, float duration, Vector3 strength, int vibrato)
        : base(node.world)
    {
        this.node = node;
        this.property = property;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        this.SetTarget(node);
    }

    public VibrationProperty Property => property;

    /// <summary>The offset at eased progress t in 0..1 (zero at both ends).</summary>
    private protected abstract Vector3 Offset(float t);

    /// <summary>Prepares the offsets once the duration is known.</summary>
    private protected virtual void Prepare() { }

    private protected override void Begin()
    {
        switch (property)
        {
            case VibrationProperty.Position: _startVector = node.localPosition; break;
            case VibrationProperty.Scale: _startVector = node.localScale; break;
            default: _startRotation = node.localRotation; break;
        }
        Prepare();
    }

    private protected override void Apply(float eased, int offsetLoops)
    {
        var o = eased <= 0f || eased >= 1f ? Vector3.Zero : Offset(eased);
        switch (property)
        {
            case VibrationProperty.Position:
                var p = _startVector + o;
                if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
                node.localPosition = p;
                break;
            case VibrationProperty.Scale:
                node.localScale = _startVector + o;
                break;
            default:
                if (snapping) o = new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z));
                node.localRotation = _startRotation * MathUtil.Euler(o);
                break;
        }
    }
}

/// <summary>
/// A random shake: <c>vibrato</c> jolts per second, each to the opposite side of the last one
/// turned by up to <c>randomness</c> degrees, scaled per axis by the strength; with fade-out
/// each jolt is weaker than the one before. Drawn from the world's seeded random source.
/// </summary>
public sealed class ShakeTween : VibrationTween
{
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTween(Node node, VibrationProperty property, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(node, property, duration, strength, vibrato)
    {
        _randomness = Math.Clamp(float.IsNaN(randomness) ? 0f : randomness, 0f, 180f);
        _fadeOut = fadeOut;
        this.snapping = snapping;
    }

    private protected override void Prepare()
    {
        int jolts = Math.Max(2, (int)MathF.Round(vibrato * duration));
        // Points: 0, jolt 1 … jolt n, 0.
        _points = new Vector3[jolts + 2];
        var rng = world.Random;
        var dir = RandomDirection(rng);
        for (int i = 1; i <= jolts; i++)
        {
            if (i > 1) dir = Deviate(-dir, rng);
            float amp = _fadeOut ? (float)(jolts - i + 1) / jolts : 1f;
            _points[i] = dir * strength * amp;
        }
    }

    private Vector3 Deviate(Vector3 dir, RandomSource rng)
    {
        if (_randomness <= 0f) return dir;
        var axis = Vector3.Cross(dir, RandomDirection(rng));
        if (axis.LengthSquared() < 1e-8f) return dir;
        float angle = rng.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 RandomDirection(RandomSource rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = rng.insideUnitSphere;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return Vector3.UnitX;
    }

    private protected override Vector3 Offset(float t)
    {
        int segments = _points.Length - 1;
        float f = t * segments;
        int i = Math.Min((int)f, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], f - i);
    }
}

/// <summary>
/// A punch: a spring kick towards the punch vector that swings back and forth and settles.
/// The swings number <c>vibrato</c> per second (at least one); each is weaker than the last, and
/// <c>elasticity</c> (0..1) sets how far the back swings go past the start.
/// </summary>
public sealed class PunchTween : VibrationTween
{
    private readonly float _elasticity;
    private int _swings = 1;

    internal PunchTween(Node node, VibrationProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(node, property, duration, punch, vibrato)
    {
        _elasticity = Math.Clamp(float.IsNaN(elasticity) ? 1f : elasticity, 0f, 1f);
    }

    private protected override void Prepare() => _swings = Math.Max(1, (int)MathF.Round(vibrato * duration));

    private protected override Vector3 Offset(float t)
    {
        float phase = t * _swings;
        int i = Math.Min((int)phase, _swings - 1);
        float amp = (float)(_swings - i) / _swings;
        float side = (i & 1) == 0 ? 1f : -_elasticity;
        return strength * (side * amp * MathF.Sin(MathF.PI * (phase - i)));
    }
}
