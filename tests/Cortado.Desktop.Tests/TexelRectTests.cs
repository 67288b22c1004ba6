/*
 * Checks the integer rectangles that cover a span of texels, with low edges included and high
 * edges excluded.
 */
using Cortado.Desktop.Rendering;

namespace Cortado.Desktop.Tests;

public class TexelRectTests
{
    [Theory]
    [InlineData(10.5f, 20.5f, 2f, 3f, 8, 17, 13, 24)]     // whole texels around the point
    [InlineData(1f, 1f, 4f, 4f, 0, 0, 5, 5)]              // cut at the texture's low edge
    [InlineData(62f, 63f, 4f, 4f, 58, 59, 64, 64)]        // and at its high edge
    public void Around_covers_every_texel_the_bounds_touch_inside_the_texture(float x, float y, float hw, float hh, int x0, int y0, int x1, int y1) =>
        Assert.Equal(new TexelRect(x0, y0, x1, y1), TexelRect.Around(x, y, hw, hh, 64));

    [Fact]
    public void Bounds_wholly_off_the_texture_cover_nothing_and_add_nothing_to_a_union()
    {
        var off = TexelRect.Around(-50f, 10f, 4f, 4f, 64);
        Assert.True(off.isEmpty);
        var a = new TexelRect(2, 3, 5, 9);
        // Both orders are tried, since either operand may be the empty one.
        Assert.Equal(a, off.Union(a));
        Assert.Equal(a, a.Union(off));
        Assert.Equal(new TexelRect(2, 1, 10, 9), a.Union(new TexelRect(8, 1, 10, 4)));
    }
}
