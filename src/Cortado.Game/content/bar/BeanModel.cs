using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Bar;

/// <summary>The coffee bean: a small low-poly body that falls and piles up by physics, tagged "Bean".</summary>
public static class BeanModel
{
    public const float Length = 0.06f;
    public const float Radius = 0.02f;

    // One mesh and one material for every bean: 50 of them fall at once. The bean lies along its
    // node's y, as the capsule does by nature: a capsule turned on its body costs the physics a
    // wrapped shape in every contact test.
    private static readonly Mesh Mesh = MeshBuilder.Transformed(
        MeshBuilder.Sphere(0.5f, 8, 5),
        Matrix4x4.CreateScale(Radius * 2f * 0.85f, Length, Radius * 2f));
    private static readonly Material Material = BarLook.Matte(Color.FromHex("#4A2C1D"), "Bean");

    public static readonly Template Template = new("Bean", Build);

    private static Node Build()
    {
        var bean = new Node("Bean") { tag = "Bean" };
        bean.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh;
            r.sharedMaterial = Material;
            r.castShadows = false;
        });
        bean.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = Radius;
            c.height = Length;
            c.direction = 1;
        });
        bean.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 0.01f;
            rb.drag = 0.2f;
            rb.angularDrag = 0.5f;
        });
        return bean;
    }
}
