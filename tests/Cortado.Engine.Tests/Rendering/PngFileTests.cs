/*
 * Sends a small RGBA picture through the PNG writer to disk, decodes it with a separate library
 * and compares size, alpha flag and pixels, then checks that a buffer too short for its stated
 * size is refused.
 */
using BigGustave;
using Cortado.Engine;

namespace Cortado.Engine.Tests.Rendering;

public class PngFileTests
{
    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel_with_its_alpha()
    {
        // Every channel differs from the others, so a swapped or dropped channel shows.
        const int w = 5, h = 3;
        var rgba = new byte[w * h * 4];
        // The index stops at 14, so no channel wraps: red ends at 238, green at 124. Alpha cycles
        // through 0, 80, 160 and 240.
        for (int i = 0; i < w * h; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 17), (byte)(250 - i * 9), (byte)(i * 5 + 3), (byte)(i % 4 * 80));

        // The folder is new and nothing here creates it, so the write has to.
        var path = Path.Combine(Path.GetTempPath(), $"cortado-png-{Guid.NewGuid():N}", "pic.png");
        try
        {
            PngFile.Write(path, w, h, rgba);
            var png = Png.Open(File.ReadAllBytes(path));
            Assert.Equal((w, h, true), (png.Width, png.Height, png.HasAlphaChannel));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var p = png.GetPixel(x, y);
                    int i = (y * w + x) * 4;
                    Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]), (p.R, p.G, p.B, p.A));
                }
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(4, 4, new byte[4 * 4 * 3]));
    }
}
