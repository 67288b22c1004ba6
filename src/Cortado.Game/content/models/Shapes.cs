using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content.Models;

/// <summary>
/// The engine's primitives, each built once per run for the same measures and kept on the
/// world's <see cref="MeshShelf"/>: the scenes are built again at every load and take the same
/// meshes back. Shared meshes are never written to; painting works on a clone.
/// </summary>
public static class Shapes
{
    /// <summary>The mesh for <paramref name="key"/>, built by <paramref name="build"/> once per run (at once when no world is running).</summary>
    public static Mesh Of<TKey>(TKey key, Func<TKey, Mesh> build) where TKey : notnull =>
        World.Current is { } w ? w.Services.Get<MeshShelf>().Get(key, build) : build(key);

    public static Mesh Box(float x, float y, float z, Color? color = null) => Box(new Vector3(x, y, z), color);

    public static Mesh Box(Vector3 size, Color? color = null) =>
        Of((nameof(Box), size, color), static k => MeshBuilder.Box(k.size, k.color));

    public static Mesh BeveledBox(Vector3 size, float bevel, Color? color = null) =>
        Of((nameof(BeveledBox), size, bevel, color), static k => MeshBuilder.BeveledBox(k.size, k.bevel, k.color));

    public static Mesh Disc(float radius, int segments = 16, int rings = 1, Color? color = null) =>
        Of((nameof(Disc), radius, segments, rings, color), static k => MeshBuilder.Disc(k.radius, k.segments, k.rings, k.color));

    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null) =>
        Of((nameof(Sphere), radius, segments, rings, color), static k => MeshBuilder.Sphere(k.radius, k.segments, k.rings, k.color));

    public static Mesh Cylinder(float radius, float height, int segments = 16, bool capped = true, Color? color = null) =>
        Of((nameof(Cylinder), radius, height, segments, capped, color), static k => MeshBuilder.Cylinder(k.radius, k.height, k.segments, k.capped, k.color));

    public static Mesh Cone(float radius, float height, int segments = 16, bool capped = true, Color? color = null) =>
        Of((nameof(Cone), radius, height, segments, capped, color), static k => MeshBuilder.Cone(k.radius, k.height, k.segments, k.capped, k.color));

    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, Color? color = null) =>
        Of((nameof(Capsule), radius, height, segments, capRings, color), static k => MeshBuilder.Capsule(k.radius, k.height, k.segments, k.capRings, k.color));

    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 16, int minorSegments = 8, float arcDegrees = 360f, Color? color = null) =>
        Of((nameof(Torus), majorRadius, minorRadius, majorSegments, minorSegments, arcDegrees, color),
            static k => MeshBuilder.Torus(k.majorRadius, k.minorRadius, k.majorSegments, k.minorSegments, k.arcDegrees, k.color));

    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 16, bool capped = true, Color? color = null, float creaseAngle = 60f) =>
        Of((nameof(Lathe), new Profile(profile), segments, capped, color, creaseAngle),
            static k => MeshBuilder.Lathe(k.Item2.points, k.segments, k.capped, k.color, k.creaseAngle));

    /// <summary>A shared mesh moved by a transform, itself shared.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform) =>
        Of((nameof(Transformed), mesh, transform), static k => MeshBuilder.Transformed(k.mesh, k.transform));

    /// <summary>A lathe profile compared point by point, so equal profiles find the same mesh.</summary>
    public readonly struct Profile(IReadOnlyList<Vector2> points) : IEquatable<Profile>
    {
        // A copy, so the key never changes under the shelf.
        public readonly Vector2[] points = [.. points];

        public bool Equals(Profile other) => points.SequenceEqual(other.points);
        public override bool Equals(object? obj) => obj is Profile p && Equals(p);

        public override int GetHashCode()
        {
            var h = new HashCode();
            foreach (var p in points) h.Add(p);
            return h.ToHashCode();
        }
    }
}
