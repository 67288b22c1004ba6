using Cortado.Desktop.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>
/// The 3D view drawn at a fraction of the view's resolution into a texture of its own, then
/// stretched over the view before the interface is drawn at full resolution. A software
/// rasteriser's cost follows the pixels it shades, so this is the lever for large windows.
/// </summary>
public sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    // The copy samples and writes, nothing else: the texture's colour times a white tint is itself.
    private const string CopyFragment = "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D texture0;\nout vec4 finalColor;\nvoid main() { finalColor = texture(texture0, fragTexCoord); }";
    private Shader _copy;

    /// <summary>Starts drawing into the scaled texture; returns the view the texture stands for.</summary>
    public Letterbox Begin(Letterbox view, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(view.viewWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(view.viewHeight * scale));
        if (_texture.Id == 0 || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            if (_texture.Id != 0) UnloadRenderTexture(_texture);
            _texture = LoadRenderTexture(w, h);
            SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_texture);
        return new Letterbox(0, 0, w, h);
    }

    public void End() => EndTextureMode();

    /// <summary>Stretches the texture over the current target's view, replacing what is there.</summary>
    public void Blit(Letterbox view)
    {
        Rlgl.DrawRenderBatchActive();
        // Translucent draws left the texture's alpha below 1; the copy must not blend by it.
        Rlgl.DisableColorBlend();
        var t = _texture.Texture;
        if (_copy.Id == 0) _copy = LoadShaderFromMemory(null, CopyFragment);
        BeginShaderMode(_copy);
        DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, view.viewWidth, view.viewHeight),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) UnloadRenderTexture(_texture);
        if (_copy.Id != 0 && _copy.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_copy);
    }
}
