using System.Collections;

namespace Cortado.Engine;

/// <summary>
/// Members in the order they joined, each at most once. Joining and leaving cost the same however
/// many there are (a scene of two thousand renderers built or torn down went through the whole
/// list for each one); the places a member leaves empty close up before the list is next read.
/// </summary>
internal sealed class JoinOrder<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    public void Add(T item)
    {
        if (_slots.TryAdd(item, _items.Count)) _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return;
        _items[slot] = null;
        // Closed up as they go too once they are many: without a window nothing reads the list.
        if (++_holes > 64 && _holes * 2 > _items.Count) Close();
    }

    public int Count
    {
        get { Close(); return _items.Count; }
    }

    public T this[int index]
    {
        get { Close(); return _items[index]!; }
    }

    public IEnumerator<T> GetEnumerator()
    {
        Close();
        for (int i = 0; i < _items.Count; i++)
            if (_items[i] is { } item) yield return item;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Close()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] is not { } item) continue;
            _items[kept] = item;
            _slots[item] = kept;
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
