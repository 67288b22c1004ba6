using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// The interface's shapes take their colour from their vertices alone. Raylib's default shader
/// samples a white texel at every pixel of a shape, and a software rasteriser pays for that sample
/// at every interface pixel; shapes are drawn with this shader instead, text and pictures with the
/// default. The colours are the same: white times the vertex colour.
/// </summary>
internal sealed class FlatShapeShader : IDisposable
{
    private const string Fragment = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }";
    private readonly Shader _shader = LoadShaderFromMemory(null, Fragment);
    private bool _flat, _opaque;

    /// <summary>
    /// The shapes drawn next are untextured. Opaque ones (the interface's shapes have hard edges)
    /// also skip blending, which would read back every pixel only to keep none of it.
    /// </summary>
    public void Shapes(bool opaque) => Set(true, opaque);

    /// <summary>What is drawn next samples its texture and blends (text, pictures), as everything after the interface does.</summary>
    public void Textured() => Set(false, false);

    private void Set(bool flat, bool opaque)
    {
        if (flat == _flat && opaque == _opaque) return;
        // Raylib batches draws; what is queued is drawn the way it was asked for.
        Rlgl.DrawRenderBatchActive();
        if (flat != _flat)
        {
            if (flat) BeginShaderMode(_shader);
            else EndShaderMode();
        }
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _flat = flat;
        _opaque = opaque;
    }

    public void Dispose()
    {
        // A shader that failed to build is Raylib's default one, which is not ours to unload.
        if (_shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
    }
}
