using System.Reflection;
using Jitter2.Collision;

namespace Cortado.Engine;

/// <summary>
/// Keeps the physics library's table of potential pairs sized to the scene. Jitter2 2.13 makes
/// that table 16,384 slots whatever the scene, never smaller, and walks every slot in every
/// step: most of a step's cost when a few bodies are awake. The table is an open-addressed hash
/// set whose every use masks with its length, so any power of two serves; it grows by itself
/// (back to 16,384) once half full, and is fitted again here when it holds few pairs. The library
/// offers no setting for it, so this reaches its private resize; if a later version lays the
/// table out otherwise, nothing is changed and the table keeps the library's size.
/// </summary>
internal static class PairTable
{
    /// <summary>Never fitted below this many slots (16 kB): a bar scene with a pile of beans holds a few hundred pairs.</summary>
    internal const int MinSlots = 2048;

    private static readonly FieldInfo? Pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? Resize = Pairs?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    /// <summary>Whether this build of the library can be fitted.</summary>
    internal static bool Supported => Resize is not null;

    /// <summary>
    /// Fits the table to four times its pairs (a quarter full, so it takes twice as many before it
    /// grows again) when it is more than twice that. Call between steps, on the stepping thread.
    /// </summary>
    public static void Fit(DynamicTree tree)
    {
        var (size, count) = tree.HashSetInfo;
        int want = MinSlots;
        while (want < count * 4) want *= 2;
        if (size <= want * 2 || Resize is null) return;
        Resize.Invoke(Pairs!.GetValue(tree), [want]);
    }
}
