using Cortado.Desktop.Hosting;
using Cortado.Desktop.UI;
using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>Draws one frame of the world into the view canvas: the 3D scene, then the UI on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly World _world;
    private readonly SceneCollector _collector;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly ModelPictures _pictures;
    private readonly SceneFrame _frame = new();
    private readonly StageTimes _stages;
    private readonly ScaledSceneTarget _scaled = new();

    /// <summary>The resolution the 3D view is drawn at, against the view's own.</summary>
    public RenderScale renderScale = RenderScale.Auto;

    /// <summary>The scene's own backdrop as last drawn: what fills the window beside a view of another shape.</summary>
    public Engine.Color background => _frame.background with { a = 1f };

    public FrameRenderer(World world, StageTimes stages)
    {
        _world = world;
        _stages = stages;
        _collector = new SceneCollector(world);
        _scene = new SceneRenderer();
        if (!_scene.ok) world.Log.Write(LogLevel.Error, "The lit shader did not compile; meshes are drawn unlit");
        _pictures = new ModelPictures(world, _collector, _scene);
        _ui = new UiRenderer(world, _pictures);
    }

    public void Draw(ViewTarget target)
    {
        _collector.Collect(_frame);
        _stages.End(StageTimes.Collect);
        // The shadow map is a texture mode of its own and they do not nest: it goes first.
        _scene.DrawShadows(_frame);
        _stages.End(StageTimes.Shadow);
        _ui.Prepare(target.view);
        // Texture modes do not nest: new model pictures are drawn before the view's own.
        _ui.PreparePictures();
        float scale = renderScale.For(target.view);
        if (scale < 1f)
        {
            var scaled = _scaled.Begin(target.view, scale);
            DrawScene(scaled);
            _scaled.End();
            target.Begin();
            _scaled.Blit(target.view);
        }
        else
        {
            target.Begin();
            DrawScene(target.view);
        }
        _stages.End(StageTimes.Scene);
        _ui.Draw(target.view);
        target.End();
        _stages.End(StageTimes.Ui);
    }

    private void DrawScene(Letterbox view)
    {
        SceneRenderer.Clear(_frame);
        _ui.DrawOccluders(view);
        _scene.Draw(_frame);
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _scaled.Dispose();
        _collector.Dispose();
        _scene.Dispose();
        _ui.Dispose();
    }
}
