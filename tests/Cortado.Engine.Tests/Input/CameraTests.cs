/*
 * Tests the camera's conversions between world and screen, its matrices, the choice of the main
 * camera and the host's picking helpers. Most tests place a camera through MakeCamera, send a
 * point one way and compare it with the way back or with a value worked out by hand. Expected
 * pixels assume the headless screen of 1080 by 1920, with z as depth along the camera's forward
 * and not distance from it.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Input;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var n = new Node("Camera") { tag = tag, localPosition = position, localEulerAngles = euler };
        return n.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.3f, 1.2f, -3f, 25f, 10f, 0f)]
    [InlineData(-1f, 2f, 4f, 10f, 200f, 15f)]
    public void World_to_screen_and_back_returns_the_point_and_the_screen_centre_is_on_the_forward_axis(
        float px, float py, float pz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        var node = cam.node;

        // Pixel (540, 960) is the middle of the screen, so at depth 5 it must lie five units
        // straight ahead, however the camera is turned.
        var centre = cam.ScreenToWorldPoint(new Vector3(540, 960, 5f));
        Assert.True(Vector3.Distance(node.position + node.forward * 5f, centre) < 1e-4f);

        foreach (var p in new[] { new Vector3(0.2f, -0.1f, 2f), new Vector3(-0.5f, 0.4f, 7f) })
        {
            // The points are given in camera space, so they stay in front of the camera in each
            // pose and their z is the expected depth.
            var world = node.TransformPoint(p);
            var s = cam.WorldToScreenPoint(world);
            Assert.Equal(p.Z, s.Z, 4); // depth along forward
            Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(s)) < 1e-4f);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Measured from the ray's own origin, so the check holds wherever along the line the
            // ray begins.
            var toPoint = Vector3.Normalize(world - ray.origin);
            Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.99999f);
        }
    }

    [Fact]
    public void Projection_follows_the_vertical_field_of_view_and_the_screen_aspect()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // At depth 1, the top edge of a 60° view is tan(30°) up; +X is right, +Y is up.
        float top = MathF.Tan(30f * MathUtil.Deg2Rad);
        Assert.Equal(1920f, cam.WorldToScreenPoint(new Vector3(0, top, 1)).Y, 2);
        // Half the width at depth 1 is half the height times the aspect: 0.577 * 0.5625 = 0.325.
        Assert.Equal(1080f, cam.WorldToScreenPoint(new Vector3(top * 1080f / 1920f, 0, 1)).X, 2);
        Assert.Equal(0.5625f, cam.aspect, 5);

        // The matrices agree with the conversions: NDC -1..1 over near..far.
        var clip = Vector4.Transform(new Vector4(0, top, 1, 1), cam.worldToCameraMatrix * cam.projectionMatrix);
        // System.Numerics multiplies row vectors from the left, so the view matrix stands before
        // the projection. After division by W, the top edge of the view is at 1.
        Assert.Equal(1f, clip.Y / clip.W, 4);
        var near = Vector4.Transform(new Vector4(0, 0, cam.nearClipPlane, 1), cam.projectionMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, cam.farClipPlane, 1), cam.projectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // With no tagged camera, an untagged one is used instead.
        Assert.Same(other, Camera.main);
        var main = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Same(other, Camera.main);
        // Enabled again first, so the next check depends on the inactive node alone.
        main.enabled = true;
        main.node.SetActive(false);
        Assert.Same(other, Camera.main);
    }

    [Fact]
    public void Screen_point_of_a_node_lands_on_it_and_a_pick_ray_there_runs_along_the_camera_forward()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 1, -3), new Vector3(20, 0, 0));
        var target = new Node("Cup") { localPosition = new Vector3(0.4f, 0.2f, 0.5f) };

        var px = host.ScreenPointOf(target);
        var ray = cam.ScreenPointToRay(px);
        // The ray passes through the node at the node's depth along the camera's forward.
        float depth = Vector3.Dot(target.position - cam.node.position, cam.node.forward);
        // Depth is measured along forward but the ray runs at an angle, so the distance along it
        // is the depth divided by the cosine between them; at 60° off axis, depth 1 would be 2
        // along the ray.
        float along = depth / Vector3.Dot(ray.direction, cam.node.forward);
        var at = cam.node.position + ray.direction * along;
        Assert.True(Vector3.Distance(target.position, at) < 1e-4f);

        // A press there is where the touch is.
        host.Press(px);
        // The touch can be read straight after the press, with no frame in between.
        Assert.Equal(px, host.world.Input.GetTouch(0).position);
    }
}
