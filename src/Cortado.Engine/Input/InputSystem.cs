using System.Numerics;

namespace Cortado.Engine;

/// <summary>
/// The touch state of one world, polled once per frame before Start and Update. The first
/// touch moves through its phases one per frame, as a phone reports them: a press shows Began
/// for one frame, then Moved or Stationary each frame, the lift shows Ended (still counted),
/// and the frame after it has no touch. Events that arrive faster wait for later frames, so a
/// press and release within one frame still give a Began frame and an Ended frame. The UI
/// event pass runs right after the touch update; it never hides the touch from anyone.
/// </summary>
public sealed class InputSystem
{
    private readonly World _world;
    private readonly Queue<PointerEvent> _pending = new();
    private readonly ButtonStates<string> _keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly ButtonStates<GamepadButton> _pad = new();
    private Vector2 _stick, _stickQueued;
    private ITouchSource _source;
    private Touch _touch;
    private bool _active;
    private bool _hidden;
    private Vector2 _pointer;

    internal UISystem? ui;

    internal InputSystem(World world)
    {
        _world = world;
        queue = new TouchQueue();
        _source = queue;
    }

    /// <summary>The world's own event queue, the source unless a host sets another.</summary>
    public TouchQueue queue { get; }

    public ITouchSource source
    {
        get => _source;
        set => _source = value ?? queue;
    }

    /// <summary>
    /// While set, a touch that begins reaches the UI only: the game sees no touch until it lifts.
    /// A touch already down is still reported through its end.
    /// </summary>
    public bool uiOnly { get; set; }

    public int touchCount => _active && !_hidden ? 1 : 0;

    /// <summary>Takes the current touch away, as the system does: its next frame is Canceled.</summary>
    public void CancelTouch() => _pending.Enqueue(new PointerEvent(PointerAction.Cancel, default));

    internal bool uiTouchActive => _active;
    internal Touch uiTouch => _touch;
    /// <summary>A touch began this frame, also one hidden from the game while only the UI takes touches.</summary>
    public bool anyTouchBegan => _active && _touch.phase == TouchPhase.Began;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_active || _hidden)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} is not on the screen (touchCount is {touchCount})");
        return _touch;
    }

    /// <summary>The pointer in pixels (z is 0): the touch while there is one, else where it was last seen.</summary>
    public Vector3 mousePosition => new(_pointer.X, _pointer.Y, 0f);

    /// <summary>The left button (0) is the first touch: held from Began until the lift.</summary>
    public bool GetMouseButton(int button) =>
        button == 0 && touchCount > 0 && _touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    public bool GetMouseButtonDown(int button) => button == 0 && touchCount > 0 && _touch.phase == TouchPhase.Began;

    /// <summary>True in the frame the touch ends, cancelled touches included, so holds always let go.</summary>
    public bool GetMouseButtonUp(int button) =>
        button == 0 && touchCount > 0 && _touch.phase is (TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>A host reports a key that went down since the last poll; it reads as down for one frame, then held.</summary>
    public void PressKey(string key) => _keys.Press(key);

    /// <summary>A host reports a key that came up; a press and release within one frame still give a down frame first.</summary>
    public void ReleaseKey(string key) => _keys.Release(key);

    public bool GetKeyDown(string key) => _keys.GetDown(key);
    public bool GetKeyUp(string key) => _keys.GetUp(key);
    /// <summary>Held from its down frame until its up frame.</summary>
    public bool GetKey(string key) => _keys.Get(key);

    // ---- gamepad ----------------------------------------------------------------------------------

    /// <summary>Below this tilt the stick counts as resting.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>A host reports a gamepad button that went down since the last poll; read as keys are.</summary>
    public void PressButton(GamepadButton button) => _pad.Press(button);
    public void ReleaseButton(GamepadButton button) => _pad.Release(button);

    /// <summary>A host reports the left stick: x right, y up, each −1..1; it holds until reported again.</summary>
    public void SetStick(Vector2 tilt) => _stickQueued = Vector2.Clamp(tilt, -Vector2.One, Vector2.One);

    public bool GetButtonDown(GamepadButton button) => _pad.GetDown(button);
    public bool GetButtonUp(GamepadButton button) => _pad.GetUp(button);
    public bool GetButton(GamepadButton button) => _pad.Get(button);

    /// <summary>The left stick as read at this frame's poll, zero inside the dead zone.</summary>
    public Vector2 stick => _stick;

    /// <summary>
    /// The device the player last used: a key or a gamepad button pressed, the stick tilted, or
    /// the pointer pressed while no key, button or tilted stick made the press. Only a press counts:
    /// a move may be the tail of a key's gesture, and a mouse nudged on the desk is no choice.
    /// Starts as the pointer.
    /// </summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Pointer;

    internal void Poll()
    {
        // Held before this poll's releases: a touch a held key or button made is theirs, not the pointer's.
        bool keyOrButtonHeld = _keys.anyHeld || _pad.anyHeld || _stick != Vector2.Zero;
        while (_source.TryRead(out var e))
        {
            _pending.Enqueue(e);
            if (!keyOrButtonHeld && e.action == PointerAction.Down) lastDevice = InputDevice.Pointer;
        }
        if (_keys.anyQueued) lastDevice = InputDevice.Keyboard;
        if (_pad.anyQueued) lastDevice = InputDevice.Gamepad;

        _keys.Poll();
        _pad.Poll();
        _stick = _stickQueued.Length() < StickDeadZone ? Vector2.Zero : _stickQueued;
        if (_stick != Vector2.Zero) lastDevice = InputDevice.Gamepad;

        UpdateTouch();
        ui?.Process(this);
    }

    private void UpdateTouch()
    {
        // A lift is always followed by one frame without a touch.
        bool justLifted = _active && _touch.phase is (TouchPhase.Ended or TouchPhase.Canceled);
        if (justLifted) _active = false;

        Vector2 before = _touch.position, pos = before;
        bool began = false;
        TouchPhase? end = null;

        while (_pending.TryPeek(out var e))
        {
            if (!_active)
            {
                if (e.action == PointerAction.Down)
                {
                    if (justLifted) break;
                    _pending.Dequeue();
                    _active = true;
                    _hidden = uiOnly;
                    began = true;
                    pos = before = e.position;
                    break; // Began gets a frame of its own
                }
                _pending.Dequeue();
                if (e.action == PointerAction.Move) _pointer = e.position;
                continue; // a lift with no touch down is stale
            }

            _pending.Dequeue();
            if (e.action == PointerAction.Move) pos = e.position;
            else if (e.action == PointerAction.Up) { pos = e.position; end = TouchPhase.Ended; break; }
            else if (e.action == PointerAction.Cancel) { end = TouchPhase.Canceled; break; }
        }

        if (!_active) return;
        var phase = began ? TouchPhase.Began : end ?? (pos != before ? TouchPhase.Moved : TouchPhase.Stationary);
        _touch = new Touch(0, pos, began ? Vector2.Zero : pos - before, phase);
        _pointer = pos;
    }

    internal World world => _world;
}
