using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// Turns a mouse sampled once per frame into pointer events: the left button is the finger.
/// Press puts it down, moving while held moves it, release lifts it, leaving the window while
/// held cancels it. A release the window missed (button no longer held) still lifts it.
/// Positions are game pixels (origin bottom-left), already mapped from the window.
/// </summary>
public sealed class MouseTouchAdapter
{
    private readonly TouchQueue _queue;
    private bool _down;
    private Vector2 _last;

    public MouseTouchAdapter(TouchQueue queue) => _queue = queue;

    public void Sample(Vector2 position, bool pressedThisFrame, bool releasedThisFrame, bool held, bool insideWindow)
    {
        if (_down && !insideWindow)
        {
            _queue.Cancel();
            _down = false;
            _last = position;
            return;
        }
        if (!_down && pressedThisFrame && insideWindow)
        {
            _queue.Down(position);
            _down = true;
        }
        else if (position != _last && (insideWindow || _down))
        {
            _queue.Move(position);
        }
        if (_down && (releasedThisFrame || !held && !pressedThisFrame))
        {
            _queue.Up(position);
            _down = false;
        }
        _last = position;
    }
}
