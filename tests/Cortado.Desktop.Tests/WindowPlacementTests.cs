using Cortado.Desktop.Hosting;
using Cortado.Engine;

namespace Cortado.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<string, ScreenRect, ScreenRect> Cases => new()
    {
        { "on the first monitor: kept", new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "on the second monitor: kept", new(2000, 10, 540, 960), new(2000, 10, 540, 960) },
        { "mostly on the second: moved wholly onto it", new(1700, 100, 540, 960), new(1920, 64, 540, 960) },
        { "right of every monitor: centred on the first", new(5000, 100, 540, 960), new(690, 60, 540, 960) },
        { "title bar above the monitor: moved down onto it", new(100, -300, 540, 960), new(100, 0, 540, 960) },
        { "a sliver left on screen: moved onto that monitor", new(1900, -30, 540, 960), new(1920, 0, 540, 960) },
        { "taller than its monitor, low on it: shrunk and moved up", new(2000, 400, 600, 1500), new(2000, 0, 600, 1024) },
        { "too small: the least size", new(10, 10, 5, 5), new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_put_wholly_onto_the_monitor_that_shows_most_of_it(string why, ScreenRect remembered, ScreenRect expected)
    {
        Assert.True(expected == WindowPlacement.Place(remembered, [Left, Right]), $"{why}: {WindowPlacement.Place(remembered, [Left, Right])}");
    }

    [Fact]
    public void On_one_small_monitor_the_window_is_shrunk_and_moved_up_onto_it()
    {
        var laptop = new ScreenRect(0, 0, 1366, 768);
        // The old 540x960 default, left at the foot of the screen: the bottom (and Play) was cut off.
        Assert.Equal(new ScreenRect(300, 0, 540, 768), WindowPlacement.Place(new(300, 200, 540, 960), [laptop]));
        // A monitor lower than the least window keeps the window's top (its title bar) on it.
        Assert.Equal(new ScreenRect(484, 0, 540, 720), WindowPlacement.Place(new(900, 300, 540, 960), [new(0, 0, 1024, 600)]));
    }

    public static TheoryData<ScreenRect, WindowState> FirstRuns => new()
    {
        // Work area less margins, 9:16 in whole pixels, centred.
        { new(0, 0, 1920, 1080), new(new(690, 60, 540, 960), false) },
        { new(0, 0, 2560, 1440), new(new(915, 72, 729, 1296), false) },
        { new(1920, 30, 3840, 2130), new(new(1920 + 1384, 30 + 113, 1071, 1904), false) },
        // Laptops: the margin would leave less than the least window, which still fits.
        { new(0, 0, 1366, 768), new(new(480, 24, 405, 720), false) },
        { new(0, 0, 1280, 800), new(new(437, 40, 405, 720), false) },
        // A work area lower than the least window (a 720-line panel with a task bar): fullscreen.
        { new(0, 32, 1280, 688), new(new(437, 16, 405, 720), true) },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void The_first_window_is_the_largest_9_by_16_that_fits_the_work_area(ScreenRect workArea, WindowState expected)
    {
        var got = WindowPlacement.FirstRun(workArea);
        Assert.Equal(expected, got);
        Assert.Equal(got.windowed.width * 16, got.windowed.height * 9);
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
