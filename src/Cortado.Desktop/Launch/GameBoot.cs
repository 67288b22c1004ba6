using Cortado.Engine;

namespace Cortado.Desktop.Launch;

/// <summary>
/// Registers the game's scenes and the desktop's own test scenes; returns the scene to start with.
/// </summary>
public static class GameBoot
{
    public static string Register(World world)
    {
        Scenes.DesktopScenes.Register(world);
        // The game runs without ICU (invariant culture), so the system's language is read here, from the locale variables.
        world.Services.Get<Cortado.Game.Core.Language>().system = Cortado.Game.Core.Language.FromEnvironment();
        var start = Cortado.Game.GameBootstrap.Register(world);
        return string.IsNullOrEmpty(start) ? Scenes.DesktopScenes.TestSceneName : start;
    }
}
