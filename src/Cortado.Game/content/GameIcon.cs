using System.Numerics;
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>
/// The game's icon, drawn by the game itself: a cup on its saucer seen from above, a heart of
/// milk foam on the coffee, on a clear background. Drawn in software, so it needs no window.
/// </summary>
public static class GameIcon
{
    public const int DefaultSize = 256;

    public static byte[] Draw(int size)
    {
        // Layered discs from the saucer up; the view spans one unit each way.
        var parts = new List<(Mesh mesh, Matrix4x4 at, Color color)>
        {
            (MeshBuilder.Disc(0.96f, 40), Matrix4x4.CreateTranslation(0f, 0f, 0f), Palette.crema),
            (MeshBuilder.Disc(0.9f, 40), Matrix4x4.CreateTranslation(0f, 0.01f, 0f), Palette.foam),
            (MeshBuilder.BeveledBox(new Vector3(0.3f, 0.1f, 0.16f), 0.04f), Matrix4x4.CreateTranslation(0.74f, 0.12f, 0f), Palette.teal),
            (MeshBuilder.Disc(0.68f, 40), Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Palette.teal),
            (MeshBuilder.Disc(0.58f, 40), Matrix4x4.CreateTranslation(0f, 0.21f, 0f), Palette.espresso),
            (MeshBuilder.Disc(0.52f, 40), Matrix4x4.CreateTranslation(0f, 0.22f, 0f), Palette.crema),
        };
        // The heart: a square on its corner with a round lobe on each upper edge.
        const float side = 0.4f, lift = 0.23f;
        float h = side / MathF.Sqrt(2f), z = -0.06f;
        parts.Add((MeshBuilder.Box(side, 0.01f, side), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, lift, z), Palette.foam));
        foreach (float x in new[] { -h / 2f, h / 2f })
            parts.Add((MeshBuilder.Disc(side / 2f, 32), Matrix4x4.CreateTranslation(x, lift + 0.006f, z + h / 2f), Palette.foam));

        var raster = new TopViewRaster(size, Vector3.Zero, 1f, Color.clear);
        foreach (var (mesh, at, color) in parts) raster.DrawMesh(mesh, at, color);
        return raster.ToRgba();
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/> pixels a side.</summary>
    public static void Write(string path, int size = DefaultSize) => PngFile.Write(path, size, size, Draw(size));
}
