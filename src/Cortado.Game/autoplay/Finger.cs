using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.AutoPlay;

/// <summary>
/// One finger on the screen, as a touch source: what it did since the input last polled, and
/// where it is. The bot and the monkey each move one.
/// </summary>
internal sealed class Finger
{
    private readonly Queue<PointerEvent> _out = new();

    public bool down { get; private set; }
    public Vector2 at { get; private set; }

    public void Down(Vector2 to)
    {
        _out.Enqueue(new PointerEvent(PointerAction.Down, to));
        down = true;
        at = to;
    }

    public void Move(Vector2 to)
    {
        _out.Enqueue(new PointerEvent(PointerAction.Move, to));
        at = to;
    }

    public void Up()
    {
        _out.Enqueue(new PointerEvent(PointerAction.Up, at));
        down = false;
    }

    /// <summary>The system takes the touch away.</summary>
    public void Cancel()
    {
        _out.Enqueue(new PointerEvent(PointerAction.Cancel, default));
        down = false;
    }

    /// <summary>Drops what was not read yet; the lift of a finger still down, for whoever has the screen next.</summary>
    public PointerEvent? LetGo()
    {
        _out.Clear();
        if (!down) return null;
        down = false;
        return new PointerEvent(PointerAction.Up, at);
    }

    public void Enqueue(PointerEvent e) => _out.Enqueue(e);

    public bool pending => _out.Count > 0;

    public bool TryRead(out PointerEvent e) => _out.TryDequeue(out e);
}
