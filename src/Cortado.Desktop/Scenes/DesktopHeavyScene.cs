/*
 * Fills a world with a fixed load for timing frames: 40 shadowed meshes placed through
 * DesktopSceneKit, then 600 droplet nodes and a particle system. Build sets everything up once,
 * and DropletFall then moves the droplets in its Update. The two share numbers: Build scatters the
 * droplets over the height band, 0.95 to 1.75, in which DropletFall keeps them, so a change to one
 * needs the same change in the other.
 */
using System.Numerics;
using Cortado.Engine;
using static Cortado.Desktop.Scenes.DesktopSceneKit;

namespace Cortado.Desktop.Scenes;

/// <summary>About 40 shadowed meshes, 600 small droplets and 2,000 particles, for frame-time measurements.</summary>
public static class DesktopHeavyScene
{
    public const int Droplets = 600;

    public static void Build(World world)
    {
        Camera(new Vector3(0f, 1.6f, -1.7f), new Vector3(0f, 0.95f, 0.25f));
        Sun(new Vector3(50f, 35f, 0f), 6f);
        Model("Wall", MeshBuilder.Box(5f, 3f, 0.1f), Color.FromHex("#F3E3CF"), new Vector3(0f, 1.5f, 1.2f));
        Model("Counter", MeshBuilder.BeveledBox(new Vector3(3f, 0.9f, 1.6f), 0.03f), Color.FromHex("#B07A4F"), new Vector3(0f, 0.45f, 0.4f));

        // 36 cups and jugs in rows, each a lathed, shadow-casting mesh.
        var cup = MeshBuilder.Lathe(CupProfile(0.06f, 0.09f), 20);
        var jug = MeshBuilder.Cylinder(0.05f, 0.14f, 16);
        var palette = new[] { "#2F8F8A", "#E2725B", "#F6EFE6", "#C9CDD2", "#6B3E26", "#F2C230" };
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                // The counter is 0.9 high and centred at 0.45, so its top is at 0.9, where the
                // cups' feet stand. Jugs are centred on their origin and go up by half their 0.14
                // height.
                var pos = new Vector3(-0.75f + col * 0.3f, 0.9f, -0.2f + row * 0.24f);
                bool isCup = (row + col) % 2 == 0;
                // Six colours over six columns make the index equal to col: row 2, column 3 gives
                // 15 % 6 = 3. Each column thus has one colour.
                Model($"Item {row}-{col}", isCup ? cup : jug, Color.FromHex(palette[(row * 6 + col) % palette.Length]),
                    isCup ? pos : pos + new Vector3(0, 0.07f, 0));
            }
        Model("Grinder", MeshBuilder.BeveledBox(new Vector3(0.2f, 0.34f, 0.2f), 0.02f), Color.FromHex("#5A6068"), new Vector3(-1.1f, 1.07f, 0.8f));
        Model("Machine", MeshBuilder.BeveledBox(new Vector3(0.5f, 0.4f, 0.3f), 0.03f), Color.FromHex("#C9CDD2"), new Vector3(0.95f, 1.1f, 0.85f));

        // Droplets: one low-poly mesh and material shared by all, casting no shadow.
        var drop = MeshBuilder.Sphere(0.008f, 6, 4);
        var water = new Material(Color.FromHex("#6B3E26"), "Droplet");
        var rain = new Node("Droplets");
        // A fixed seed gives the same droplet layout on every run, so timings can be compared.
        var rng = new Random(7);
        for (int i = 0; i < Droplets; i++)
        {
            var d = new Node("Droplet", rain)
            {
                localPosition = new Vector3((float)rng.NextDouble() * 2f - 1f, 0.95f + (float)rng.NextDouble() * 0.8f, (float)rng.NextDouble() * 1.2f - 0.3f),
            };
            d.AddComponent<MeshRenderer>(r => { r.mesh = drop; r.sharedMaterial = water; r.castShadows = false; });
        }
        rain.AddComponent<DropletFall>();

        var sparks = new Node("Particles") { position = new Vector3(0f, 1.0f, 0.3f) };
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.maxParticles = 2000;
            p.shape = ParticleSystemShape.Sphere;
            p.shapeRadius = 0.5f;
            p.startSpeed = new MinMax(0.02f, 0.12f);
            p.startLifetime = new MinMax(3f, 3f);
            p.startSize = new MinMax(0.015f, 0.03f);
            p.startColor = new Color(1f, 0.97f, 0.9f, 0.7f);
            // 700 a second, each living 3 seconds, would make 2,100, so the cap of 2,000 sets the
            // count.
            p.emissionRate = 700f;
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });
    }
}

/// <summary>Drops the droplets and lifts them back up, so every frame moves 600 nodes.</summary>
public sealed class DropletFall : Component
{
    protected override void Update()
    {
        float dt = world.Clock.deltaTime;
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var p = kids[i].localPosition;
            p.Y -= dt * (0.3f + (i % 7) * 0.05f);
            // Adding the band's height instead of jumping to its top keeps the overshoot: 0.94
            // becomes 1.74.
            if (p.Y < 0.95f) p.Y += 0.8f;
            kids[i].localPosition = p;
        }
    }
}
