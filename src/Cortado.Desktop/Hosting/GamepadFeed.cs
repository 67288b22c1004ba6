using System.Numerics;
using Cortado.Engine;
using static Raylib_cs.Raylib;
using Pad = Raylib_cs.GamepadButton;
using PadButton = Cortado.Engine.GamepadButton;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Hands the first connected gamepad to the game's input, once a frame, in the standard mapping:
/// the buttons it plays by and the left stick. A pad unplugged with a button down lets it go.
/// </summary>
public sealed class GamepadFeed
{
    private const int Pads = 4;

    private static readonly (Pad pad, PadButton button)[] Buttons =
    [
        (Pad.RightFaceDown, PadButton.A), (Pad.RightFaceRight, PadButton.B), (Pad.RightFaceLeft, PadButton.X),
        (Pad.RightFaceUp, PadButton.Y), (Pad.MiddleRight, PadButton.Start), (Pad.MiddleLeft, PadButton.Back),
        (Pad.LeftFaceUp, PadButton.DpadUp), (Pad.LeftFaceDown, PadButton.DpadDown), (Pad.LeftFaceLeft, PadButton.DpadLeft),
        (Pad.LeftFaceRight, PadButton.DpadRight), (Pad.LeftTrigger1, PadButton.LeftShoulder), (Pad.RightTrigger1, PadButton.RightShoulder),
    ];

    private readonly bool[] _held = new bool[Buttons.Length];
    private int _pad = -1;
    private Vector2 _stick;

    public void Poll(InputSystem input)
    {
        if (_pad < 0 || !IsGamepadAvailable(_pad))
        {
            int found = -1;
            for (int i = 0; i < Pads && found < 0; i++) if (IsGamepadAvailable(i)) found = i;
            if (found != _pad)
            {
                if (found >= 0) Log.Info($"Gamepad {found}: {GetGamepadName_(found)}");
                ReleaseAll(input);
                _pad = found;
            }
            if (_pad < 0) return;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = IsGamepadButtonDown(_pad, Buttons[i].pad);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) input.PressButton(Buttons[i].button); else input.ReleaseButton(Buttons[i].button);
        }
        // Raylib's stick y grows downward; the game's grows upward, as its screen does.
        var stick = new Vector2(GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftX), -GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftY));
        if (stick != _stick) input.SetStick(_stick = stick);
    }

    private void ReleaseAll(InputSystem input)
    {
        for (int i = 0; i < Buttons.Length; i++)
            if (_held[i]) { _held[i] = false; input.ReleaseButton(Buttons[i].button); }
        if (_stick != Vector2.Zero) input.SetStick(_stick = Vector2.Zero);
    }
}
