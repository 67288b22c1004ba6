namespace Cortado.Engine;

/// <summary>
/// A push button. It clicks on release, when the touch that pressed it lifts over it again, as
/// a phone button does; sliding off before lifting cancels the click.
/// </summary>
public sealed class Button : Selectable
{
    private bool _armed;

    public event Action? onClick;

    /// <summary>Clicks from code as a tap would: only while active and interactable.</summary>
    public void Click()
    {
        if (isActiveAndEnabled && IsInteractable()) Fire(onClick, nameof(onClick));
    }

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
        bool click = _armed && p.over && !p.canceled && isActiveAndEnabled && IsInteractable();
        _armed = false;
        isPressed = false;
        if (click) Fire(onClick, nameof(onClick));
    }

    protected internal override void OnDisable()
    {
        _armed = false;
        isPressed = false;
    }
}
