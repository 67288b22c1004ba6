using Cortado.Engine;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.DeveloperTools;

namespace Cortado.Game;

/// <summary>What a host calls to start the game: loads the data assets and registers the scenes.</summary>
public static class GameBootstrap
{
    /// <summary>Loads the data assets (from <paramref name="dataFolder"/>, else content/data beside the game), registers the three scenes (and, with the developer aids on, the serve shortcut scene) and returns the start scene's name.</summary>
    public static string Register(World world, string? dataFolder)
    {
        // A kind of equipment the shop has no row for would show under no tab: stop here, by name.
        Progression.ShopCategories.Check(Enum.GetValues<Progression.ItemType>());
        world.Services.Set(DataCatalogue.Load(dataFolder));
        Persistence.SaveProblemNotice.Build();
        world.Scenes.Register(SceneNames.Start, SceneNames.StartIndex, StartScene.Build);
        world.Scenes.Register(SceneNames.Order, SceneNames.OrderIndex, OrderScene.Build);
        world.Scenes.Register(SceneNames.Gameplay, SceneNames.GameplayIndex, GameplayScene.Build);
        if (world.Services.Get<DevTools>().enabled)
            world.Scenes.Register(SceneNames.DevServe, SceneNames.DevServeIndex, GameplayScene.BuildServeShortcut);
        return SceneNames.Start;
    }

    public static string Register(World world) => Register(world, null);
}
