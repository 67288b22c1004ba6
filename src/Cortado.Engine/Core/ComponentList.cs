namespace Cortado.Engine;

/// <summary>
/// Ordered list that tolerates adds and removes while it is being walked: removals leave a
/// hole that the next walk compacts, adds go to the end and are seen by the same walk.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private int _holes;
    private int _walking;

    public int Count => _items.Count - _holes;

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    public void ForEach(Action<Component> action)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes > 0)
            {
                _items.RemoveAll(x => x is null);
                _holes = 0;
            }
        }
    }
}
