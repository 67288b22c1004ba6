using Cortado.Engine;

namespace Cortado.Desktop.Scenes;

/// <summary>A counter with a few lit meshes, a translucent glass, particles, a line and some UI.</summary>
public static class DesktopTestScene
{
    public static void Build(World world)
    {
        _ = new Node("Showcase");
    }
}
