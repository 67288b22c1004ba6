using Cortado.Engine;

namespace Cortado.Game.Content.Scenes;

/// <summary>Keeps what the coffee bar's builders made, with the bar, for as long as the scene lives.</summary>
public sealed class BarBuild : Component
{
    public GameplayContext? context;
}
