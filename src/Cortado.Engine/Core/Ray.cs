/*
 * Normalises the direction on construction, so GetPoint's distance is a true length.
 */
using System.Numerics;

namespace Cortado.Engine;

/// <summary>A ray with a unit direction.</summary>
public readonly record struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // (0, 3, 4) becomes (0, 0.6, 0.8); zero length falls back to +Z.
        this.direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
