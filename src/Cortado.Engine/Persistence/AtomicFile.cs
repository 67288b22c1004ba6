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

    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
