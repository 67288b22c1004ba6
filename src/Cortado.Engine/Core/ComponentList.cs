namespace Cortado.Engine;

/// <summary>
/// Ordered list that tolerates adds and removes while it is being walked: adds go to the end
/// and are seen by the same walk; a removed (destroyed) component is skipped at once and
/// compacted away later, so removing costs nothing even with thousands of components.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private int _holes;
    private int _walking;

    public int Count => _items.Count - _holes;

    public void Add(Component c) => _items.Add(c);

    /// <summary>Takes out a component that is in the list and already destroyed.</summary>
    public void Remove(Component c)
    {
        _holes++;
        // Lists that are seldom walked still shed their dead.
        if (_walking == 0 && _holes > 64 && _holes * 2 > _items.Count) Compact();
    }

    public void ForEach(Action<Component> action) => ForEach(action, static (c, a) => a(c));

    /// <summary>A walk with the state the action needs passed in, so a static action makes no closure.</summary>
    public void ForEach<TState>(TState state, Action<Component, TState> action)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var c = _items[i];
                if (!c.IsDestroyed) action(c, state);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        _items.RemoveAll(static x => x.IsDestroyed);
        _holes = 0;
    }
}
