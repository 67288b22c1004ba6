using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.Hosting;

/// <summary>Saves what the view canvas holds as a PNG (render textures are stored upside down).</summary>
public static class CanvasImage
{
    /// <summary>Returns an error to log, or null when the file was written.</summary>
    public static string? Save(RenderTexture2D canvas, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = LoadImageFromTexture(canvas.Texture);
            ImageFlipVertical(ref image);
            // Translucent draws leave canvas alpha below 1; a screenshot is opaque.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            return ok ? null : $"Could not write screenshot '{full}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Could not write screenshot '{path}': {e.Message}";
        }
    }
}
