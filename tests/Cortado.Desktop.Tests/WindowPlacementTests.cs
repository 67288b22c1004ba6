/*
 * Checks where a remembered window is placed among the current monitors, and that it survives
 * saving and loading. Place works on plain rectangles, so two made-up monitors side by side are
 * enough. Load and Save go through a PreferencesStore in a temporary directory.
 */
using Cortado.Desktop.Hosting;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Centring uses the first monitor: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60. Windows
    /// at y = -300 and y = -30 still overlap a monitor, yet are centred, so overlap alone does not
    /// keep a window.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect> Cases => new()
    {
        { "on the first monitor: kept", new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "on the second monitor: kept", new(2000, 10, 540, 960), new(2000, 10, 540, 960) },
        { "across the two: kept", new(1700, 100, 540, 960), new(1700, 100, 540, 960) },
        { "right of every monitor: centred", new(5000, 100, 540, 960), new(690, 60, 540, 960) },
        { "title bar above every monitor: centred", new(100, -300, 540, 960), new(690, 60, 540, 960) },
        { "a sliver left on screen: centred", new(1900, -30, 540, 960), new(690, 60, 540, 960) },
        { "taller than its monitor: fitted", new(2000, 0, 600, 1500), new(2000, 0, 600, 1024) },
        { "too small: the least size", new(10, 10, 5, 5), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_put_back_where_a_monitor_still_shows_it(string why, ScreenRect remembered, ScreenRect expected)
    {
        Assert.True(expected == WindowPlacement.Place(remembered, [Left, Right]), why);
    }

    [Fact]
    public void The_window_is_remembered_in_the_preferences_and_absent_until_first_saved()
    {
        var dir = Directory.CreateTempSubdirectory("cortado-window-").FullName;
        try
        {
            // Each step opens its own store, so the state has to pass through the directory.
            Assert.Null(WindowPlacement.Load(new PreferencesStore(dir)));
            // The negative x must come back unchanged: loading does not apply the placement rules.
            var state = new WindowState(new ScreenRect(-1200, 40, 720, 1280), fullscreen: true);
            WindowPlacement.Save(new PreferencesStore(dir), state);
            Assert.Equal(state, WindowPlacement.Load(new PreferencesStore(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
