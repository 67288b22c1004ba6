using System.Numerics;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// The one place where engine space meets OpenGL space. The engine is left-handed (+Z forward)
/// and writes matrices for row vectors (v * M); OpenGL is right-handed (the camera looks down
/// -Z) and Raylib takes matrices in raymath's column-vector layout. Views mirror Z; everything
/// handed to Raylib goes through <see cref="ToRaylib"/>. Model matrices and lighting stay in
/// engine world space.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Row-vector (System.Numerics) layout to raymath layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>World to GL eye space for an eye at <paramref name="position"/> facing its rotation's +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * MirrorZ;

    /// <summary>GL perspective projection (depth -1..1), vertical field of view in degrees, row-vector layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic projection of a centred box in eye space, row-vector layout.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        Orthographic(-halfWidth, halfWidth, -halfHeight, halfHeight, near, far);

    /// <summary>GL orthographic projection of the eye-space box [left, right] x [bottom, top] x [-near, -far].</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };
}
