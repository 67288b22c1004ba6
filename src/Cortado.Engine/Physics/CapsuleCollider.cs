using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Cortado.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the full length including the
/// rounded ends, along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z; other values read as Y.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            int d = value is 0 or 1 or 2 ? value : 1;
            if (_direction == d) return;
            _direction = d;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    // World radius and length of the straight part, in world units.
    private void Measure(Vector3 s, out float r, out float straight)
    {
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        r = MathF.Abs(_radius) * across;
        straight = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        Measure(absScale, out var r, out var straight);
        return new CapsuleShape(MathF.Max(r * PhysicsUnits.Scale, PhysicsUnits.MinExtent), straight * PhysicsUnits.Scale);
    }

    internal override Vector3 WorldExtents(Quaternion r, Vector3 absScale)
    {
        Measure(absScale, out var radius, out var straight);
        var axis = Vector3.Transform(new Vector3(0f, straight * 0.5f, 0f), r);
        return PhysicsUnits.Abs(axis) + new Vector3(radius);
    }
}
