using System.Numerics;

namespace Cortado.Engine;

/// <summary>One live particle. <see cref="position"/> and <see cref="velocity"/> are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Where to draw it this frame.</summary>
    public Vector3 worldPosition;
    public float startSize;
    /// <summary>Current size (start size × size over lifetime), in world units, as a diameter.</summary>
    public float size;
    public Color startColor;
    /// <summary>Current colour (start colour × colour over lifetime).</summary>
    public Color color;
    public float age;
    public float lifetime;

    /// <summary>0 at birth, 1 at death (0 for a particle that never dies).</summary>
    public readonly float normalizedAge => lifetime > 0f && !float.IsPositiveInfinity(lifetime) ? MathUtil.Clamp01(age / lifetime) : 0f;
}
