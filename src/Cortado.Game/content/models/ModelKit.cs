using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Models;

/// <summary>Helpers for the procedural models: parts with their own matte material, empties and vessels.</summary>
public static class ModelKit
{
    /// <summary>A child node drawing <paramref name="mesh"/> in <paramref name="color"/>.</summary>
    public static Node Part(Node parent, string name, Mesh mesh, Color color, Vector3 position,
        Vector3? euler = null, Vector3? scale = null, bool castShadows = true, bool receiveShadows = true)
    {
        var n = Empty(parent, name, position, euler);
        if (scale is { } s) n.localScale = s;
        n.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.material = new Material(color, name) { transparent = color.a < 1f };
            r.castShadows = castShadows;
            r.receiveShadows = receiveShadows;
        });
        return n;
    }

    public static Node Empty(Node? parent, string name, Vector3 position, Vector3? euler = null)
    {
        var n = new Node(name, parent);
        n.localPosition = position;
        if (euler is { } e) n.localRotation = MathUtil.Euler(e);
        return n;
    }

    /// <summary>
    /// A lathed vessel with walls: the outer profile from the base up to the rim, as (radius,
    /// height); the inside follows it <paramref name="wall"/> in, down to a floor as thick as the wall.
    /// </summary>
    public static Mesh Vessel(IReadOnlyList<Vector2> outer, float wall, int segments = 20) =>
        Shapes.Of((nameof(Vessel), new Shapes.Profile(outer), wall, segments), static k => BuildVessel(k.Item2.points, k.wall, k.segments));

    private static Mesh BuildVessel(IReadOnlyList<Vector2> outer, float wall, int segments)
    {
        var p = new List<Vector2> { new(0f, outer[0].Y) };
        p.AddRange(outer);
        for (int i = outer.Count - 1; i >= 0; i--)
        {
            var o = outer[i];
            p.Add(new Vector2(MathF.Max(0.001f, o.X - wall), MathF.Max(outer[0].Y + wall, o.Y)));
        }
        p.Add(new Vector2(0f, outer[0].Y + wall));
        return MeshBuilder.Lathe(p, segments, capped: false);
    }

    /// <summary>An upright handle: half a torus in the XY plane, from (0, −r) out through +X to (0, r).</summary>
    public static Mesh Handle(float radius, float thickness) =>
        Shapes.Transformed(Shapes.Torus(radius, thickness, 12, 6, 180f),
            Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f));

    public static Vector2 V(float r, float h) => new(r, h);
}
