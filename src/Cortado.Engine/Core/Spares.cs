namespace Cortado.Engine;

/// <summary>
/// Things handed back for reuse, kept by a key (a size, a mesh and a size): what a scene built
/// again asks for is taken from here instead of being made anew.
/// </summary>
public sealed class Spares<TKey, T> where TKey : notnull
{
    private readonly Dictionary<TKey, Stack<T>> _free = new();

    public bool TryTake(TKey key, out T item)
    {
        if (_free.TryGetValue(key, out var stack) && stack.TryPop(out item!)) return true;
        item = default!;
        return false;
    }

    public void Put(TKey key, T item)
    {
        if (!_free.TryGetValue(key, out var stack)) _free[key] = stack = new Stack<T>();
        stack.Push(item);
    }
}
