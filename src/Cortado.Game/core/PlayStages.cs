using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.Core;

/// <summary>The part of the game a player is in, by the name frame statistics group it under.</summary>
public static class PlayStages
{
    public const string Start = "start";
    public const string Cafe = "café";
    public const string Receipt = "receipt";
    public const string Other = "other";

    /// <summary>
    /// Reads the stage from the scene and the game record. In the café the receipt runs from the
    /// served cup's arrival until the next customer is called for; at the bar it is the bench
    /// name of the route's stage in play (grinding comes before any hand-over).
    /// </summary>
    public static string Current(World world)
    {
        switch (world.Scenes.activeScene?.name)
        {
            case SceneNames.Start: return Start;
            case SceneNames.Order:
                // The served cup stays in the café until the next customer is called.
                bool served = GameManager.instance?.stateHolder.isCoffeeReady == true || Cup.instance is not null;
                return served ? Receipt : Cafe;
            case SceneNames.Gameplay:
                return StageChain.current?.benchLabel ?? Other;
            default: return Other;
        }
    }
}
