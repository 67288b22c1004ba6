using Cortado.Engine;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Extraction;

namespace Cortado.Game.DeveloperTools;

/// <summary>The part of the game a player is in, as frame statistics group it.</summary>
public enum PlayStage { Start, Cafe, Grind, Tamp, Espresso, Milk, LatteArt, Serve, Receipt, Other }

public static class PlayStages
{
    public static readonly string[] Names = ["start", "café", "grind", "tamp", "espresso", "milk", "latte art", "serve", "receipt", "other"];

    public static string Name(this PlayStage stage) => Names[(int)stage];

    /// <summary>
    /// Reads the stage from the scene and the game record. In the café the receipt runs from the
    /// served cup's arrival until the next customer is called for; at the bar the stage is the last
    /// one the stage chain entered (grinding comes before any hand-over).
    /// </summary>
    public static PlayStage Current(World world)
    {
        switch (world.Scenes.activeScene?.name)
        {
            case SceneNames.Start: return PlayStage.Start;
            case SceneNames.Order:
                // The served cup stays in the café until the next customer is called.
                bool served = GameManager.instance?.stateHolder.isCoffeeReady == true || Cup.instance is not null;
                return served ? PlayStage.Receipt : PlayStage.Cafe;
            case SceneNames.Gameplay:
                return StageChain.lastEntered switch
                {
                    null => PlayStage.Grind,
                    StageEntry.Tamper => PlayStage.Tamp,
                    StageEntry.CoffeeMaking => PlayStage.Espresso,
                    StageEntry.MilkHeating or StageEntry.MilkPouring => PlayStage.Milk,
                    StageEntry.Draw => StageChain.RunsLatteArt ? PlayStage.LatteArt : PlayStage.Serve,
                    _ => PlayStage.Serve,
                };
            default: return PlayStage.Other;
        }
    }
}
