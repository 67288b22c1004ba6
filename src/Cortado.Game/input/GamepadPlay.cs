using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>
/// The game by gamepad, on the keyboard's paths. The d-pad or the left stick moves the focus ring
/// through the controls a touch could reach (the open panel's when one is open; left and right
/// move a focused slider); A presses the focused control, and with nothing focused it is the main
/// control of what is on screen, tapped or held as Space is. On a touch area (the tamper, the milk
/// brush, the dusting) the stick moves an on-screen pointer instead, and A puts the finger down
/// where it is. B is Escape and Start pauses; both are read by the pause menu.
/// </summary>
public sealed class GamepadPlay : Component
{
    /// <summary>The pointer's speed at full tilt, in reference units (of the 1920-high screen) per real second.</summary>
    public float pointerSpeed = 1200f;
    /// <summary>Real seconds a direction is held before the focus ring steps on by itself, then between steps.</summary>
    public float repeatDelay = 0.45f;
    public float repeatInterval = 0.15f;
    /// <summary>The drawn pointer, shown on a touch area while the gamepad is in use.</summary>
    public RectTransform cursor = null!;

    private Vector2 _pointer;
    private Tool? _tool;
    private bool _atStart;
    private bool _fingerDown;
    private KeyGesture? _gesture;
    private bool _focusHeld;
    private (int x, int y) _step;
    private float _nextStep;

    /// <summary>Where the on-screen pointer is, in screen pixels, while a touch area is in view.</summary>
    public Vector2? pointer => _tool is not null ? _pointer : null;

    protected override void Update()
    {
        // Nothing to do for a player on the mouse or the keyboard: any use of the pad makes it the last device first.
        if (Input.lastDevice != InputDevice.Gamepad && !_fingerDown && _gesture is null && !_focusHeld) return;
        var input = world.Input;
        var ui = UISystem.current;
        var touches = input.queue;
        var open = TopOpen();
        var start = Vector2.Zero;
        var tool = input.uiOnly ? null : MainControl.ToolInView(open, out start);
        if (tool != _tool)
        {
            Lift();
            _tool = tool;
            _atStart = true;
        }
        // Until the player steers it, the pointer stays on the tool, which the camera may still be bringing into view.
        if (tool is not null && _atStart && !_fingerDown) _pointer = start;
        var tilt = Tilt();

        if (tool is not null) MovePointer(tilt, touches);
        else Navigate(ui, tilt, open);

        if (Input.GetButtonDown(GamepadButton.A) && !_fingerDown && _gesture is null && !_focusHeld)
        {
            if (tool is not null)
            {
                touches.Down(_pointer);
                _fingerDown = true;
            }
            else if (ui.focused is not null)
            {
                _focusHeld = true;
                ui.PressFocused();
            }
            else if (!input.uiOnly && MainControl.Find() is { } gesture)
            {
                _gesture = gesture;
                gesture.Begin(touches);
            }
        }

        bool aHeld = Input.GetButton(GamepadButton.A);
        if (_fingerDown && !aHeld)
        {
            Lift();
            // The tamper springs home on release: the pointer goes back to its knob with it.
            if (_tool == Tool.Tamper) _atStart = true;
        }
        if (_gesture is not null)
        {
            if ((aHeld || _gesture.running) && !input.uiOnly) _gesture.Tick(touches, Time.unscaledDeltaTime);
            else EndGesture();
        }
        if (_focusHeld && !aHeld)
        {
            _focusHeld = false;
            ui.ReleaseFocused();
        }
    }

    protected override void LateUpdate()
    {
        var c = cursor.Alive();
        if (c is null) return;
        bool show = _tool is not null && Input.lastDevice == InputDevice.Gamepad;
        if (c.node.activeSelf != show) c.node.SetActive(show);
        float k = world.Screen.height / Canvas.ReferenceHeight;
        if (show && k > 0f) c.anchoredPosition = _pointer / k;
    }

    /// <summary>The d-pad as a full tilt, else the stick.</summary>
    private Vector2 Tilt()
    {
        var pad = new Vector2(
            (Input.GetButton(GamepadButton.DpadRight) ? 1f : 0f) - (Input.GetButton(GamepadButton.DpadLeft) ? 1f : 0f),
            (Input.GetButton(GamepadButton.DpadUp) ? 1f : 0f) - (Input.GetButton(GamepadButton.DpadDown) ? 1f : 0f));
        return pad != Vector2.Zero ? Vector2.Normalize(pad) : Input.stick;
    }

    private void MovePointer(Vector2 tilt, TouchQueue touches)
    {
        if (tilt == Vector2.Zero) return;
        // Slow near the dead zone for fine work, full speed at full tilt; real time, so the pointer
        // crosses the screen in the same time at every frame rate and while the game is slowed.
        float unit = world.Screen.height / Canvas.ReferenceHeight;
        var next = _pointer + tilt * tilt.Length() * pointerSpeed * unit * Time.unscaledDeltaTime;
        next = Vector2.Clamp(next, Vector2.Zero, new Vector2(world.Screen.width, world.Screen.height));
        if (next == _pointer) return;
        _pointer = next;
        _atStart = false;
        // Also with A up: a brush that follows the pointer (the click-to-hold setting) sees it move.
        touches.Move(_pointer);
    }

    private void Navigate(UISystem ui, Vector2 tilt, BackPanel? open)
    {
        (int x, int y) step = MathF.Abs(tilt.X) > MathF.Abs(tilt.Y)
            ? (MathF.Sign(tilt.X), 0)
            : (0, MathF.Sign(tilt.Y));
        if (step == (0, 0)) { _step = step; return; }
        if (step == _step && Time.unscaledTime < _nextStep) return;
        _nextStep = Time.unscaledTime + (step == _step ? repeatInterval : repeatDelay);
        _step = step;
        if (step.x != 0 && ui.focused is Slider) ui.StepFocused(step.x);
        else ui.MoveFocus(backwards: step.x < 0 || step.y > 0, open?.node);
    }

    private readonly List<BackPanel> _panels = new();
    private int _panelsVersion = -1;

    /// <summary>The open panel on top; the panels are looked up again only when the scene's structure changed.</summary>
    private BackPanel? TopOpen()
    {
        if (world.structureVersion != _panelsVersion)
        {
            world.FindObjectsOfType(_panels);
            _panelsVersion = world.structureVersion;
        }
        return BackPanel.TopOpen(_panels);
    }

    private void Lift()
    {
        if (!_fingerDown) return;
        _fingerDown = false;
        world.Input.queue.Up(_pointer);
    }

    private void EndGesture()
    {
        _gesture?.End(world.Input.queue);
        _gesture = null;
    }

    protected override void OnDisable()
    {
        Lift();
        EndGesture();
        if (_focusHeld) UISystem.current.ReleaseFocused();
        _focusHeld = false;
    }
}
