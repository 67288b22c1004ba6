using Cortado.Engine;

namespace Cortado.Desktop.Hosting;

/// <summary>A rectangle of the desktop in screen pixels: a window or a monitor.</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height);

/// <summary>The window as it was left: its windowed size and place, and whether it was fullscreen.</summary>
public readonly record struct WindowState(ScreenRect windowed, bool fullscreen);

/// <summary>
/// Remembers the window across runs, in the preferences beside the game's own settings, and
/// works out where to put it: a remembered place that no monitor shows any more (a screen
/// unplugged, a resolution changed) falls back to the middle of the first monitor.
/// </summary>
public static class WindowPlacement
{
    public const string xTitle = "WindowX";
    public const string yTitle = "WindowY";
    public const string widthTitle = "WindowWidth";
    public const string heightTitle = "WindowHeight";
    public const string fullscreenTitle = "WindowFullscreen";
    public const int MinWidth = 90, MinHeight = 160;
    /// <summary>How much of the window's top strip (where it is grabbed) a monitor must show.</summary>
    private const int GrabStrip = 40, GrabWidth = 100;

    public static WindowState? Load(PreferencesStore prefs)
    {
        if (!prefs.HasKey(widthTitle) || !prefs.HasKey(heightTitle)) return null;
        var rect = new ScreenRect(prefs.GetInt(xTitle), prefs.GetInt(yTitle), prefs.GetInt(widthTitle), prefs.GetInt(heightTitle));
        return new WindowState(rect, prefs.GetInt(fullscreenTitle) == 1);
    }

    public static void Save(PreferencesStore prefs, WindowState state)
    {
        prefs.SetInt(xTitle, state.windowed.x);
        prefs.SetInt(yTitle, state.windowed.y);
        prefs.SetInt(widthTitle, state.windowed.width);
        prefs.SetInt(heightTitle, state.windowed.height);
        prefs.SetInt(fullscreenTitle, state.fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The windowed rectangle to open with: the remembered one where a monitor still shows its
    /// top strip, else its size (fitted to the first monitor) centred there.
    /// </summary>
    public static ScreenRect Place(ScreenRect remembered, IReadOnlyList<ScreenRect> monitors)
    {
        int w = Math.Max(MinWidth, remembered.width), h = Math.Max(MinHeight, remembered.height);
        if (monitors.Count == 0) return remembered with { width = w, height = h };
        var strip = new ScreenRect(remembered.x, remembered.y, w, GrabStrip);
        foreach (var m in monitors)
            if (Shows(m, strip))
                // Kept where it was, fitted to the monitor it is on.
                return new ScreenRect(remembered.x, remembered.y, Math.Min(w, Math.Max(MinWidth, m.width)), Math.Min(h, Math.Max(MinHeight, m.height)));
        var home = monitors[0];
        w = Math.Min(w, Math.Max(MinWidth, home.width));
        h = Math.Min(h, Math.Max(MinHeight, home.height));
        return new ScreenRect(home.x + (home.width - w) / 2, home.y + (home.height - h) / 2, w, h);
    }

    /// <summary>Enough of the strip is on the monitor to take hold of it.</summary>
    private static bool Shows(ScreenRect monitor, ScreenRect strip)
    {
        int w = Math.Min(strip.x + strip.width, monitor.x + monitor.width) - Math.Max(strip.x, monitor.x);
        int h = Math.Min(strip.y + strip.height, monitor.y + monitor.height) - Math.Max(strip.y, monitor.y);
        return w >= Math.Min(GrabWidth, strip.width) && h >= GrabStrip / 2;
    }
}
