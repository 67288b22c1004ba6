using System.Collections;
using System.Reflection;
using Cortado.Engine;

namespace Cortado.Game.Tests;

/// <summary>
/// Lists every public reference of the scene's components, the engine's own among them, that is
/// unset or gone and not marked optional: fields and settable properties, and every entry of a
/// list or array of references.
/// </summary>
internal static class WiringAudit
{
    public static IEnumerable<string> Unset(World world)
    {
        foreach (var node in world.AllNodes())
            foreach (var c in node.GetComponents<Component>())
            {
                // References that are optional one by one but not together.
                if (c is ParticleSystem { simulationSpace: ParticleSystemSimulationSpace.Custom, customSimulationSpace: null })
                    yield return $"ParticleSystem.customSimulationSpace in the custom space on '{Path(node)}'";
                if (c is Slider { fillRect: null, handleRect: null })
                    yield return $"Slider.fillRect or handleRect on '{Path(node)}'";
                foreach (var (member, type, value) in References(c))
                {
                    string where = $"{c.GetType().Name}.{member.Name} on '{Path(node)}'";
                    if (typeof(EngineObject).IsAssignableFrom(type))
                    {
                        if (value is not EngineObject o || o.IsDestroyed) yield return where;
                        continue;
                    }
                    if (value is not IEnumerable list) { yield return where; continue; }
                    int i = 0;
                    foreach (var item in list)
                    {
                        if (item is not EngineObject o || o.IsDestroyed) yield return $"{where} [{i}]";
                        i++;
                    }
                }
            }
    }

    // Public references a builder sets: fields, and properties with a public setter.
    private static IEnumerable<(MemberInfo member, Type type, object? value)> References(Component c)
    {
        var type = c.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (IsWiring(f.FieldType) && !f.IsDefined(typeof(OptionalWiringAttribute)))
                yield return (f, f.FieldType, f.GetValue(c));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true
                && IsWiring(p.PropertyType) && !p.IsDefined(typeof(OptionalWiringAttribute)))
                yield return (p, p.PropertyType, p.GetValue(c));
    }

    private static bool IsWiring(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || ElementOf(t) is { } e && typeof(EngineObject).IsAssignableFrom(e);

    private static Type? ElementOf(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Recurses to the root first: "Cup" under "Bar" gives "Bar/Cup".
    /// </summary>
    private static string Path(Node n) => n.parent is null ? n.name : Path(n.parent) + "/" + n.name;
}
