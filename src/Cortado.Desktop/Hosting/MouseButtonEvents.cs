using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// The left button's presses and releases as the window reported them, in order, each with the
/// pointer's place at that moment (window pixels). Raylib's own state is only where the
/// button ended up at the end of a poll, so a press and release within one frame would be
/// lost; the window's callback is wrapped to see every one, and Raylib's own still runs after.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Left = 0, Release = 0, Press = 1;
    // Filled during the window poll, on the game thread, and emptied right after it.
    private static readonly List<(bool down, Vector2 at)> _pending = new(8);
    private static nint _raylibCallback;
    private static bool _installed;

    /// <summary>Whether every press and release is seen; false where the window's callback cannot be reached.</summary>
    public static bool installed => _installed;

    /// <summary>Wraps the open window's mouse button callback; call once after the window opens.</summary>
    public static bool Install()
    {
        if (_installed) return true;
        var window = GlfwNative.CurrentWindow();
        if (window == 0) return false;
        _raylibCallback = GlfwNative.SetMouseButtonCallback(window, &OnButton);
        _installed = true;
        return true;
    }

    /// <summary>Moves this poll's edges into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(bool down, Vector2 at)> into)
    {
        into.Clear();
        into.AddRange(_pending);
        _pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib first: its pointer and button state stay what they were without us.
        if (_raylibCallback != 0) ((delegate* unmanaged<nint, int, int, int, void>)_raylibCallback)(window, button, action, mods);
        if (button != Left || action is not (Press or Release)) return;
        // Bounded: a frame that never drains (a stall) keeps the latest only.
        if (_pending.Count >= 64) _pending.RemoveRange(0, 32);
        _pending.Add((action == Press, GetMousePosition()));
    }
}
