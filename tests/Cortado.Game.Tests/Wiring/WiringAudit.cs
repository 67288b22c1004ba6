/*
 * Reflects over the components on a world's nodes and yields one text line per unset reference,
 * lazily, so the world is read only while the caller enumerates.
 */
using System.Reflection;
using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Tests;

/// <summary>Lists every public reference of the game's components that is unset and not marked optional.</summary>
internal static class WiringAudit
{
    public static IEnumerable<string> Unset(World world)
    {
        foreach (var node in world.AllNodes())
            foreach (var c in node.GetComponents<Component>())
            {
                var type = c.GetType();
                // Only types from GameManager's own assembly are audited; engine components are
                // skipped.
                if (type.Assembly != typeof(GameManager).Assembly) continue;
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(OptionalWiringAttribute))) continue;
                    // A destroyed object is still a non-null reference, so it is reported just
                    // like null.
                    if (f.GetValue(c) is EngineObject o && !o.IsDestroyed) continue;
                    yield return $"{type.Name}.{f.Name} on '{Path(node)}'";
                }
            }
    }

    /// <summary>
    /// Recurses to the root first: "Cup" under "Bar" gives "Bar/Cup".
    /// </summary>
    private static string Path(Node n) => n.parent is null ? n.name : Path(n.parent) + "/" + n.name;
}
