/*
 * Pins down the matrix conventions between the engine's space, where forward is +Z, and GL's,
 * where the camera looks along -Z. GlSpaceTests checks layout, view and projection one at a time;
 * CullingTests then combines them as view * projection to test triangle winding, the frustum and
 * the light's box. Vectors are rows multiplied from the left, so the view must come first in each
 * product. Clip coordinates are divided by W before they are compared with GL's -1 to 1 range.
 */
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
        // System.Numerics keeps a translation in M41, M42 and M43; after the transpose it has to
        // sit in the last column.
        Assert.Equal((1f, 2f, 3f), (t.M14, t.M24, t.M34));

        var p = GlSpace.ToRaylib(GlSpace.Perspective(60f, 0.5625f, 0.1f, 100f));
        // GlSpace takes the vertical field of view in degrees while Raymath wants radians, hence
        // the conversion on this side only.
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
        // Forward is +X here, so the point is (5, 1, -3) in the world and must land 5 units down
        // GL's -Z axis.
        var ahead = Vector3.Transform(pos + MathUtil.Forward(rot) * 5f, view);
        // With this yaw the camera's right is engine -Z, so a view that mirrored X would give -1
        // here.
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
        // View-space points in front of the camera have negative Z, so the near plane at 0.3 is
        // probed at -0.3.
        Assert.Equal(-1f, Ndc(Vector4.Transform(new Vector4(0, 0, -0.3f, 1), proj)).Z, 4);
        Assert.Equal(1f, Ndc(Vector4.Transform(new Vector4(0, 0, -50f, 1), proj)).Z, 4);

        // The engine view of a point to the camera's right lands right of centre on screen.
        var view = GlSpace.View(Vector3.Zero, Quaternion.Identity);
        var clip = Vector4.Transform(new Vector4(1, 0.5f, 4, 1), view * proj);
        var ndc = Ndc(clip);
        // The view turns the point into (1, 0.5, -4), so W is 4 and the result is about 0.77
        // across and 0.22 up.
        Assert.True(ndc.X > 0 && ndc.Y > 0 && ndc.Z is > -1 and < 1);

        var ortho = GlSpace.Orthographic(2, 3, 1, 11);
        // The first two arguments are half extents: the corner (2, -3) on the near plane at
        // distance 1 maps to (1, -1, -1).
        Assert.Equal(new Vector3(1, -1, -1), Ndc(Vector4.Transform(new Vector4(2, -3, -1, 1), ortho)));
        Assert.Equal(1f, Ndc(Vector4.Transform(new Vector4(0, 0, -11, 1), ortho)).Z, 5);
    }

    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        // Elements are compared to four decimals because the two sides may round their
        // trigonometry differently.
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

public class CullingTests
{
    private static readonly (Vector3 eye, Vector3 normal)[] Views =
    [
        (new Vector3(0, 0, -3), -Vector3.UnitZ), (new Vector3(2, 1, 3), Vector3.UnitZ), (new Vector3(0, 4, 0.1f), Vector3.UnitY),
    ];

    /// <summary>Signed area of a triangle in normalised device coordinates; positive is counter-clockwise (GL's front).</summary>
    private static float NdcArea(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 viewProj)
    {
        static Vector2 P(Vector3 v, Matrix4x4 m) { var q = Vector4.Transform(new Vector4(v, 1), m); return new Vector2(q.X / q.W, q.Y / q.W); }
        var (pa, pb, pc) = (P(a, viewProj), P(b, viewProj), P(c, viewProj));
        // This cross product is twice the triangle's area; callers use only its sign and whether
        // it is close to zero.
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
    }

    [Fact]
    public void Engine_faces_seen_from_the_front_are_clockwise_on_screen_so_culling_gl_front_faces_drops_only_back_faces()
    {
        // Every triangle of a box, seen from several places: the ones facing the eye must
        // come out clockwise in GL's window space, the ones facing away counter-clockwise.
        _ = new World();
        var box = MeshBuilder.Box(1f, 1f, 1f);
        foreach (var (eye, _) in Views)
        {
            // The eye looks at the origin, where the box is centred, so the direction is simply
            // -eye.
            var view = GlSpace.View(eye, MathUtil.LookRotation(-eye));
            var vp = view * GlSpace.Perspective(60f, 0.5625f, 0.1f, 50f);
            int front = 0, back = 0;
            for (int t = 0; t < box.triangles.Length; t += 3)
            {
                var a = box.vertices[box.triangles[t]]; var b = box.vertices[box.triangles[t + 1]]; var c = box.vertices[box.triangles[t + 2]];
                var outward = Vector3.Cross(b - a, c - a);
                // The sign tells which side of the triangle's plane the eye is on, so any of the
                // three corners would serve as the reference point.
                bool facesEye = Vector3.Dot(outward, eye - a) > 0f;
                float area = NdcArea(a, b, c, vp);
                // A triangle seen edge-on has almost no area, and the sign would then be rounding
                // noise.
                if (MathF.Abs(area) < 1e-6f) continue;
                if (facesEye) { Assert.True(area < 0f); front++; }
                else { Assert.True(area > 0f); back++; }
            }
            // Without this the loop could pass having compared no triangle of one kind.
            Assert.True(front > 0 && back > 0);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.1f, true)]     // straight ahead
    [InlineData(0f, 0f, -5f, 0.1f, false)]   // behind the eye
    [InlineData(20f, 0f, 5f, 0.5f, false)]   // far off to the right
    [InlineData(3.4f, 0f, 5f, 0.5f, true)]   // just outside the right edge, but its sphere reaches in
    [InlineData(0f, 0f, 80f, 1f, false)]     // beyond the far plane
    public void Frustum_keeps_spheres_that_reach_into_the_view(float x, float y, float z, float radius, bool visible)
    {
        // With 60 degrees and aspect 1 the view is about 2.89 wide to each side at depth 5. A
        // centre at x = 3.4 is then about 0.44 from the slanted side plane, less than its radius
        // of 0.5.
        var pose = new ViewPose(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 50f, 1f);
        var frustum = new Frustum(pose.view * pose.projection);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_light_box_holds_every_caster_within_the_shadow_distance()
    {
        var eye = new ViewPose(new Vector3(0, 1.4f, -1.2f), MathUtil.LookRotation(new Vector3(0, -0.4f, 1f)), 50f, 0.05f, 50f, 0.5625f);
        var light = MathUtil.Euler(50f, 35f, 0f);
        var items = new[]
        {
            new DrawItem { center = new Vector3(0, 0.95f, 0.1f), radius = 0.1f, viewDistance = 1.4f },
            new DrawItem { center = new Vector3(-0.4f, 1.1f, 0.4f), radius = 0.2f, viewDistance = 1.7f },
            new DrawItem { center = new Vector3(0.5f, 0.45f, 0.2f), radius = 0.6f, viewDistance = 1.6f },
            new DrawItem { center = new Vector3(0, 1f, 30f), radius = 1f, viewDistance = 31f }, // out of reach: may fall outside
        };
        var lvp = ShadowFit.LightViewProjection(eye, light, 6f, items);
        // Only the first three lie within the shadow distance of 6 passed above; the test covers
        // their centres, not their radii.
        foreach (var it in items[..3])
        {
            var c = Vector4.Transform(new Vector4(it.center, 1), lvp);
            Assert.InRange(c.X / c.W, -1f, 1f);
            Assert.InRange(c.Y / c.W, -1f, 1f);
            Assert.InRange(c.Z / c.W, -1f, 1f);
        }
    }
}
