using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game;

/// <summary>Colours and small building helpers shared by the coffee bar's models.</summary>
internal static class BarLook
{
    public static readonly Color Espresso = Color.FromHex("#3B2418");
    public static readonly Color Crema = Color.FromHex("#C68B59");
    public static readonly Color Cocoa = Color.FromHex("#6B3E26");
    public static readonly Color Wood = Color.FromHex("#B07A4F");
    public static readonly Color DarkWood = Color.FromHex("#7A4B2E");
    public static readonly Color Wall = Color.FromHex("#F3E3CF");
    public static readonly Color Tile = Color.FromHex("#E9D8C4");
    public static readonly Color Steel = Color.FromHex("#C9CDD2");
    public static readonly Color DarkSteel = Color.FromHex("#5A6068");
    public static readonly Color Teal = Color.FromHex("#2F8F8A");
    public static readonly Color Coral = Color.FromHex("#E2725B");
    public static readonly Color Foam = Color.FromHex("#F6EFE6");
    public static readonly Color Panel = Color.FromHex("#FFF8F0").WithAlpha(0.92f);
    public static readonly Color Ink = Color.FromHex("#3B2418");
    public static readonly Color Good = Color.FromHex("#3DBE6A");
    public static readonly Color Warn = Color.FromHex("#F2C230");
    public static readonly Color Glass = new(0.85f, 0.93f, 0.97f, 0.28f);

    public static Material Matte(Color c, string name = "Matte") => new(c, name);

    public static Material Clear(Color c, string name = "Glass") =>
        new(c, name) { transparent = true, renderQueue = Material.TransparentQueue };

    /// <summary>A child node drawing <paramref name="mesh"/>.</summary>
    public static Node Part(Node parent, string name, Mesh mesh, Material material, Vector3 localPosition,
        Vector3? localEuler = null, bool shadows = true)
    {
        var n = new Node(name, parent) { localPosition = localPosition };
        if (localEuler is { } e) n.localEulerAngles = e;
        n.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadows = shadows;
        });
        return n;
    }

    /// <summary>A copy of <paramref name="mesh"/> moved within its own space (to put its pivot elsewhere).</summary>
    public static Mesh Shifted(Mesh mesh, Vector3 by) => MeshBuilder.Transformed(mesh, Matrix4x4.CreateTranslation(by));

    public static Quaternion Look(Vector3 from, Vector3 to) => MathUtil.LookRotation(to - from);
}
