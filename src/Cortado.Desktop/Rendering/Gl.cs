using System.Runtime.InteropServices;

namespace Cortado.Desktop.Rendering;

/// <summary>The few GL calls Raylib does not pass through; they act on the window's current context.</summary>
internal static partial class Gl
{
    private const string Lib = "libGL.so.1";

    [LibraryImport(Lib, EntryPoint = "glFinish")]
    public static partial void Finish();
}
