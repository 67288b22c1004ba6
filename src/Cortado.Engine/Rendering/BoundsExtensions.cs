using System.Numerics;

namespace Cortado.Engine;

public static class BoundsExtensions
{
    /// <summary>The box around a box's eight corners after the transform (row-vector convention).</summary>
    public static Bounds Transformed(this Bounds b, Matrix4x4 m)
    {
        Vector3 e = b.extents;
        var c = Vector3.Transform(b.center, m);
        // Each world axis spans the sum of the absolute projected extents.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
