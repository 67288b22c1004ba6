using BigGustave;

namespace Cortado.Engine;

/// <summary>8-bit RGBA pictures as PNG files, written whole or not at all.</summary>
public static class PngFile
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        var png = PngBuilder.Create(width, height, hasAlphaChannel: true);
        for (int y = 0, i = 0; y < height; y++)
            for (int x = 0; x < width; x++, i += 4)
                png.SetPixel(new Pixel(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3], false), x, y);
        using var stream = new MemoryStream();
        png.Save(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the picture to <paramref name="path"/>, making its folder if need be.</summary>
    public static void Write(string path, int width, int height, byte[] rgba) =>
        AtomicFile.Write(Path.GetFullPath(path), Encode(width, height, rgba));
}
