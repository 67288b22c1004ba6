using System.Numerics;
using Cortado.Engine;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Drops a handful of bean-sized bodies into a throwaway world on a background thread at start,
/// so the physics code is compiled before play: otherwise the first beans to land stall a frame
/// by 15 to 45 ms while the JIT compiles the contact code.
/// </summary>
public static class PhysicsWarmUp
{
    public static Thread Start()
    {
        var t = new Thread(() => Run()) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    /// <summary>Runs a short fall and pile-up; returns how many bodies came to rest on the floor.</summary>
    public static int Run()
    {
        var world = new World(1);
        using var current = world.MakeCurrent();
        try
        {
            var floor = new Node("Floor") { position = new Vector3(0f, -0.1f, 0f) };
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 0.2f, 4f));
            var zone = new Node("Zone") { position = new Vector3(0f, 0.05f, 0f) };
            zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.3f, 0.1f, 0.3f); c.isTrigger = true; });
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var n = new Node("Body") { position = new Vector3((i % 3) * 0.03f - 0.03f, 0.1f + i * 0.06f, (i / 3 % 2) * 0.02f) };
                if (i % 2 == 0)
                    n.AddComponent<CapsuleCollider>(c => { c.radius = 0.02f; c.height = 0.06f; c.direction = 1; });
                else
                    n.AddComponent<SphereCollider>(c => c.radius = 0.02f);
                bodies.Add(n.AddComponent<Rigidbody>(rb => { rb.mass = 0.01f; rb.drag = 0.2f; rb.angularDrag = 0.5f; }));
            }
            for (int f = 0; f < 90; f++)
            {
                world.Step(1f / 60f);
                world.Physics.Raycast(new Ray(new Vector3(0f, 1f, 0f), -Vector3.UnitY), out _);
            }
            int resting = 0;
            foreach (var rb in bodies)
                if (rb.position.Y > -0.01f && rb.position.Y < 0.1f) resting++;
            return resting;
        }
        finally
        {
            world.Quit();
        }
    }
}
