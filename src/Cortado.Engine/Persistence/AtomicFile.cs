using System.Globalization;

namespace Cortado.Engine;

/// <summary>File steps shared by the preferences store and the save file.</summary>
internal static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Replaces the file so that a reader sees either the old or the new content, never a part:
    /// the bytes go to a temporary file in the same folder, are flushed to the disk, and the
    /// temporary file is renamed over the old one. <paramref name="afterTempWritten"/> lets tests
    /// stop between the two steps, as a killed process would.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? afterTempWritten = null)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = TempPathOf(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        afterTempWritten?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Renames a damaged file to "name.damaged-yyyyMMdd-HHmmss" (with a counter if taken); returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        var baseName = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = baseName;
        for (int i = 1; File.Exists(target); i++) target = baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }

    /// <summary>Removes a temporary file left by a write that never finished; the real file is still whole.</summary>
    public static void DropStaleTemp(string path)
    {
        try { File.Delete(TempPathOf(path)); }
        catch (Exception e) when (IsFileFault(e)) { }
    }

    public delegate bool Parser(byte[] bytes, out string reason);

    /// <summary>How a store names its file and what it does next, in its warnings.</summary>
    public readonly record struct LoadTexts(string file, string unreadable, string damaged, string stuck);

    /// <summary>
    /// Loads a store's file: drops a stale temporary file, reads the bytes and hands them to
    /// <paramref name="parse"/>. A damaged file is cleared from memory by <paramref name="clear"/>
    /// and kept aside under a new name. Returns false when the file on disk must not be replaced
    /// this session (unreadable, or damaged and not movable). Warns once for each fault.
    /// </summary>
    public static bool Load(World? world, string path, Parser parse, Action clear, in LoadTexts texts)
    {
        DropStaleTemp(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return true;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Warn(world, $"{texts.file} '{path}' could not be read ({e.Message}); {texts.unreadable}.");
            return false;
        }

        if (parse(bytes, out var reason)) return true;
        clear();
        try
        {
            var aside = MoveAside(path, world?.DateTime.Now ?? DateTime.Now);
            Warn(world, $"{texts.file} '{path}' is damaged ({reason}); kept it as '{Path.GetFileName(aside)}' and {texts.damaged}.");
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Warn(world, $"{texts.file} '{path}' is damaged ({reason}) and could not be kept aside ({e.Message}); {texts.stuck}.");
            return false;
        }
    }

    /// <summary>A warning in the store's world log, or the current one for a store outside a world.</summary>
    public static void Warn(World? world, string text)
    {
        if (world is not null) world.Log.Write(LogLevel.Warning, text);
        else Log.Warning(text);
    }

    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
