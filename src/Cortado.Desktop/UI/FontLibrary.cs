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
    /// <summary>Space around each glyph in the atlas, as Raylib's own loader leaves.</summary>
    private const int Padding = 4;

    private readonly byte[]? _regular, _bold;
    private readonly Dictionary<(int, bool), Font> _fonts = new();
    private readonly Dictionary<(int, bool), GlyphWidths> _widths = new();
    private readonly Dictionary<(int, bool), Task<Atlas?>> _pending = new();

    public bool usingFallback => _regular is null;

    /// <summary>Atlases made since start and the time the draw thread waited for them, for the start-up figures.</summary>
    public static int atlasesLoaded { get; private set; }
    public static double atlasSeconds { get; private set; }

    public FontLibrary(Action<string> log)
    {
        _regular = FontFiles.Regular;
        _bold = FontFiles.Bold ?? _regular;
        if (_regular is null) log($"{FontFiles.RegularName} not found in {FontFiles.Folder}; drawing text with the built-in font");
    }

    /// <summary>
    /// Starts rasterising the sizes a frame is about to draw on pool threads, side by side; only
    /// the texture upload is left for the draw thread.
    /// </summary>
    public void Prepare(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        if (_regular is null || _fonts.ContainsKey((pixelSize, bold)) || _pending.ContainsKey((pixelSize, bold))) return;
        _pending[(pixelSize, bold)] = Start(bold ? _bold! : _regular, pixelSize);
    }

    // Apart from Prepare, which runs for every label every frame: a lambda there would capture its
    // parameter, and the captured state would be allocated on every call, not only on this path.
    private static Task<Atlas?> Start(byte[] ttf, int pixelSize) => Task.Run(() => Atlas.Make(ttf, pixelSize));

    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        if (_regular is null) return GetFontDefault();
        if (_fonts.TryGetValue((pixelSize, bold), out var f)) return f;
        long t0 = Stopwatch.GetTimestamp();
        var atlas = _pending.Remove((pixelSize, bold), out var task)
            ? task.GetAwaiter().GetResult()
            : Atlas.Make(bold ? _bold! : _regular, pixelSize);
        f = atlas?.Upload(pixelSize) ?? GetFontDefault();
        if (f.Texture.Id != 0 && f.Texture.Id != GetFontDefault().Texture.Id) SetTextureFilter(f.Texture, TextureFilter.Bilinear);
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
        foreach (var t in _pending.Values) t.GetAwaiter().GetResult()?.Free();
        _pending.Clear();
    }

    public void Dispose() => Clear();

    /// <summary>One size's glyphs and their packed picture, made on the CPU alone (any thread); <see cref="Upload"/> needs the GL thread.</summary>
    private sealed unsafe class Atlas
    {
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _image;
        private readonly int _count;

        private Atlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count)
        {
            _glyphs = glyphs; _recs = recs; _image = image; _count = count;
        }

        public static Atlas? Make(byte[] ttf, int pixelSize)
        {
            var cps = GlyphSet.CodePoints;
            fixed (byte* data = ttf)
            fixed (int* c = cps)
            {
                var glyphs = LoadFontData(data, ttf.Length, pixelSize, c, cps.Length, FontType.Default);
                if (glyphs is null) return null;
                Rectangle* recs = null;
                var image = GenImageFontAtlas(glyphs, &recs, cps.Length, pixelSize, Padding, 0);
                return new Atlas(glyphs, recs, image, cps.Length);
            }
        }

        /// <summary>The font, its picture on the GPU; the glyphs and rectangles now belong to it (freed with UnloadFont).</summary>
        public Font Upload(int pixelSize)
        {
            var font = new Font
            {
                BaseSize = pixelSize,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = LoadTextureFromImage(_image),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            UnloadImage(_image);
            _glyphs = null;
            _recs = null;
            return font;
        }

        public void Free()
        {
            if (_glyphs is null) return;
            UnloadImage(_image);
            UnloadFontData(_glyphs, _count);
            MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
    }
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
