using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Rendering;

/// <summary>A depth-only framebuffer that the light's view is drawn into.</summary>
public sealed class ShadowMap : IDisposable
{
    public int size { get; }
    public RenderTexture2D target { get; }
    public bool ok { get; }

    public ShadowMap(int size)
    {
        this.size = size;
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return;
        Rlgl.EnableFramebuffer(rt.Id);
        // Sixteen bits resolve a few millimetres across the fitted light box, far finer than the depth bias.
        uint depth = Gl.DepthTexture16(size);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        // No colour attachment; the viewport comes from this texture's size.
        rt.Texture = new Texture2D { Id = 0, Width = size, Height = size };
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        target = rt;
        if (ok)
        {
            Rlgl.TextureParameters(rt.Depth.Id, 0x2801, 0x2600); // min filter: nearest (depths are compared, not blended)
            Rlgl.TextureParameters(rt.Depth.Id, 0x2800, 0x2600); // mag filter: nearest
            Rlgl.TextureParameters(rt.Depth.Id, 0x2802, 0x812F); // wrap s: clamp to edge
            Rlgl.TextureParameters(rt.Depth.Id, 0x2803, 0x812F); // wrap t: clamp to edge
        }
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
