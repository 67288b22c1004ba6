namespace Cortado.Engine;

/// <summary>A per-world service created on first use (render settings, audio, haptics, preferences …).</summary>
public interface IWorldService
{
    void Attach(World world);
}

/// <summary>Per-world services by type, created on first use.</summary>
public sealed class WorldServices
{
    private readonly World _world;
    private readonly TypeTable _items = new();

    internal WorldServices(World world) => _world = world;

    public T Get<T>() where T : class, new()
    {
        if (_items.Get<T>() is { } found) return found;
        var t = new T();
        _items.Set(t);
        if (t is IWorldService s) s.Attach(_world);
        return t;
    }

    /// <summary>Puts a ready-made service in place (a host's backend, a test double).</summary>
    public void Set<T>(T service) where T : class
    {
        _items.Set(service);
        if (service is IWorldService s) s.Attach(_world);
    }

    public bool Has<T>() where T : class => _items.Get<T>() is not null;
}
