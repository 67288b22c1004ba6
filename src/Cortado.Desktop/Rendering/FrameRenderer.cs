using Cortado.Desktop.Hosting;
using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>Draws one frame of the world into the view canvas: the 3D scene, then the UI on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly World _world;

    public FrameRenderer(World world) => _world = world;

    public void Draw(RenderTexture2D canvas, Letterbox view)
    {
        BeginTextureMode(canvas);
        ClearBackground(new Raylib_cs.Color(243, 227, 207, 255));
        EndTextureMode();
    }

    public void Dispose() { }
}
