namespace Cortado.Engine;

/// <summary>
/// Particle stores handed back by destroyed emitters, kept by size for the next ones: a scene
/// built again plays its emitters without making their stores anew.
/// </summary>
public sealed class ParticleStores
{
    private readonly Dictionary<int, Stack<Particle[]>> _free = new();

    public Particle[] Rent(int size)
    {
        if (size <= 0) return Array.Empty<Particle>();
        return _free.TryGetValue(size, out var stack) && stack.Count > 0 ? stack.Pop() : new Particle[size];
    }

    public void Return(Particle[] store)
    {
        if (store.Length == 0) return;
        if (!_free.TryGetValue(store.Length, out var stack)) _free[store.Length] = stack = new Stack<Particle[]>();
        stack.Push(store);
    }
}
