namespace Cortado.Engine;

/// <summary>
/// A control that acts on a tap: the touch that pressed it must lift over it again, as on a
/// phone; sliding off before lifting cancels the tap. It shows pressed while the touch is over it.
/// </summary>
public abstract class TapSelectable : Selectable
{
    private bool _armed;

    private protected TapSelectable() { }

    /// <summary>The tap landed (the control is still active and interactable).</summary>
    private protected abstract void Tapped();

    internal override void PointerDown(in PointerInfo p)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        _armed = true;
        isPressed = true;
    }

    internal override void PointerDrag(in PointerInfo p)
    {
        if (_armed) isPressed = p.over;
    }

    internal override void PointerUp(in PointerInfo p)
    {
        bool tap = _armed && p.over && !p.canceled && isActiveAndEnabled && IsInteractable();
        _armed = false;
        isPressed = false;
        if (tap) Tapped();
    }

    protected internal override void OnDisable()
    {
        _armed = false;
        isPressed = false;
    }
}
