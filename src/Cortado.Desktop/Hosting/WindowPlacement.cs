using Cortado.Engine;

namespace Cortado.Desktop.Hosting;

/// <summary>A rectangle of the desktop in screen pixels: a window or a monitor.</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height)
{
    public long area => (long)Math.Max(0, width) * Math.Max(0, height);

    public long Overlap(ScreenRect o)
    {
        long w = Math.Min(x + width, o.x + o.width) - Math.Max(x, o.x);
        long h = Math.Min(y + height, o.y + o.height) - Math.Max(y, o.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>The window as it was left: its windowed size and place, and whether it was fullscreen.</summary>
public readonly record struct WindowState(ScreenRect windowed, bool fullscreen);

/// <summary>
/// Remembers the window across runs, in the preferences beside the game's own settings, and
/// works out where to put it. Monitors are given by their work areas (the desktop less its
/// panels), so a window placed here is never under a task bar.
/// </summary>
public static class WindowPlacement
{
    public const string xTitle = "WindowX";
    public const string yTitle = "WindowY";
    public const string widthTitle = "WindowWidth";
    public const string heightTitle = "WindowHeight";
    public const string fullscreenTitle = "WindowFullscreen";
    /// <summary>The least window that still shows every control with readable text.</summary>
    public const int MinWidth = 405, MinHeight = 720;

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
    /// The first window on a monitor: the largest of the game's 9:16 shape that fits its work
    /// area with a margin, centred. Where the margin leaves less than the least window, the
    /// least window centred with what margin is left; where not even that fits, fullscreen.
    /// </summary>
    public static WindowState FirstRun(ScreenRect workArea)
    {
        int margin = Math.Max(24, workArea.height / 20);
        int h = Math.Min(workArea.height - 2 * margin, (workArea.width - 2 * margin) * 16 / 9);
        h -= h % 16;
        var size = (w: h * 9 / 16, h);
        if (size.w < MinWidth || size.h < MinHeight) size = (MinWidth, MinHeight);
        var rect = Centred(workArea, size.w, size.h);
        bool fits = size.w <= workArea.width && size.h <= workArea.height;
        return new WindowState(rect, fullscreen: !fits);
    }

    /// <summary>
    /// The windowed rectangle to open with: the remembered one, shrunk to the work area of the
    /// monitor that shows most of it and moved so all of it is on that monitor; centred on the
    /// first monitor when none shows any of it. Never below the least window.
    /// </summary>
    public static ScreenRect Place(ScreenRect remembered, IReadOnlyList<ScreenRect> monitors)
    {
        int w = Math.Max(MinWidth, remembered.width), h = Math.Max(MinHeight, remembered.height);
        var wanted = remembered with { width = w, height = h };
        if (monitors.Count == 0) return wanted;
        ScreenRect? best = null;
        long most = 0;
        foreach (var m in monitors)
            if (m.Overlap(wanted) is var o && o > most) { most = o; best = m; }
        var home = best ?? monitors[0];
        w = Math.Max(MinWidth, Math.Min(w, home.width));
        h = Math.Max(MinHeight, Math.Min(h, home.height));
        if (best is null) return Centred(home, w, h);
        // Pushed in from the far edges first, so a monitor smaller than the least window keeps the top left on it.
        int x = Math.Max(home.x, Math.Min(wanted.x, home.x + home.width - w));
        int y = Math.Max(home.y, Math.Min(wanted.y, home.y + home.height - h));
        return new ScreenRect(x, y, w, h);
    }

    private static ScreenRect Centred(ScreenRect on, int w, int h) =>
        new(on.x + (on.width - w) / 2, on.y + (on.height - h) / 2, w, h);
}
