/*
 * Supplies the arithmetic for animating a value of type T as four delegates: interpolate, measure,
 * round and add. The static constructor picks one set by comparing T with the supported types, so
 * callers invoke the fields with no type check per call. Quaternions measure distance through
 * RotationMath, whose methods treat q and -q as the same orientation.
 */
using System.Numerics;

namespace Cortado.Engine;

/// <summary>The arithmetic a value tween needs for each value type it supports.</summary>
internal static class TweenMath<T> where T : struct
{
    /// <summary>start + (end − start) × t, unclamped so overshooting eases and incremental loops work.</summary>
    public static readonly Func<T, T, float, T> Lerp;
    /// <summary>
    /// Degrees for quaternions; for the other types, the straight-line length of the difference,
    /// with a colour measured over its four components.
    /// </summary>
    public static readonly Func<T, T, float> Distance;
    /// <summary>
    /// Colours and quaternions come back unchanged.
    /// </summary>
    public static readonly Func<T, T> Round;
    /// <summary>The value moved on by a change (for a rotation: the rotation applied after it).</summary>
    public static readonly Func<T, T, T> Add;

    /// <summary>
    /// Runs once per T. An unsupported T surfaces as a TypeInitializationException wrapping the one
    /// thrown here, on every use.
    /// </summary>
    static TweenMath()
    {
        // Held as object because C# has no direct cast from Func<float, ...> to Func<T, ...>; the
        // casts at the end succeed since T is the matched type.
        object lerp, dist, round, add;
        if (typeof(T) == typeof(float))
        {
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            dist = (Func<float, float, float>)((a, b) => MathF.Abs(b - a));
            add = (Func<float, float, float>)((a, b) => a + b);
            // Midpoints go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
            round = (Func<float, float>)MathF.Round;
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            dist = (Func<Vector2, Vector2, float>)Vector2.Distance;
            add = (Func<Vector2, Vector2, Vector2>)Vector2.Add;
            round = (Func<Vector2, Vector2>)(v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y)));
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            dist = (Func<Vector3, Vector3, float>)Vector3.Distance;
            add = (Func<Vector3, Vector3, Vector3>)Vector3.Add;
            round = (Func<Vector3, Vector3>)(v => new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)));
        }
        else if (typeof(T) == typeof(Vector4))
        {
            lerp = (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => a + (b - a) * t);
            dist = (Func<Vector4, Vector4, float>)Vector4.Distance;
            add = (Func<Vector4, Vector4, Vector4>)Vector4.Add;
            round = (Func<Vector4, Vector4>)(v => new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W)));
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)Color.LerpUnclamped;
            dist = (Func<Color, Color, float>)((a, b) => Vector4.Distance(a.ToVector4(), b.ToVector4()));
            add = (Func<Color, Color, Color>)((a, b) => a + b);
            round = (Func<Color, Color>)(c => c);
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            lerp = (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)));
            dist = (Func<Quaternion, Quaternion, float>)RotationMath.AngleBetween;
            // b turns about a's own axes, the same order as ShortestDelta's a × delta.
            add = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => Quaternion.Normalize(a * b));
            round = (Func<Quaternion, Quaternion>)(q => q);
        }
        else
        {
            throw new NotSupportedException($"Tweens cannot animate values of type {typeof(T).Name}");
        }
        Lerp = (Func<T, T, float, T>)lerp;
        Distance = (Func<T, T, float>)dist;
        Round = (Func<T, T>)round;
        Add = (Func<T, T, T>)add;
    }
}

internal static class RotationMath
{
    /// <summary>Angle in degrees of the shortest rotation from a to b.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // Rounding can push dot above 1, where Acos returns NaN. A dot of 0.7071 gives 45°
        // doubled, so 90.
        return 2f * MathF.Acos(MathF.Min(1f, dot)) * MathUtil.Rad2Deg;
    }

    /// <summary>The shortest rotation taking a to b, as an axis and an angle in radians (a × delta = b).</summary>
    public static void ShortestDelta(Quaternion a, Quaternion b, out Vector3 axis, out float angle)
    {
        var d = Quaternion.Normalize(Quaternion.Inverse(a) * b);
        // A negative W means more than half a turn; negating all four parts keeps the orientation
        // but goes the short way, so 270° about Y becomes 90° about -Y.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        // With almost no rotation the axis is undefined, and dividing by s could give NaN, so any
        // unit axis serves.
        if (s < 1e-7f) { axis = Vector3.UnitY; angle = 0f; return; }
        axis = v / s;
        // s and W are the sine and cosine of the half angle, both non-negative here, so the result
        // lies in 0 to π.
        angle = 2f * MathF.Atan2(s, d.W);
    }
}
