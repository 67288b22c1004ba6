using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>
/// Class-wide values of the game kept per world, so each running game (and each test host)
/// has its own managers and flags. A registered manager that has been destroyed reads as none.
/// </summary>
public sealed class ClassWide
{
    private readonly TypeTable _values = new();

    private static ClassWide Current =>
        (World.Current ?? throw new InvalidOperationException("No world is current on this thread")).Services.Get<ClassWide>();

    /// <summary>The live registered instance of <typeparamref name="T"/>, or null.</summary>
    public static T? Instance<T>() where T : Component
    {
        var w = World.Current;
        if (w is null) return null;
        var store = w.Services.Get<ClassWide>();
        return store._values.Get<T>().Alive();
    }

    public static void SetInstance<T>(T? value) where T : Component
    {
        Current._values.Set(value);
    }

    /// <summary>
    /// The usual registration on creation: the first live one registers, a newcomer destroys its
    /// own scene object (at once, or at the end of the frame when <paramref name="immediate"/> is
    /// false). Returns whether <paramref name="self"/> is the registered one.
    /// </summary>
    public static bool Register<T>(T self, bool immediate = true) where T : Component
    {
        var live = Instance<T>();
        if (live is not null && !ReferenceEquals(live, self))
        {
            if (immediate) EngineObject.DestroyImmediate(self.node);
            else EngineObject.Destroy(self.node);
            return false;
        }
        SetInstance(self);
        return true;
    }

    /// <summary>A per-world holder of class-wide fields (settings flags, the fade cover …).</summary>
    public static T Of<T>() where T : class, new() =>
        (World.Current ?? throw new InvalidOperationException("No world is current on this thread")).Services.Get<T>();
}
