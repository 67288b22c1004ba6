using System.Numerics;

namespace Cortado.Engine;

/// <summary>A press or a release of the left button, where the pointer was when it happened.</summary>
public readonly record struct ButtonEdge(bool down, Vector2 position);

/// <summary>
/// Turns the mouse into pointer events: the left button is the finger. Press puts it down,
/// moving while held moves it, release lifts it, leaving the window while held cancels it. A
/// release the window missed (button no longer held) still lifts it. Positions are game
/// pixels (origin bottom-left), already mapped from the window.
/// </summary>
public sealed class MouseTouchAdapter
{
    private readonly TouchQueue _queue;
    private bool _down;
    private Vector2 _last;

    public MouseTouchAdapter(TouchQueue queue) => _queue = queue;

    /// <summary>
    /// One frame of the mouse from the button's presses and releases as they happened, oldest
    /// first, so a click whose press and release fall within one frame is a press and a release
    /// too (a touchpad's tap is such a click).
    /// </summary>
    public void Sample(Vector2 position, ReadOnlySpan<ButtonEdge> edges, bool held, bool insideWindow)
    {
        foreach (var e in edges)
        {
            if (e.down == _down) continue;
            if (e.position != _last) _queue.Move(e.position);
            if (e.down) _queue.Down(e.position);
            else _queue.Up(e.position);
            _down = e.down;
            _last = e.position;
        }
        Follow(position, held, insideWindow, pressedThisFrame: edges.Length > 0 && edges[^1].down);
    }

    /// <summary>
    /// One frame of the mouse from its state at the end of the frame alone, where the button's
    /// events cannot be had: a press and release within one frame count only when the window
    /// reports both.
    /// </summary>
    public void Sample(Vector2 position, bool pressedThisFrame, bool releasedThisFrame, bool held, bool insideWindow)
    {
        Span<ButtonEdge> edges = stackalloc ButtonEdge[2];
        int n = 0;
        if (pressedThisFrame && !_down && insideWindow) edges[n++] = new ButtonEdge(true, position);
        if (releasedThisFrame && (_down || n > 0)) edges[n++] = new ButtonEdge(false, position);
        Sample(position, edges[..n], held, insideWindow);
    }

    /// <summary>The pointer's place at the end of the frame: a move, a cancel on leaving while held, a missed release.</summary>
    private void Follow(Vector2 position, bool held, bool insideWindow, bool pressedThisFrame)
    {
        if (_down && !insideWindow)
        {
            _queue.Cancel();
            _down = false;
            _last = position;
            return;
        }
        if (position != _last && (insideWindow || _down)) _queue.Move(position);
        if (_down && !held && !pressedThisFrame)
        {
            _queue.Up(position);
            _down = false;
        }
        _last = position;
    }
}
