using Cortado.Desktop.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Where a frame is drawn: a render texture the size of the view, or the window's back buffer
/// at the view's place. Drawing straight to the back buffer saves a full-screen copy per frame,
/// which a software renderer pays for in every pixel.
/// </summary>
public readonly struct ViewTarget
{
    private readonly RenderTexture2D _canvas;
    private readonly int _windowWidth, _windowHeight;
    public readonly Letterbox view;

    private ViewTarget(RenderTexture2D canvas, Letterbox view, int windowWidth, int windowHeight)
    {
        _canvas = canvas;
        this.view = view;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
    }

    public static ViewTarget Texture(RenderTexture2D canvas, Letterbox view) => new(canvas, view, 0, 0);

    /// <summary>The back buffer; call between BeginDrawing and EndDrawing.</summary>
    public static ViewTarget Window(Letterbox view, int windowWidth, int windowHeight) => new(default, view, windowWidth, windowHeight);

    private bool letterboxed => view.viewX != 0 || view.viewY != 0 || view.viewWidth != _windowWidth || view.viewHeight != _windowHeight;

    public void Begin()
    {
        if (_canvas.Id != 0)
        {
            BeginTextureMode(_canvas);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom; the scissor keeps clears off the bars.
        Rlgl.Viewport(view.viewX, _windowHeight - view.viewY - view.viewHeight, view.viewWidth, view.viewHeight);
        if (letterboxed) BeginScissorMode(view.viewX, view.viewY, view.viewWidth, view.viewHeight);
        Ortho(view.viewWidth, view.viewHeight);
    }

    public void End()
    {
        if (_canvas.Id != 0)
        {
            EndTextureMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (letterboxed) EndScissorMode();
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);
        Ortho(_windowWidth, _windowHeight);
    }

    private static void Ortho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
