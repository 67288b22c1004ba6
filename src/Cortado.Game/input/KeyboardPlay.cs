using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// The game by keyboard. Tab (Shift+Tab back) moves the focus ring through the controls a touch
/// could reach, which is the open panel's when one is open; Enter or Space presses the focused
/// control, the arrows move a focused slider. With nothing focused, Space or Enter is the main
/// control of what is on screen: tapped for a tap, held for a hold.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string TabKey = "Tab", ShiftKey = "Shift", EnterKey = "Enter", SpaceKey = "Space", LeftKey = "Left", RightKey = "Right";

    private KeyGesture? _gesture;
    private string? _gestureKey;
    private string? _focusKey;

    private bool Down(string key) => Input.GetKeyDown(key);

    protected override void Update()
    {
        var ui = UISystem.current;
        var touches = world.Input.queue;
        // An open panel keeps the focus among its own controls.
        if (Down(TabKey)) ui.MoveFocus(Input.GetKey(ShiftKey), BackPanel.TopOpen()?.node);
        if (Down(LeftKey)) ui.StepFocused(-1);
        if (Down(RightKey)) ui.StepFocused(1);

        foreach (var key in (ReadOnlySpan<string>)[EnterKey, SpaceKey])
        {
            if (!Down(key) || _gesture is not null || _focusKey is not null) continue;
            if (ui.focused is not null)
            {
                _focusKey = key;
                ui.PressFocused();
            }
            else if (!world.Input.uiOnly && MainControl.Find() is { } gesture)
            {
                _gesture = gesture;
                _gestureKey = key;
                gesture.Begin(touches);
            }
        }

        if (_gesture is not null)
        {
            if (Input.GetKey(_gestureKey!) && !world.Input.uiOnly) _gesture.Tick(touches, Time.unscaledDeltaTime);
            else EndGesture();
        }
        if (_focusKey is not null && !Input.GetKey(_focusKey))
        {
            _focusKey = null;
            ui.ReleaseFocused();
        }
    }

    private void EndGesture()
    {
        _gesture?.End(world.Input.queue);
        _gesture = null;
        _gestureKey = null;
    }

    protected override void OnDisable() => EndGesture();
}
