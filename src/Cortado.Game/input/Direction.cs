namespace Cortado.Game.PlayerInput;

/// <summary>The plane in which a tool is dragged.</summary>
public enum Direction
{
    xy = 0,
    xz = 1,
}
