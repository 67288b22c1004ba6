using System.Collections.Concurrent;
using System.Reflection;

namespace Cortado.Engine;

public enum LifecycleStep { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy, OnApplicationQuit }

/// <summary>Which per-frame steps a component type overrides, so the loop skips the empty ones.</summary>
internal readonly record struct LifecycleFlags(bool update, bool lateUpdate, bool fixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags Of(Type t) => Cache.GetOrAdd(t, static type => new LifecycleFlags(
        Overrides(type, nameof(Component.Update)),
        Overrides(type, nameof(Component.LateUpdate)),
        Overrides(type, nameof(Component.FixedUpdate))));

    /// <summary>The same for a component made as exactly <typeparamref name="T"/>, without a look-up by type.</summary>
    public static LifecycleFlags Of<T>() where T : Component => OfType<T>.flags;

    private static class OfType<T> where T : Component
    {
        public static readonly LifecycleFlags flags = Of(typeof(T));
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
