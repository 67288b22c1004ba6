namespace Cortado.Engine;

/// <summary>
/// Seeded uniform random numbers with the engine's range rules: a float range includes both
/// ends, an integer range excludes the upper end.
/// </summary>
public sealed class RandomSource
{
    private Random _r;

    public RandomSource(int seed) => _r = new Random(seed);

    public void Reseed(int seed) => _r = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float value => (float)(_r.Next(0, 16777217) / 16777216.0);

    public float Range(float min, float max) => min + (max - min) * value;

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    public System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>The current world's random source.</summary>
public static class Rng
{
    private static RandomSource R => World.Require().Random;
    public static float value => R.value;
    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
    public static System.Numerics.Vector3 insideUnitSphere => R.insideUnitSphere;
    public static System.Numerics.Vector2 insideUnitCircle => R.insideUnitCircle;
}
