using System.Numerics;
using Cortado.Desktop.Hosting;
using Cortado.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Cortado.Engine.Image;
using RColor = Raylib_cs.Color;
using Rect = Cortado.Engine.Rect;

namespace Cortado.Desktop.UI;

/// <summary>
/// Draws the engine's UI draw list into the view canvas at the canvas's own resolution, so text
/// is rasterised at the size it is shown and stays sharp in any window. Buttons get a darker
/// bottom edge that flattens while pressed.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const float ButtonEdge = 6f;
    private readonly World _world;
    private readonly FontLibrary _fonts;
    private readonly FlatShapeShader _flat = new();
    private readonly List<UIDrawItem> _items = new(256);
    private readonly Dictionary<Label, TextLayout> _layouts = new();
    private readonly List<Label> _stale = new();
    private float _lastScale;
    private int _frames;

    private readonly Rendering.ModelPictures? _pictures;

    public UiRenderer(World world, Rendering.ModelPictures? pictures = null)
    {
        _world = world;
        _pictures = pictures;
        _fonts = new FontLibrary(line => world.Log.Write(LogLevel.Warning, line));
    }

    /// <summary>Reads this frame's UI draw list; call before <see cref="DrawOccluders"/> and <see cref="Draw"/>.</summary>
    public void Prepare(Letterbox view)
    {
        if (view.scale != _lastScale)
        {
            _fonts.Clear();
            _layouts.Clear();
            _lastScale = view.scale;
        }
        if (++_frames % 600 == 0) PruneLayouts();
        _world.Services.Get<UISystem>().BuildDrawList(_items);
        // Sizes not drawn before are rasterised side by side before the draw asks for them.
        foreach (var item in _items)
            if (item.graphic is Label { text.Length: > 0 } label)
                _fonts.Prepare(TextPixels(label.fontSize, item.pixelScale.Y * view.scale), label.bold);
    }

    /// <summary>Draws the model pictures this frame's list shows for the first time; outside any texture mode.</summary>
    public void PreparePictures() => _pictures?.Prepare(_items);

    /// <summary>
    /// Writes the nearest depth, and no colour, where opaque panels will cover the view, so the
    /// 3D pass drawn next skips shading those pixels (the software rasteriser pays per pixel).
    /// The shapes are drawn by the same code as the panels themselves, so they cover exactly.
    /// </summary>
    public void DrawOccluders(Letterbox view, Letterbox area)
    {
        if (_items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // 2D draws sit about one unit in front of the eye: this box puts them at the front of the depth range.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-view.viewX, area.viewWidth - view.viewX, area.viewHeight - view.viewY, -view.viewY, 0.5, 100);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _flat.Shapes(opaque: true);
        foreach (var item in _items)
        {
            if (item.graphic is not Image img || img.sprite is not null || item.color.a < 1f) continue;
            DrawImage(img, ToCanvas(item.screenRect, view.scale), LitToRaylib(item.color), item.pixelScale.Y * view.scale);
        }
        _flat.Textured();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Draws the list read by <see cref="Prepare"/>.</summary>
    public void Draw(Letterbox view)
    {
        if (_items.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            var r = ToCanvas(item.screenRect, view.scale);
            var color = LitToRaylib(item.color);
            switch (item.graphic)
            {
                case Image img: DrawImage(img, r, color, item.pixelScale.Y * view.scale); break;
                case Label label: DrawLabel(label, r, color, item.pixelScale.Y * view.scale); break;
            }
        }
        _flat.Textured();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws what covers the whole view (plain images over all of it: a modal panel's dim, a
    /// scene load's cover) over the rest of <paramref name="area"/> too, in order; only the
    /// scene is there, so this is what drawing them over the whole area would show. Call with
    /// <paramref name="area"/>'s pixels as the current target's.
    /// </summary>
    public void DrawBeyond(Letterbox view, Letterbox area)
    {
        if (_items.Count == 0) return;
        _flat.Shapes(opaque: false);
        foreach (var item in _items)
        {
            var r = item.screenRect;
            if (item.graphic is not Image { sprite: null } || r.x > 0.5f || r.y > 0.5f
                || r.xMax < Letterbox.ReferenceWidth - 0.5f || r.yMax < Letterbox.ReferenceHeight - 0.5f) continue;
            var color = LitToRaylib(item.color);
            int x0 = view.viewX - area.viewX, y0 = view.viewY - area.viewY, x1 = x0 + view.viewWidth, y1 = y0 + view.viewHeight;
            if (x0 > 0) DrawRectangle(0, 0, x0, area.viewHeight, color);
            if (x1 < area.viewWidth) DrawRectangle(x1, 0, area.viewWidth - x1, area.viewHeight, color);
            if (y0 > 0) DrawRectangle(x0, 0, view.viewWidth, y0, color);
            if (y1 < area.viewHeight) DrawRectangle(x0, y1, view.viewWidth, area.viewHeight - y1, color);
        }
        _flat.Textured();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Engine screen pixels (origin bottom left) to canvas pixels (origin top left).</summary>
    public static Rectangle ToCanvas(Rect r, float scale) =>
        new(r.x * scale, (Letterbox.ReferenceHeight - r.y - r.height) * scale, r.width * scale, r.height * scale);

    private void DrawImage(Image img, Rectangle r, RColor color, float unit)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (img.sprite is { model: { } model } && _pictures is not null && _pictures.TryGet(model, out var picture))
        {
            // The tile, then the model's picture (drawn on the tile's colour) inside its rounded corners.
            _flat.Shapes(color.A == 255);
            Fill(img, r, color, unit);
            _flat.Textured();
            float side = MathF.Max(0f, MathF.Min(r.Width, r.Height) - 2f * img.cornerRadius * unit * 0.6f);
            var at = new Rectangle(r.X + (r.Width - side) / 2f, r.Y + (r.Height - side) / 2f, side, side);
            DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), at, Vector2.Zero, 0f, new RColor((byte)255, (byte)255, (byte)255, color.A));
            return;
        }
        if (img.sprite is { } sprite)
        {
            // Icons lay see-through shading over their shapes; they always blend.
            _flat.Shapes(opaque: false);
            if (IconPainter.Draw(sprite.icon, r, color)) return;
        }
        _flat.Shapes(color.A == 255);

        var face = r;
        if (IsButtonFace(img, out bool pressed) && img.shape != ImageShape.Circle)
        {
            float edge = MathF.Min(ButtonEdge * unit, r.Height * 0.25f);
            var dark = new RColor((byte)(color.R * 0.72f), (byte)(color.G * 0.72f), (byte)(color.B * 0.72f), color.A);
            if (pressed)
                face = new Rectangle(r.X, r.Y + edge, r.Width, r.Height - edge);
            else
            {
                Shape(img, r, dark, unit);
                face = new Rectangle(r.X, r.Y, r.Width, r.Height - edge);
            }
        }
        Fill(img, face, color, unit);
    }

    private static bool IsButtonFace(Image img, out bool pressed)
    {
        pressed = false;
        var comps = img.node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s and (Button or PressHoldControl) && s.isActiveAndEnabled && ReferenceEquals(s.targetGraphic, img))
            {
                pressed = s.isPressed;
                return true;
            }
        return false;
    }

    private static void Fill(Image img, Rectangle r, RColor color, float unit)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        if (f < 1f)
        {
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal: r.Width *= f; break;
                case FillMethod.Vertical: r.Y += r.Height * (1f - f); r.Height *= f; break;
                case FillMethod.Radial360:
                    var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
                    DrawCircleSector(c, MathF.Min(r.Width, r.Height) / 2f, -90f, -90f + 360f * f, 48, color);
                    return;
            }
        }
        Shape(img, r, color, unit);
    }

    private static void Shape(Image img, Rectangle r, RColor color, float unit)
    {
        switch (img.shape)
        {
            case ImageShape.Circle:
                var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
                if (MathF.Abs(r.Width - r.Height) < 0.5f) DrawCircleV(c, r.Width / 2f, color);
                else DrawEllipse((int)c.X, (int)c.Y, r.Width / 2f, r.Height / 2f, color);
                break;
            case ImageShape.RoundedRect:
                float radius = img.cornerRadius * unit;
                float roundness = Math.Clamp(radius / (MathF.Min(r.Width, r.Height) / 2f), 0f, 1f);
                DrawRectangleRounded(r, roundness, 12, color);
                break;
            default:
                DrawRectangleRec(r, color);
                break;
        }
    }

    private void DrawLabel(Label label, Rectangle r, RColor color, float unit)
    {
        int visible = label.visibleCharacterCount;
        if (visible <= 0 || label.text.Length == 0) return;
        _flat.Textured();
        int px = TextPixels(label.fontSize, unit);
        var font = _fonts.Get(px, label.bold);
        if (!_layouts.TryGetValue(label, out var layout)) _layouts[label] = layout = new TextLayout();
        if (!layout.Matches(label.text, px, r.Width, label.bold)) layout.Build(label.text, px, r.Width, label.bold, _fonts.Widths(px, label.bold));
        layout.Draw(font, r, label.alignment, visible, color);
    }

    /// <summary>The pixel size a label of <paramref name="fontSize"/> reference units is drawn at, <paramref name="unit"/> pixels a unit.</summary>
    public static int TextPixels(float fontSize, float unit) => Math.Max(6, (int)MathF.Round(fontSize * unit));

    private void PruneLayouts()
    {
        _stale.Clear();
        foreach (var l in _layouts.Keys) if (l.IsDestroyed) _stale.Add(l);
        foreach (var l in _stale) _layouts.Remove(l);
    }

    private static RColor LitToRaylib(Engine.Color c) => Rendering.LitShaders.ToRaylib(c);

    public void Dispose()
    {
        _fonts.Dispose();
        _flat.Dispose();
    }
}
