using System.Numerics;
using Jitter2.LinearMath;

namespace Cortado.Engine;

/// <summary>
/// Jitter2's contact tolerances are fixed in its own length units, which swallow bodies of a
/// few centimetres; the simulation runs ten times larger and the game never sees it.
/// </summary>
internal static class PhysicsUnits
{
    public const float Scale = 10f;
    public const float InvScale = 1f / Scale;
    /// <summary>Smallest size a shape gets, in simulation units, so a zero size never reaches the solver.</summary>
    public const float MinExtent = 1e-4f;

    public static JVector ToSim(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);
    public static Vector3 FromSim(in JVector v) => new(v.X * InvScale, v.Y * InvScale, v.Z * InvScale);
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJ(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
