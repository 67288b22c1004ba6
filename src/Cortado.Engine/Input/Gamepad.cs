namespace Cortado.Engine;

/// <summary>The buttons of a gamepad in the standard layout, named by where they sit (A is the bottom face button).</summary>
public enum GamepadButton { A, B, X, Y, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder }

/// <summary>What the player last used: the pointer (mouse or touch), the keyboard or a gamepad.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
