namespace Cortado.Game.Core;

/// <summary>The game's title, for window captions and logs.</summary>
public static class GameInfo
{
    public const string Title = "Cortado";
}
