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
    private bool _on;

    /// <summary>The shapes drawn next are untextured.</summary>
    public void Shapes()
    {
        if (_on) return;
        BeginShaderMode(_shader);
        _on = true;
    }

    /// <summary>What is drawn next samples its texture (text, pictures), as everything after the interface does.</summary>
    public void Textured()
    {
        if (!_on) return;
        EndShaderMode();
        _on = false;
    }

    public void Dispose()
    {
        // A shader that failed to build is Raylib's default one, which is not ours to unload.
        if (_shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
    }
}
