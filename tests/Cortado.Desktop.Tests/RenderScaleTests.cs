using Cortado.Desktop.Hosting;
using Cortado.Desktop.Rendering;

namespace Cortado.Desktop.Tests;

public class RenderScaleTests
{
    [Theory]
    [InlineData(540, 960, null, 1f)]        // the default window: every pixel shaded
    [InlineData(810, 1440, null, 1f)]       // the budget itself
    [InlineData(1080, 1920, null, 0.75f)]   // a phone's size: 810 x 1440 shaded
    [InlineData(2160, 3840, null, 0.35f)]   // in twentieths, never above the budget
    [InlineData(8000, 14222, null, 0.25f)]  // never below the floor
    [InlineData(1080, 1920, 0.5f, 0.5f)]
    [InlineData(540, 960, 0.6f, 0.6f)]      // a fixed scale applies whatever the size
    [InlineData(540, 960, 3f, 1f)]
    [InlineData(540, 960, 0f, 0.25f)]
    public void The_3d_view_shades_at_most_the_budget_unless_a_scale_is_set(int w, int h, float? value, float expected)
    {
        var scale = new RenderScale(value).For(new Letterbox(0, 0, w, h));
        Assert.Equal(expected, scale, 3);
        if (value is null && scale > RenderScale.Min) Assert.True(w * scale * (h * scale) <= RenderScale.AutoPixels * 1.001f);
    }
}
