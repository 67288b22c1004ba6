/*
 * Answers static input queries by forwarding each to the InputSystem of the world that
 * World.Require returns; the answers change only when that system polls.
 */
using System.Numerics;

namespace Cortado.Engine;

/// <summary>The current world's touch and pointer state.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, not cached, so a query follows whichever world is returned at
    /// that moment.
    /// </summary>
    private static InputSystem I => World.Require().Input;

    public static int touchCount => I.touchCount;
    /// <summary>
    /// Throws ArgumentOutOfRangeException unless index is 0 and touchCount is 1, so check
    /// touchCount first.
    /// </summary>
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static Vector3 mousePosition => I.mousePosition;
    /// <summary>
    /// Buttons other than 0 read false.
    /// </summary>
    public static bool GetMouseButton(int button) => I.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);
    public static bool GetKeyDown(string key) => I.GetKeyDown(key);
    public static bool GetKeyUp(string key) => I.GetKeyUp(key);
    public static bool GetKey(string key) => I.GetKey(key);
    public static bool GetButtonDown(GamepadButton button) => I.GetButtonDown(button);
    public static bool GetButtonUp(GamepadButton button) => I.GetButtonUp(button);
    public static bool GetButton(GamepadButton button) => I.GetButton(button);
    public static Vector2 stick => I.stick;
    public static InputDevice lastDevice => I.lastDevice;
}
