using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Hands the keys the game reads to its input, once a frame. Presses come from the window's key
/// queue as well as the key state, so a tap shorter than a frame is never lost; a key pressed
/// reads as held until the window no longer has it down.
/// </summary>
public sealed class KeyboardFeed
{
    private static readonly (KeyboardKey key, string name)[] Keys =
    [
        (KeyboardKey.Escape, "Escape"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.Space, "Space"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"),
        (KeyboardKey.Down, "Down"), (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.RightShift, "Shift"),
    ];

    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly HashSet<string> _held = new();
    private readonly HashSet<string> _downNow = new();
    private readonly List<string> _released = new();

    /// <summary>Keys pressed since the last frame, for the host's own shortcuts.</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);

    public void Poll(InputSystem input, bool altHeld)
    {
        _pressed.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        _downNow.Clear();
        foreach (var (key, name) in Keys)
        {
            // Alt+Enter is the fullscreen switch, not a press for the game.
            if (altHeld && name == "Enter") continue;
            bool pressed = _pressed.Contains(key) || IsKeyPressed(key);
            if (pressed && _held.Add(name)) input.PressKey(name);
            if (pressed || IsKeyDown(key)) _downNow.Add(name);
        }
        // Released keys go out through a kept list: a lambda over the input would be a new closure every frame.
        _released.Clear();
        foreach (var name in _held)
            if (!_downNow.Contains(name)) _released.Add(name);
        foreach (var name in _released)
        {
            _held.Remove(name);
            input.ReleaseKey(name);
        }
    }
}
