namespace Cortado.Engine;

/// <summary>A float drawn uniformly from [min, max] per particle; a single value converts to a constant range.</summary>
public readonly record struct MinMax(float min, float max)
{
    public MinMax(float value) : this(value, value) { }

    public static implicit operator MinMax(float value) => new(value, value);

    /// <summary>The value of a constant range (the upper end otherwise).</summary>
    public float constant => max;

    public float Sample(RandomSource rng) => min == max ? min : rng.Range(min, max);
}

/// <summary>A colour drawn between two colours per particle; a single colour converts to a constant range.</summary>
public readonly record struct ColorRange(Color min, Color max)
{
    public ColorRange(Color value) : this(value, value) { }

    public static implicit operator ColorRange(Color value) => new(value, value);

    /// <summary>The colour of a constant range (the upper end otherwise).</summary>
    public Color color => max;

    public Color Sample(RandomSource rng) => min == max ? min : Color.LerpUnclamped(min, max, rng.value);
}

/// <summary>
/// A burst of <see cref="count"/> particles at <see cref="time"/> seconds into each emission
/// cycle, repeated <see cref="cycles"/> times (0 = every <see cref="repeatInterval"/> to the end of the cycle).
/// </summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f);

public enum ParticleSystemShape
{
    /// <summary>From inside a sphere of the shape radius, moving outwards.</summary>
    Sphere,
    /// <summary>The forward (+Z) half of the sphere.</summary>
    Hemisphere,
    /// <summary>From a disc of the shape radius, moving along +Z and spreading out to the shape angle at the rim.</summary>
    Cone,
    /// <summary>From a disc of the shape radius in the local XY plane, every particle moving along +Z.</summary>
    Circle,
    /// <summary>From the shape's origin along +Z.</summary>
    Point,
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles live in the emitter's space and move with it.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles live in the space of <see cref="ParticleSystem.customSimulationSpace"/> and move with that node.</summary>
    Custom,
}
