namespace Cortado.Engine;

/// <summary>
/// Buttons a host reports as they go down and up, read by the game one frame at a time: a press
/// reads as down for one frame, then held until its up frame; a press and release within one
/// frame still give a down frame first and an up frame after.
/// </summary>
internal sealed class ButtonStates<T> where T : notnull
{
    private readonly HashSet<T> _down, _queued, _up, _upQueued, _held;
    private readonly List<T> _carry = new();

    public ButtonStates(IEqualityComparer<T>? comparer = null)
    {
        _down = new(comparer);
        _queued = new(comparer);
        _up = new(comparer);
        _upQueued = new(comparer);
        _held = new(comparer);
    }

    public void Press(T button) => _queued.Add(button);
    public void Release(T button) => _upQueued.Add(button);

    public bool GetDown(T button) => _down.Contains(button);
    public bool GetUp(T button) => _up.Contains(button);
    public bool Get(T button) => _held.Contains(button);

    /// <summary>Some press waits for the next poll.</summary>
    public bool anyQueued => _queued.Count > 0;
    public bool anyHeld => _held.Count > 0;

    public void Poll()
    {
        // Plain loops: the set operations take any sequence and box its enumerator, every frame.
        _down.Clear();
        foreach (var k in _queued) _down.Add(k);
        _queued.Clear();
        _up.Clear();
        _carry.Clear();
        foreach (var k in _upQueued)
            if (_down.Contains(k)) _carry.Add(k); else _up.Add(k);
        _upQueued.Clear();
        foreach (var k in _carry) _upQueued.Add(k);
        foreach (var k in _down) _held.Add(k);
        foreach (var k in _up) _held.Remove(k);
    }
}
