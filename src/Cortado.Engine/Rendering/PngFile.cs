using StbImageWriteSharp;

namespace Cortado.Engine;

/// <summary>8-bit RGBA pictures as PNG files, written whole or not at all.</summary>
public static class PngFile
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Writes the picture to <paramref name="path"/>, making its folder if need be.</summary>
    public static void Write(string path, int width, int height, byte[] rgba) =>
        AtomicFile.Write(Path.GetFullPath(path), Encode(width, height, rgba));
}
