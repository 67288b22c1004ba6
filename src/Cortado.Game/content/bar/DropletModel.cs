using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Bar;

/// <summary>
/// The milk droplet: a flat, low dome of foam (24 triangles) of radius 1. Every droplet shares
/// one mesh and one material and casts no shadow; those on a cup are drawn merged, by the batch
/// of the cup's droplet holder.
/// </summary>
public static class DropletModel
{
    private static readonly Lazy<Mesh> SharedMesh = new(BuildMesh, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Material> SharedMaterial = new(() => new Material(Palette.foam, "Milk droplet"),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The droplet's shape: a dome of radius 1, built lying along −z, since droplets are placed
    /// turned 90° about x to stand up then. The batch knows by it which droplets lie wholly under others.
    /// </summary>
    public static readonly Dome Shape = new([new(1f, 0.015f), new(0.72f, 0.06f), new(0f, 0.08f)], 8,
        Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(MathUtil.Euler(90f, 0f, 0f))));

    public static Mesh Mesh => SharedMesh.Value;
    public static Material Material => SharedMaterial.Value;

    public static readonly Template Template = new("Droplet", () =>
    {
        var n = new Node("Droplet");
        n.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh;
            r.sharedMaterial = Material;
            r.castShadows = false;
            // Foam on the surface reads evenly, unshaded by the cup's rim.
            r.receiveShadows = false;
        });
        return n;
    });

    /// <summary>
    /// Makes <paramref name="holder"/> draw the droplets placed under it as one mesh: a latte
    /// holds hundreds, and a software rasteriser pays a whole vertex pipeline run per instance.
    /// </summary>
    public static MeshBatch Batch(Node holder)
    {
        var renderer = holder.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterial = Material;
            r.castShadows = false;
            r.receiveShadows = false;
        });
        return holder.AddComponent<MeshBatch>(b =>
        {
            b.source = Mesh;
            b.target = renderer;
            b.dome = Shape;
        });
    }

    private static Mesh BuildMesh() => Shape.Build("Droplet", creaseAngle: 90f);
}
