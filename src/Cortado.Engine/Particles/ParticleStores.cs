namespace Cortado.Engine;

/// <summary>
/// Particle stores handed back by destroyed emitters, kept by size for the next ones: a scene
/// built again plays its emitters without making their stores anew.
/// </summary>
public sealed class ParticleStores
{
    private readonly Spares<int, Particle[]> _free = new();

    public Particle[] Rent(int size)
    {
        if (size <= 0) return Array.Empty<Particle>();
        return _free.TryTake(size, out var store) ? store : new Particle[size];
    }

    public void Return(Particle[] store)
    {
        if (store.Length > 0) _free.Put(store.Length, store);
    }
}
