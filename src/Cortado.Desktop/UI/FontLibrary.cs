using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold), shipped beside the game so text looks the same on every
/// machine, loaded at each pixel size the UI draws so glyphs are never scaled; falls back to
/// Raylib's built-in font when the files are missing. Each size is made once and kept until the
/// view changes size.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly byte[]? _regular, _bold;
    private readonly Dictionary<(int, bool), Font> _fonts = new();
    private readonly Dictionary<(int, bool), GlyphWidths> _widths = new();

    public bool usingFallback => _regular is null;

    /// <summary>Atlases made since start and the time they took, for the start-up figures.</summary>
    public static int atlasesLoaded { get; private set; }
    public static double atlasSeconds { get; private set; }

    public FontLibrary(Action<string> log)
    {
        _regular = FontFiles.Regular;
        _bold = FontFiles.Bold ?? _regular;
        if (_regular is null) log($"{FontFiles.RegularName} not found in {FontFiles.Folder}; drawing text with the built-in font");
    }

    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        if (_regular is null) return GetFontDefault();
        if (_fonts.TryGetValue((pixelSize, bold), out var f)) return f;
        long t0 = Stopwatch.GetTimestamp();
        var bytes = bold ? _bold! : _regular;
        f = LoadFontFromMemory(".ttf", bytes, pixelSize, GlyphSet.CodePoints, GlyphSet.CodePoints.Length);
        if (f.Texture.Id == 0) f = GetFontDefault();
        else SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        atlasesLoaded++;
        atlasSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        _fonts[(pixelSize, bold)] = f;
        return f;
    }

    /// <summary>The advance widths of the font <see cref="Get"/> gives for the same size.</summary>
    public GlyphWidths Widths(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        if (_widths.TryGetValue((pixelSize, bold), out var w)) return w;
        w = GlyphWidths.Of(Get(pixelSize, bold));
        _widths[(pixelSize, bold)] = w;
        return w;
    }

    /// <summary>Frees every loaded size (the view changed scale).</summary>
    public void Clear()
    {
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != 0 && f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        _fonts.Clear();
        _widths.Clear();
    }

    public void Dispose() => Clear();
}

/// <summary>The shipped font files, read on a pool thread as early as the host asks (no font lookup process at start).</summary>
public static class FontFiles
{
    public const string RegularName = "DejaVuSans.ttf";
    public const string BoldName = "DejaVuSans-Bold.ttf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    private static readonly Lazy<Task<byte[]?>> RegularBytes = new(() => Task.Run(() => Read(RegularName)));
    private static readonly Lazy<Task<byte[]?>> BoldBytes = new(() => Task.Run(() => Read(BoldName)));

    /// <summary>Starts reading both files in the background.</summary>
    public static void ReadEarly()
    {
        _ = RegularBytes.Value;
        _ = BoldBytes.Value;
    }

    public static byte[]? Regular => RegularBytes.Value.GetAwaiter().GetResult();
    public static byte[]? Bold => BoldBytes.Value.GetAwaiter().GetResult();

    private static byte[]? Read(string name)
    {
        try { return File.ReadAllBytes(Path.Combine(Folder, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
