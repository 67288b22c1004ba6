using System.Numerics;

namespace Cortado.Engine;

public enum PointerAction { Down, Move, Up, Cancel }

/// <summary>One thing the pointer did, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct PointerEvent(PointerAction action, Vector2 position);

/// <summary>
/// What a host feeds the input system: the pointer's events since the last poll, oldest first.
/// The desktop maps its left mouse button onto it; the headless host scripts it.
/// </summary>
public interface ITouchSource
{
    bool TryRead(out PointerEvent e);
}

/// <summary>A plain event queue; the default source of every world.</summary>
public sealed class TouchQueue : ITouchSource
{
    private readonly Queue<PointerEvent> _events = new();

    public int pending => _events.Count;

    public void Down(Vector2 position) => _events.Enqueue(new PointerEvent(PointerAction.Down, position));
    public void Move(Vector2 position) => _events.Enqueue(new PointerEvent(PointerAction.Move, position));
    public void Up(Vector2 position) => _events.Enqueue(new PointerEvent(PointerAction.Up, position));
    public void Cancel() => _events.Enqueue(new PointerEvent(PointerAction.Cancel, default));
    public void Clear() => _events.Clear();

    public bool TryRead(out PointerEvent e) => _events.TryDequeue(out e);
}
