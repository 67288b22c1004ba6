using System.Runtime.InteropServices;

namespace Cortado.Desktop.Rendering;

/// <summary>The few GL calls Raylib does not pass through; they act on the window's current context.</summary>
internal static unsafe partial class Gl
{
    private const string Lib = "libGL.so.1";
    public const int Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();

    public const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    [LibraryImport(Lib, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Lib, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport(Lib, EntryPoint = "glGenTextures")]
    public static partial void GenTextures(int n, uint* textures);

    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Lib, EntryPoint = "glTexImage2D")]
    public static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport(Lib, EntryPoint = "glCopyImageSubData")]
    private static partial void CopyImageSubData(uint srcName, int srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dstName, int dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    /// <summary>Copies a region of a texture into the same place of another of the same format, without drawing.</summary>
    public static void CopyTexture(uint from, uint to, int x, int y, int width, int height) =>
        CopyImageSubData(from, Texture2D, 0, x, y, 0, to, Texture2D, 0, x, y, 0, width, height, 1);

    private const int NumExtensions = 0x821D, Extensions = 0x1F03;

    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, int* value);

    [LibraryImport(Lib, EntryPoint = "glGetStringi")]
    private static partial byte* GetStringi(int name, uint index);

    /// <summary>Whether the context offers the named extension.</summary>
    public static bool HasExtension(string name)
    {
        int n = 0;
        GetIntegerv(NumExtensions, &n);
        for (uint i = 0; i < n; i++)
            if (Marshal.PtrToStringAnsi((nint)GetStringi(Extensions, i)) == name) return true;
        return false;
    }

    /// <summary>A square 16-bit depth texture: half the bytes of Raylib's to clear, write and read.</summary>
    public static uint DepthTexture16(int size)
    {
        uint id;
        GenTextures(1, &id);
        if (id == 0) return 0;
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        BindTexture(Texture2D, 0);
        return id;
    }
}
