using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cortado.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) found through fontconfig, loaded at each pixel size the UI
/// draws so glyphs are never scaled; falls back to Raylib's built-in font. Sizes are cached and
/// dropped when the view changes size.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] CodePoints = BuildCodePoints();
    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<(int, bool), Font> _fonts = new();

    public bool usingFallback => _regularPath is null;

    // Each lookup runs fc-match, a process of its own; both start as early as the host asks.
    private static readonly Lazy<Task<string?>> Regular = new(() => Task.Run(() => Find("DejaVu Sans")));
    private static readonly Lazy<Task<string?>> Bold = new(() => Task.Run(() => Find("DejaVu Sans:bold")));

    /// <summary>Starts the font lookups in the background.</summary>
    public static void LookUpEarly()
    {
        _ = Regular.Value;
        _ = Bold.Value;
    }

    public FontLibrary(Action<string> log)
    {
        _regularPath = Regular.Value.GetAwaiter().GetResult();
        _boldPath = Bold.Value.GetAwaiter().GetResult() ?? _regularPath;
        if (_regularPath is null) log("DejaVu Sans not found; drawing text with the built-in font");
    }

    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 400);
        if (_regularPath is null) return GetFontDefault();
        if (_fonts.TryGetValue((pixelSize, bold), out var f)) return f;
        f = LoadFontEx(bold ? _boldPath! : _regularPath, pixelSize, CodePoints, CodePoints.Length);
        if (f.Texture.Id == 0) f = GetFontDefault();
        else SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(pixelSize, bold)] = f;
        return f;
    }

    /// <summary>Frees every loaded size (the view changed scale).</summary>
    public void Clear()
    {
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != 0 && f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        _fonts.Clear();
    }

    private static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Latin-1 and the punctuation, currency and symbols the game writes.</summary>
    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x0152, 0x0153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x2212]);
        return list.ToArray();
    }

    public void Dispose() => Clear();
}
