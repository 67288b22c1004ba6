/*
 * Passes gravity and ray casts on to the physics of the world that World.Require() returns,
 * keeping no state, so game code needs no world reference.
 */
using System.Numerics;

namespace Cortado.Engine;

/// <summary>The current world's physics: ray casts and gravity.</summary>
public static class Physics
{
    private static PhysicsWorld P => World.Require().Physics;

    public static Vector3 gravity { get => P.gravity; set => P.gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        P.Raycast(ray, out hit, maxDistance, hitTriggers);

    /// <summary>
    /// Packs origin and direction into a Ray, then takes the same path as the overload above.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        P.Raycast(new Ray(origin, direction), out hit, maxDistance, hitTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        P.RaycastAll(ray, maxDistance, hitTriggers);
}
