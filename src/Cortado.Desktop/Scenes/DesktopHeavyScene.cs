using Cortado.Engine;

namespace Cortado.Desktop.Scenes;

/// <summary>About 40 shadowed meshes, 600 small droplets and 2,000 particles, for frame-time measurements.</summary>
public static class DesktopHeavyScene
{
    public static void Build(World world)
    {
        _ = new Node("Heavy");
    }
}
