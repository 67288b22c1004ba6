using System.Numerics;

namespace Cortado.Desktop.Input;

/// <summary>
/// Turns the left mouse button into touch 0: press begins it, moving while held moves it, holding
/// still keeps it stationary, release ends it, and leaving the window while held cancels it
/// (the touch then stays gone until the next press).
/// </summary>
public sealed class MouseTouchTracker
{
    private bool _active;
    private bool _waitForRelease;
    private Vector2 _last;

    /// <summary>The touch this frame, if any; <paramref name="position"/> is in engine screen points.</summary>
    public MouseTouch? Update(bool buttonDown, Vector2 position, bool insideWindow)
    {
        if (_waitForRelease)
        {
            if (!buttonDown) _waitForRelease = false;
            return null;
        }
        if (!_active)
        {
            if (!buttonDown || !insideWindow) return null;
            _active = true;
            _last = position;
            return new MouseTouch(MousePhase.Began, position, Vector2.Zero);
        }
        var delta = position - _last;
        if (!insideWindow)
        {
            _active = false;
            _waitForRelease = buttonDown;
            return new MouseTouch(MousePhase.Canceled, _last, Vector2.Zero);
        }
        _last = position;
        if (!buttonDown)
        {
            _active = false;
            return new MouseTouch(MousePhase.Ended, position, delta);
        }
        return new MouseTouch(delta == Vector2.Zero ? MousePhase.Stationary : MousePhase.Moved, position, delta);
    }
}

public readonly record struct MouseTouch(MousePhase phase, Vector2 position, Vector2 delta);

/// <summary>Phases of the mouse touch; they map one to one onto the engine's touch phases.</summary>
public enum MousePhase { Began, Moved, Stationary, Ended, Canceled }
