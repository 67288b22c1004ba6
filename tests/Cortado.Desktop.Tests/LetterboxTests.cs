/*
 * Checks the fitting of a 9:16 view into a window and the mapping between window pixels and the
 * engine's 1080x1920 screen. Fit gives the view's offset and size, and both mapping directions
 * build on it. The vertical axis flips between the two spaces.
 */
using System.Numerics;
using Cortado.Desktop.Hosting;

namespace Cortado.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exact 9:16
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars top and bottom
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Fits_the_largest_centred_9_by_16_view(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1280x1024 the height limits: 1024 * 9 / 16 = 576 wide, leaving (1280 - 576) / 2 =
        // 352 on each side.
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Theory]
    // window px (top-left origin) -> engine screen point (bottom-left origin, 1080x1920)
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(1280, 1024, 352, 1024, 0, 0)]
    [InlineData(1280, 1024, 640, 512, 540, 960)]
    [InlineData(1280, 1024, 100, 512, -472.5f, 960)] // in the left bar: outside the view
    [InlineData(540, 1200, 270, 120, 540, 1920)]
    public void Maps_window_pixels_into_engine_screen_space(int w, int h, float px, float py, float sx, float sy)
    {
        var lb = Letterbox.Fit(w, h);
        // In that window one pixel is 1.875 screen units, so x = 100 gives (100 - 352) * 1.875 =
        // -472.5; points in the bars are not clamped.
        var s = lb.WindowToScreen(new Vector2(px, py));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        var back = lb.ScreenToWindow(s);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void A_degenerate_window_still_gives_a_usable_view()
    {
        var lb = Letterbox.Fit(0, 0);
        Assert.True(lb.viewWidth >= 1 && lb.viewHeight >= 1);
    }
}
