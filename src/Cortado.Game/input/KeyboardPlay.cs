using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// The game by keyboard. Tab (Shift+Tab back) moves the focus ring through the controls a touch
/// could reach, which is the open panel's when one is open; Enter or Space presses the focused
/// control, the arrows move a focused slider. With nothing focused, Space or Enter is the main
/// control of what is on screen: tapped for a tap, held for a hold. The tamper, the milk brush
/// and the dusting have no button to focus: there the key works the tool whatever the focus, and
/// Down pushes the tamper too; a key held on the tamper pushes again and again.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public const string TabKey = "Tab", ShiftKey = "Shift", EnterKey = "Enter", SpaceKey = "Space", LeftKey = "Left", RightKey = "Right", DownKey = "Down";

    /// <summary>Real seconds between one push of a held key and the next.</summary>
    public const float AgainAfter = 0.25f;

    private KeyGesture? _gesture;
    private string? _gestureKey;
    private string? _focusKey;
    /// <summary>The key held on through a push whose work is done, and when the next push starts.</summary>
    private string? _againKey;
    private float _againAt;

    private bool Down(string key) => Input.GetKeyDown(key);

    protected override void Update()
    {
        var ui = UISystem.current;
        var touches = world.Input.queue;
        // An open panel keeps the focus among its own controls.
        if (Down(TabKey)) ui.MoveFocus(Input.GetKey(ShiftKey), BackPanel.TopOpen()?.node);
        if (Down(LeftKey)) ui.StepFocused(-1);
        if (Down(RightKey)) ui.StepFocused(1);

        foreach (var key in (ReadOnlySpan<string>)[EnterKey, SpaceKey, DownKey])
        {
            if (!Down(key) || _gesture is not null || _focusKey is not null) continue;
            // A tool worked by touch alone takes the key whatever the focus ring was left on.
            var tool = world.Input.uiOnly ? null : MainControl.FindTool();
            if (key == DownKey)
            {
                if (tool is (Tool.Tamper, { } push)) Begin(push, key);
            }
            else if (tool is not null)
            {
                if (tool.Value.gesture is { } work) Begin(work, key);
            }
            else if (ui.focused is not null)
            {
                _focusKey = key;
                ui.PressFocused();
            }
            else if (!world.Input.uiOnly && MainControl.Find() is { } gesture)
            {
                Begin(gesture, key);
            }
        }

        if (_gesture is not null)
        {
            bool held = Input.GetKey(_gestureKey!);
            if (held && _gesture.done && !world.Input.uiOnly)
            {
                // Its work done with the key still down (a push of the tamper): lift, and the next one follows.
                var key = _gestureKey!;
                EndGesture();
                _againKey = key;
                _againAt = Time.unscaledTime + AgainAfter;
            }
            else if ((held || _gesture.running) && !world.Input.uiOnly) _gesture.Tick(touches, Time.unscaledDeltaTime);
            else EndGesture();
        }
        else if (_againKey is not null)
        {
            if (!Input.GetKey(_againKey) || world.Input.uiOnly) _againKey = null;
            else if (Time.unscaledTime >= _againAt)
            {
                var key = _againKey;
                _againKey = null;
                if (MainControl.FindTool() is (_, { } next)) Begin(next, key);
            }
        }
        if (_focusKey is not null && !Input.GetKey(_focusKey))
        {
            _focusKey = null;
            ui.ReleaseFocused();
        }
    }

    private void Begin(KeyGesture gesture, string key)
    {
        _gesture = gesture;
        _gestureKey = key;
        gesture.Begin(world.Input.queue);
    }

    private void EndGesture()
    {
        _gesture?.End(world.Input.queue);
        _gesture = null;
        _gestureKey = null;
    }

    protected override void OnDisable() => EndGesture();
}
