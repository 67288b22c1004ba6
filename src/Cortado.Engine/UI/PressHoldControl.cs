namespace Cortado.Engine;

/// <summary>
/// A control that reports press and release: press when a touch begins on it, release when that
/// touch ends, wherever it is then (cancelled touches too), so every press gets its release.
/// </summary>
public sealed class PressHoldControl : Selectable
{
    public event Action? onPress;
    public event Action? onRelease;

    internal override void PointerDown(in PointerInfo p)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isPressed = true;
        Fire(onPress, nameof(onPress));
    }

    internal override void KeyPress() => PointerDown(default);
    internal override void KeyRelease() => PointerUp(default);

    internal override void PointerUp(in PointerInfo p)
    {
        if (!isPressed) return;
        isPressed = false;
        Fire(onRelease, nameof(onRelease));
    }
}
