using System.Numerics;

namespace Cortado.Engine;

/// <summary>Where the touch that pressed a control is now, and whether it is over that control.</summary>
internal readonly record struct PointerInfo(Vector2 position, bool over, bool canceled = false);

/// <summary>
/// Base of the controls a touch can reach: it takes the hit when a raycast-target graphic on
/// its node or below it is the top-most one under the touch. A control that is not interactable
/// (itself or through a panel group) still takes the hit and does nothing.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;

    public bool interactable { get; set; } = true;

    /// <summary>Taken by Tab. Off for a control that only a moving finger plays, which the keys play their own way.</summary>
    public bool tabStop { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; the graphic on its node unless set.</summary>
    [OptionalWiring("the graphic on the control's node is tinted by default")]
    public Graphic? targetGraphic
    {
        get => _targetGraphic.Alive();
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.tintSource, this)) _targetGraphic.tintSource = null;
            _targetGraphic = value;
            if (value is not null) value.tintSource = this;
        }
    }

    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by a touch (for a button: and the touch is over it), for the pressed look.</summary>
    public bool isPressed { get; private protected set; }

    /// <summary>Interactable itself and not switched off by any panel group above it.</summary>
    public bool IsInteractable() => interactable && UISystem.GroupsAllowInteraction(node);

    /// <summary>Colour multiplied into the target graphic by the control's state.</summary>
    public Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    protected internal override void Awake()
    {
        if (_targetGraphic is null && GetComponent<Graphic>() is { } g) targetGraphic = g;
    }

    // Keyboard: Enter or Space on the focused control, the arrows on a slider.
    internal virtual void KeyPress() { }
    internal virtual void KeyRelease() { }
    internal virtual void KeyStep(int direction) { }

    internal virtual void PointerDown(in PointerInfo p) { }
    internal virtual void PointerDrag(in PointerInfo p) { }
    internal virtual void PointerUp(in PointerInfo p) { }

    private protected void Fire(Action? handler, string eventName)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { world.ReportFault(e, $"{GetType().Name}.{eventName} on '{node.name}'"); }
    }

    private protected void Fire<T>(Action<T>? handler, T arg, string eventName)
    {
        if (handler is null) return;
        try { handler(arg); }
        catch (Exception e) { world.ReportFault(e, $"{GetType().Name}.{eventName} on '{node.name}'"); }
    }
}
