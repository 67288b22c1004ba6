using System.Reflection;
using Cortado.Engine;

namespace Cortado.Desktop.Launch;

/// <summary>
/// Registers the game's scenes when the game provides its bootstrap
/// (<c>Cortado.Game.GameBootstrap.Register(World)</c> returning the start scene's name), and the
/// desktop's own test scenes always. Returns the scene to start with.
/// </summary>
public static class GameBoot
{
    public static string Register(World world)
    {
        Scenes.DesktopScenes.Register(world);
        var boot = Type.GetType("Cortado.Game.GameBootstrap, Cortado.Game");
        var register = boot?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(World)]);
        if (register is null) return Scenes.DesktopScenes.TestSceneName;
        var start = register.Invoke(null, [world]) as string;
        return string.IsNullOrEmpty(start) ? Scenes.DesktopScenes.TestSceneName : start;
    }
}
