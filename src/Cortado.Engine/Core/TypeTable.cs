using System.Runtime.CompilerServices;

namespace Cortado.Engine;

/// <summary>
/// One value per type, found through a number each type is given once for the whole run instead
/// of by hashing the type: the per-world services and class-wide instances are asked for
/// thousands of times a frame.
/// </summary>
public sealed class TypeTable
{
    private object?[] _slots = new object?[16];

    /// <summary>The value kept for <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.index;
        var slots = _slots;
        // Only a T is ever kept in T's slot.
        return i < slots.Length ? Unsafe.As<T>(slots[i]) : null;
    }

    /// <summary>Keeps <paramref name="value"/> for <typeparamref name="T"/> (null forgets it).</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
    }

    private static int s_types;

    private static class Slot<T>
    {
        public static readonly int index = Interlocked.Increment(ref s_types) - 1;
    }
}
