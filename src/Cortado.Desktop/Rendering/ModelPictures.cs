using System.Numerics;
using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Cortado.Engine.Image;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// Pictures of models for the UI (the shop's items): each model is built once, drawn lit into a
/// texture of its own from a three-quarter front view, and taken down again. The picture is the
/// model, so a shop tile can never disagree with what is bought.
/// </summary>
public sealed class ModelPictures : IDisposable
{
    public const int Size = 256;
    private const float FieldOfView = 28f;
    // Out of sight of any scene camera while the model stands for its picture.
    private static readonly Vector3 Stand = new(0f, -500f, 0f);
    private static readonly Vector3 Look = Vector3.Normalize(new Vector3(-0.45f, -0.42f, 1f));
    private static readonly Vector3 LightTravel = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    private readonly World _world;
    private readonly SceneCollector _collector;
    private readonly SceneRenderer _scene;
    private readonly SceneFrame _frame = new();
    private readonly Dictionary<Template, RenderTexture2D> _pictures = new();

    public ModelPictures(World world, SceneCollector collector, SceneRenderer scene)
    {
        _world = world;
        _collector = collector;
        _scene = scene;
    }

    public bool TryGet(Template model, out Texture2D texture)
    {
        bool ok = _pictures.TryGetValue(model, out var rt);
        texture = rt.Texture;
        return ok;
    }

    /// <summary>Draws the pictures this frame's UI shows and does not have yet; call outside any texture mode.</summary>
    public void Prepare(List<UIDrawItem> items)
    {
        foreach (var item in items)
            if (item.graphic is Image { sprite.model: { } model } img && !_pictures.ContainsKey(model)) Draw(model, img.color with { a = 1f });
    }

    /// <summary>Draws on the tile's own colour: translucent parts (a glass hopper) blend with it as they would on the tile.</summary>
    private void Draw(Template model, Engine.Color tile)
    {
        using var current = _world.MakeCurrent();
        var rt = LoadRenderTexture(Size, Size);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _pictures[model] = rt;
        var clone = model.Instantiate(Stand, Quaternion.Identity);
        try
        {
            var renderers = clone.GetComponentsInChildren<MeshRenderer>();
            // Once to find the model's extent, once more from the view that frames it.
            _frame.Clear();
            _frame.eye = new ViewPose(Stand - Look * 10f, MathUtil.LookRotation(Look), FieldOfView, 0.01f, 100f, 1f);
            _collector.CollectRenderers(_frame, renderers);
            if (_frame.opaque.Count + _frame.transparent.Count == 0) return;
            var (centre, radius) = Extent(_frame);
            float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.04f;
            _frame.Clear();
            _frame.eye = new ViewPose(centre - Look * distance, MathUtil.LookRotation(Look), FieldOfView, distance * 0.05f, distance + radius * 4f, 1f);
            _frame.background = tile;
            _frame.hasLight = true;
            _frame.lightRotation = MathUtil.LookRotation(LightTravel);
            _frame.lightColor = new Vector3(1f, 0.96f, 0.9f) * 1.15f;
            _frame.ambient = new Vector3(0.5f, 0.5f, 0.56f);
            _frame.shadowDistance = 0f;
            _collector.CollectRenderers(_frame, renderers);
            _scene.DrawShadows(_frame);
            BeginTextureMode(rt);
            SceneRenderer.Clear(_frame);
            _scene.Draw(_frame);
            EndTextureMode();
        }
        finally
        {
            EngineObject.DestroyImmediate(clone);
        }
    }

    private static (Vector3 centre, float radius) Extent(SceneFrame f)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var list in new[] { f.opaque, f.transparent })
            foreach (var it in list)
            {
                min = Vector3.Min(min, it.center - new Vector3(it.radius));
                max = Vector3.Max(max, it.center + new Vector3(it.radius));
            }
        var centre = (min + max) * 0.5f;
        float radius = 0f;
        foreach (var list in new[] { f.opaque, f.transparent })
            foreach (var it in list) radius = MathF.Max(radius, Vector3.Distance(centre, it.center) + it.radius * 0.8f);
        return (centre, MathF.Max(radius, 1e-3f));
    }

    public void Dispose()
    {
        foreach (var rt in _pictures.Values) UnloadRenderTexture(rt);
        _pictures.Clear();
    }
}
