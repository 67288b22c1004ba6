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

    /// <summary>
    /// The 3D scene into <paramref name="scene"/> (the view itself when not given; a window wider
    /// or taller than the view is filled by the scene round it), then the interface into the view.
    /// </summary>
    public void Draw(ViewTarget target, ViewTarget? scene = null)
    {
        var around = scene ?? target;
        var column = target.view;
        var widen = new System.Numerics.Vector2(around.view.viewWidth / (float)Math.Max(1, column.viewWidth),
            around.view.viewHeight / (float)Math.Max(1, column.viewHeight));
        _collector.Collect(_frame, widen);
        _stages.End(StageTimes.Collect);
        // The shadow map is a texture mode of its own and they do not nest: it goes first.
        _scene.DrawShadows(_frame);
        _stages.End(StageTimes.Shadow);
        _ui.Prepare(column);
        // Texture modes do not nest: new model pictures are drawn before the view's own.
        _ui.PreparePictures();
        // The view's place inside the scene's area, for the panels that hide the scene behind them.
        var inside = new Letterbox(column.viewX - around.view.viewX, column.viewY - around.view.viewY, column.viewWidth, column.viewHeight);
        float scale = renderScale.For(around.view);
        if (scale < 1f)
        {
            var scaled = _scaled.Begin(around.view, scale);
            DrawScene(scaled, Scaled(inside, scale));
            _scaled.End();
            around.Begin();
            _scaled.Blit(around.view);
        }
        else
        {
            around.Begin();
            DrawScene(around.view, inside);
        }
        if (scene is not null)
        {
            around.End();
            target.Begin();
        }
        _stages.End(StageTimes.Scene);
        _ui.Draw(column);
        target.End();
        // Whatever covers the whole view (a modal panel's dim, the cover of a scene load) covers the scene round it too.
        if (scene is not null) _ui.DrawBeyond(column, around.view);
        _stages.End(StageTimes.Ui);
    }

    private static Letterbox Scaled(Letterbox v, float s) =>
        new((int)MathF.Round(v.viewX * s), (int)MathF.Round(v.viewY * s), Math.Max(1, (int)MathF.Round(v.viewWidth * s)), Math.Max(1, (int)MathF.Round(v.viewHeight * s)));

    private void DrawScene(Letterbox area, Letterbox column)
    {
        SceneRenderer.Clear(_frame);
        _ui.DrawOccluders(column, area);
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
