/*
 * Checks raycasts against colliders through the static Physics.Raycast and the world's own physics
 * object. Scenes are laid out along Z with rays fired towards +Z, so an expected distance is the
 * near face's Z minus the origin's Z. Most tests cast without stepping the world, which means a
 * collider must be hittable as soon as it is added. The camera test goes the whole way from a
 * node's screen point back to a hit.
 */
using System.Numerics;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Physics;

public class RaycastTests
{
    public enum Kind { Box, Sphere, CapsuleY, CapsuleX, CapsuleZ }

    /// <summary>
    /// A collider whose near face, seen from -Z, stands 0.1 (world) in front of its centre, on a
    /// node that is turned and scaled so that only a correct world pose gives that.
    /// </summary>
    private static Node Target(Kind kind, Vector3 at)
    {
        var n = new Node(kind.ToString()) { localPosition = at };
        switch (kind)
        {
            case Kind.Box:
                // Local 0.1 wide, doubled by the scale and turned 90° about Y: it reaches ±0.1 along world Z.
                n.localScale = new Vector3(2f, 1f, 1f);
                n.localRotation = MathUtil.Euler(0f, 90f, 0f);
                // The long local Z side ends up along world X. Without the turn the near face
                // would stand 0.25 from the centre, and without the scale 0.05.
                n.AddComponent<BoxCollider>(c => c.size = new Vector3(0.1f, 0.1f, 0.5f));
                break;
            case Kind.Sphere:
                n.localScale = new Vector3(2f);
                // The scale of 2 applies to both values: radius 0.05 becomes 0.1, and the centre's
                // offset 0.05 becomes 0.1 along Z.
                n.AddComponent<SphereCollider>(c => { c.radius = 0.05f; c.center = new Vector3(0f, 0f, 0.05f); });
                // Moves the node back by that scaled offset, so the sphere's centre lands on the
                // requested point.
                n.localPosition = at - new Vector3(0f, 0f, 0.1f);
                break;
            default:
                // A long capsule: tip 0.1 from the centre only when its axis points along Z in the world.
                int dir = kind switch { Kind.CapsuleX => 0, Kind.CapsuleY => 1, _ => 2 };
                // Each turn brings the capsule's own axis onto world Z. Were the direction or the
                // turn ignored, the ray would meet the side at 0.02 from the centre instead of the
                // tip at 0.1.
                n.localRotation = kind switch
                {
                    Kind.CapsuleX => MathUtil.Euler(0f, 90f, 0f),
                    Kind.CapsuleY => MathUtil.Euler(90f, 0f, 0f),
                    _ => Quaternion.Identity,
                };
                n.AddComponent<CapsuleCollider>(c => { c.radius = 0.02f; c.height = 0.2f; c.direction = dir; });
                break;
        }
        return n;
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.CapsuleY)]
    [InlineData(Kind.CapsuleX)]
    [InlineData(Kind.CapsuleZ)]
    public void A_ray_through_the_centre_hits_the_near_face_where_the_world_pose_puts_it(Kind kind)
    {
        using var host = Scene.Host();
        var target = Target(kind, new Vector3(0.3f, 0.2f, 1f));
        var centre = new Vector3(0.3f, 0.2f, 1f);
        var origin = new Vector3(0.3f, 0.2f, -2f);

        // The direction passed in is 3 long, so the 2.9 below also shows that distance is in world
        // units, not in multiples of the direction.
        Assert.True(Cortado.Engine.Physics.Raycast(new Ray(origin, centre - origin), out var hit));
        Assert.Same(target, hit.node);
        Assert.Same(target.GetComponent<Collider>(), hit.collider);
        // The centre is 3 from the origin and the near face 0.1 before it: 3 - 0.1 = 2.9, at Z = 1
        // - 0.1 = 0.9.
        Assert.Equal(2.9f, hit.distance, 3);
        Assert.Equal(0.9f, hit.point.Z, 3);
        // The normal points back at the ray's origin, out of the face that was hit.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-3f, $"normal {hit.normal}");
    }

    [Fact]
    public void A_pick_ray_hits_the_nearest_of_two_and_misses_beside_them()
    {
        using var host = Scene.Host();
        var far = Scene.Box("Far", new Vector3(0f, 0f, 2f), new Vector3(0.2f));
        // Kinematic, so a Rigidbody is there to be reported in the hit.
        var near = Scene.Ball("Near", new Vector3(0f, 0f, 1f), 0.05f, kinematic: true);
        var physics = host.world.Physics;
        var ray = new Ray(new Vector3(0f, 0f, -3f), Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.node);
        Assert.Same(near.GetComponent<Rigidbody>(), hit.rigidbody);
        // From -3 to the centre at 1 is 4, less the radius 0.05. The limit of 3.9 below therefore
        // stops just short.
        Assert.Equal(3.95f, hit.distance, 3);

        Assert.False(physics.Raycast(ray, out _, maxDistance: 3.9f));
        // At X 0.5 the ray clears both the ball, which reaches 0.05, and the box, which reaches
        // 0.1.
        Assert.False(physics.Raycast(new Ray(new Vector3(0.5f, 0f, -3f), Vector3.UnitZ), out _));

        var all = physics.RaycastAll(ray);
        // Far was created first, so this order shows the hits are sorted by distance.
        Assert.Equal(new[] { near, far }, all.Select(h => h.node));
        Assert.Equal(4.9f, all[1].distance, 3);

        // Disabling takes effect on the next query, with no physics step in between.
        near.GetComponent<Collider>()!.enabled = false;
        Assert.True(physics.Raycast(ray, out hit));
        Assert.Same(far, hit.node);
    }

    [Fact]
    public void A_camera_pick_ray_at_a_colliders_screen_point_hits_it()
    {
        using var host = Scene.Host();
        var cam = new Node("Camera") { tag = Camera.MainCameraTag, localPosition = new Vector3(0f, 1f, -3f) };
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        Scene.Floor();
        // A radius of 0.015 at that same height rests the bean on the floor's top face, so it does
        // not drop during the run.
        var bean = Scene.Ball("Bean", new Vector3(0.2f, 0.015f, 0.1f));
        host.RunFor(0.5f);

        // The screen point is taken after the run, from where the bean is now. The floor lies
        // behind it on this ray, so the bean has to be the nearer hit.
        var ray = Camera.main!.ScreenPointToRay(host.ScreenPointOf(bean));
        Assert.True(Cortado.Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(bean, hit.node);
    }

    [Fact]
    public void Triggers_are_hit_unless_excluded_and_a_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var host = Scene.Host();
        var wall = Scene.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f));
        var zone = Scene.Box("Zone", new Vector3(0f, 0f, 1f), new Vector3(0.4f), trigger: true);
        var ray = new Ray(new Vector3(0f, 0f, -1f), Vector3.UnitZ);

        Assert.True(Cortado.Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(zone, hit.node);
        // The zone's near face is at 1 - 0.2 = 0.8, which is 1.8 from the origin at -1. Triggers
        // count as hits unless the caller opts out.
        Assert.Equal(1.8f, hit.distance, 3);
        Assert.True(Cortado.Engine.Physics.Raycast(ray, out hit, hitTriggers: false));
        Assert.Same(wall, hit.node);

        // From inside the trigger: the wall beyond is what the ray meets.
        Assert.True(Cortado.Engine.Physics.Raycast(new Ray(new Vector3(0f, 0f, 1f), Vector3.UnitZ), out hit));
        Assert.Same(wall, hit.node);
        // The wall's near face is at 2 - 0.1 = 1.9, and the ray starts at 1.
        Assert.Equal(0.9f, hit.distance, 3);
    }
}
