using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// What a dock needs to show our icon and group the window with its launcher: the window's X11
/// class names the application ID (the desktop entry's StartupWMClass), and the window carries the
/// game's own icon.
/// </summary>
internal static partial class WindowIdentity
{
    /// <summary>The reverse-DNS application ID, set once in the build.</summary>
    public static string appId { get; } = typeof(WindowIdentity).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "ApplicationId")?.Value ?? throw new InvalidOperationException("the build sets no ApplicationId");

    private static readonly int[] IconSizes = [32, 64, 128];

    /// <summary>
    /// Before the window opens. GLFW takes the X11 instance name from RESOURCE_NAME (the class from
    /// the title); it reads the process's native environment, which Environment.SetEnvironmentVariable
    /// does not change on Linux.
    /// </summary>
    public static void BeforeOpen()
    {
        if (OperatingSystem.IsLinux()) _ = SetEnv("RESOURCE_NAME", appId, 1);
    }

    /// <summary>Draws the icon in its sizes; needs no window, so it may run on a worker.</summary>
    public static byte[][] DrawIcons() => [.. IconSizes.Select(Game.Content.GameIcon.Draw)];

    /// <summary>Hands the drawn icons to the open window; GLFW copies the pixels.</summary>
    public static unsafe void SetIcon(byte[][] icons)
    {
        var handles = icons.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[icons.Length];
            for (int i = 0; i < icons.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = IconSizes[i],
                    Height = IconSizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
