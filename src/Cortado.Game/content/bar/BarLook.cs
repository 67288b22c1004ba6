/*
 * Gives the coffee bar's builders shared colours, materials and a short way to place meshes. A
 * builder usually takes a colour, wraps it with Matte or Clear, and passes the material with a
 * mesh to Part, which hangs a drawn node under a parent. Nothing is cached here apart from the
 * colours, so reuse of materials and meshes is up to the caller.
 */
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Models;

namespace Cortado.Game.Content.Bar;

/// <summary>Colours and small building helpers shared by the coffee bar's models.</summary>
internal static class BarLook
{
    // The art direction's palette under the names the bar's builders use.
    public static readonly Color Espresso = Palette.espresso;
    public static readonly Color Crema = Palette.crema;
    public static readonly Color Cocoa = Palette.cocoa;
    public static readonly Color Wood = Palette.wood;
    public static readonly Color DarkWood = Palette.darkWood;
    public static readonly Color Wall = Palette.wall;
    public static readonly Color Tile = Palette.tile;
    public static readonly Color Steel = Palette.steel;
    public static readonly Color DarkSteel = Palette.darkSteel;
    public static readonly Color Teal = Palette.teal;
    public static readonly Color Coral = Palette.coral;
    public static readonly Color Foam = Palette.foam;
    public static readonly Color Panel = Palette.panel;
    public static readonly Color Ink = Palette.ink;
    public static readonly Color Good = Palette.good;
    public static readonly Color Warn = Palette.warn;
    /// <summary>
    /// Mixed here instead of taken from Palette. The low alpha of 0.28 is meant for Clear, since
    /// Matte does not mark its material as transparent.
    /// </summary>
    public static readonly Color Glass = new(0.85f, 0.93f, 0.97f, 0.28f);

    /// <summary>
    /// Makes a new Material on each call; parts that should share one must keep the result and pass
    /// it on, as BeanModel does.
    /// </summary>
    public static Material Matte(Color c, string name = "Matte") => new(c, name);

    public static Material Clear(Color c, string name = "Glass") =>
        new(c, name) { transparent = true, renderQueue = Material.TransparentQueue };

    /// <summary>A child node drawing <paramref name="mesh"/>.</summary>
    public static Node Part(Node parent, string name, Mesh mesh, Material material, Vector3 localPosition,
        Vector3? localEuler = null, bool shadows = true, bool receiveShadows = true)
    {
        // Without localEuler the node keeps the rotation it was created with.
        var n = new Node(name, parent) { localPosition = localPosition };
        if (localEuler is { } e) n.localEulerAngles = e;
        n.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadows = shadows;
            r.receiveShadows = receiveShadows;
        });
        // Returned so the caller can add children or further components to the part.
        return n;
    }

    /// <summary>A copy of <paramref name="mesh"/> moved within its own space (to put its pivot elsewhere).</summary>
    public static Mesh Shifted(Mesh mesh, Vector3 by) => Shapes.Transformed(mesh, Matrix4x4.CreateTranslation(by));

    /// <summary>
    /// The two points must differ: equal ones leave a zero vector, which has no direction.
    /// </summary>
    public static Quaternion Look(Vector3 from, Vector3 to) => MathUtil.LookRotation(to - from);
}
