using Cortado.Engine;

namespace Cortado.Desktop.Scenes;

/// <summary>The desktop's own scenes for checking the renderer: a small showcase and a heavy one.</summary>
public static class DesktopScenes
{
    public const string TestSceneName = "DesktopTestScene";
    public const string HeavySceneName = "DesktopHeavyScene";

    // High build indices keep clear of the game's own scenes.
    public static void Register(World world)
    {
        world.Scenes.Register(TestSceneName, 900, DesktopTestScene.Build);
        world.Scenes.Register(HeavySceneName, 901, DesktopHeavyScene.Build);
    }
}
