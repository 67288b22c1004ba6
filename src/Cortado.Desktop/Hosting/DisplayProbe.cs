using System.Runtime.InteropServices;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// A connection to the X server, opened before the window is made and held until it is up. The
/// window library crashes the process when it cannot reach a display, so without one the game
/// says so and exits instead. The connection is kept open because an X server that loses its
/// last client resets itself: a probe that let go at once made the window's own connection land
/// in that reset now and then, and the process went down with it.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private const int Attempts = 5, RetryMs = 40;
    private nint _display;

    private DisplayProbe(nint display) => _display = display;

    /// <summary>A held connection, or null when no display can be reached.</summary>
    public static DisplayProbe? Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0);
        try
        {
            // A server in the middle of its reset refuses for a moment; one that is not there refuses for good.
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                var display = XOpenDisplay(0);
                if (display != 0) return new DisplayProbe(display);
                if (attempt + 1 < Attempts) Thread.Sleep(RetryMs);
            }
            return null;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
