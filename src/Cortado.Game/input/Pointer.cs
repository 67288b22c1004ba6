using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.PlayerInput;

/// <summary>The pointer position in screen pixels: the first touch while there is one, else the mouse.</summary>
public static class Pointer
{
    public static Vector2 position
    {
        get
        {
            if (Input.touchCount > 0) return Input.GetTouch(0).position;
            var m = Input.mousePosition;
            return new Vector2(m.X, m.Y);
        }
    }
}
