using System.Numerics;
using Cortado.Desktop.Rendering;
using Cortado.Engine;
using Raylib_cs;

namespace Cortado.Desktop.Tests;

public class GlSpaceTests
{
    [Fact]
    public void Raylib_layout_is_the_transpose_raymath_expects()
    {
        var t = GlSpace.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal(Raymath.MatrixTranslate(1, 2, 3), t);
        Assert.Equal((1f, 2f, 3f), (t.M14, t.M24, t.M34));

        var p = GlSpace.ToRaylib(GlSpace.Perspective(60f, 0.5625f, 0.1f, 100f));
        var r = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 0.5625f, 0.1f, 100f);
        AssertClose(r, p);
    }

    [Fact]
    public void The_view_keeps_right_right_and_up_up_and_puts_engine_forward_at_gl_minus_z()
    {
        // A camera at (0, 1, -3), yawed 90 degrees: its forward is engine +X.
        var pos = new Vector3(0, 1, -3);
        var rot = MathUtil.Euler(0, 90, 0);
        var view = GlSpace.View(pos, rot);
        var ahead = Vector3.Transform(pos + MathUtil.Forward(rot) * 5f, view);
        var right = Vector3.Transform(pos + MathUtil.Right(rot), view);
        var up = Vector3.Transform(pos + MathUtil.Up(rot), view);
        AssertClose(new Vector3(0, 0, -5), ahead);
        AssertClose(new Vector3(1, 0, 0), right);
        AssertClose(new Vector3(0, 1, 0), up);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_gl_depth_and_right_to_positive_x()
    {
        var proj = GlSpace.Perspective(60f, 0.5625f, 0.3f, 50f);
        static Vector3 Ndc(Vector4 c) => new(c.X / c.W, c.Y / c.W, c.Z / c.W);
        Assert.Equal(-1f, Ndc(Vector4.Transform(new Vector4(0, 0, -0.3f, 1), proj)).Z, 4);
        Assert.Equal(1f, Ndc(Vector4.Transform(new Vector4(0, 0, -50f, 1), proj)).Z, 4);

        // The engine view of a point to the camera's right lands right of centre on screen.
        var view = GlSpace.View(Vector3.Zero, Quaternion.Identity);
        var clip = Vector4.Transform(new Vector4(1, 0.5f, 4, 1), view * proj);
        var ndc = Ndc(clip);
        Assert.True(ndc.X > 0 && ndc.Y > 0 && ndc.Z is > -1 and < 1);

        var ortho = GlSpace.Orthographic(2, 3, 1, 11);
        Assert.Equal(new Vector3(1, -1, -1), Ndc(Vector4.Transform(new Vector4(2, -3, -1, 1), ortho)));
        Assert.Equal(1f, Ndc(Vector4.Transform(new Vector4(0, 0, -11, 1), ortho)).Z, 5);
    }

    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.Equal(a[i, j], b[i, j], 4);
    }

    private static void AssertClose(Vector3 a, Vector3 b)
    {
        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
        Assert.Equal(a.Z, b.Z, 4);
    }
}
