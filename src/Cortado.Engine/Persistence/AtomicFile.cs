using System.Globalization;
using System.Runtime.InteropServices;

namespace Cortado.Engine;

/// <summary>File steps shared by the preferences store and the save file.</summary>
internal static class AtomicFile
{
    /// <summary>Temporary files of a write are "name.RANDOM.tmp" beside the file; "name.tmp" was the old, fixed name.</summary>
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces the file so that a reader sees either the old or the new content, never a part:
    /// the bytes go to a temporary file of a fresh name in the same folder, created exclusively
    /// (a planted file or symlink of that name makes it pick another, never write through it),
    /// flushed to the disk, renamed over the old file, and the folder itself is flushed so the
    /// rename survives a power cut. <paramref name="afterTempWritten"/> lets tests stop between
    /// the steps, as a killed process would.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? afterTempWritten = null) =>
        Write(path, bytes, replace: true, afterTempWritten);

    /// <summary>Largest preferences or save file read: a real one is a few kilobytes.</summary>
    public const long MaxStoreBytes = 8 * 1024 * 1024;

    private static void Write(string path, ReadOnlySpan<byte> bytes, bool replace, Action<string>? afterTempWritten)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // A device, a pipe or a folder at the path is never replaced by our file (a symlink is:
        // rename replaces the link itself, never what it points at).
        if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
            throw new IOException(FileKinds.NotWritable(path));
        var (tmp, stream) = CreateTemp(path);
        bool renamed = false;
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            afterTempWritten?.Invoke(tmp);
            // rename(2) replaces a symlink at the path itself; its target is never opened.
            File.Move(tmp, path, overwrite: replace);
            renamed = true;
        }
        finally
        {
            if (!renamed) TryDelete(tmp);
        }
        FlushFolder(dir);
    }

    private static (string path, FileStream stream) CreateTemp(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        for (int attempt = 0; ; attempt++)
        {
            // Exclusive create makes the name safe; it only has to be unlikely to be taken.
            var tmp = $"{path}.{Random.Shared.NextInt64(1L << 48):x12}{TempSuffix}";
            try
            {
                return (tmp, new FileStream(tmp, options));
            }
            // O_CREAT|O_EXCL fails on any existing entry, a dangling symlink too: try another name.
            catch (IOException) when (attempt < 8 && Exists(tmp)) { }
        }
    }

    private static bool Exists(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget is not null || Directory.Exists(path);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileFault(e)) { }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);

    /// <summary>fsync of the folder, so a rename in it reaches the disk. Best effort: a folder that cannot be opened is left to the OS.</summary>
    private static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var name = System.Text.Encoding.UTF8.GetBytes(dir + "\0");
            int fd = PosixOpen(name, 0 /* O_RDONLY */);
            if (fd < 0) return;
            PosixFsync(fd);
            PosixClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Keeps a copy of a damaged file as "name.damaged-yyyyMMdd-HHmmss" after the real local time
    /// (a headless run's game clock stands still), with a counter if taken, byte for byte; an
    /// earlier copy is never replaced, even by a copy kept at the same moment by another process.
    /// The file itself stays until it is replaced. Returns the copy's path.
    /// </summary>
    public static string KeepCopy(string path, byte[] bytes)
    {
        var baseName = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 0; ; i++)
        {
            var target = i == 0 ? baseName : baseName + "-" + i.ToString(CultureInfo.InvariantCulture);
            if (Exists(target)) continue;
            try
            {
                Write(target, bytes, replace: false, afterTempWritten: null);
                return target;
            }
            // Taken between the look and the rename: the next number.
            catch (IOException) when (i < 1000 && Exists(target)) { }
        }
    }

    /// <summary>
    /// Removes temporary files left by writes that never finished (the real file is still
    /// whole). Only files and symlinks go; a folder of that name is left alone, and it no longer
    /// stands in the way of a write.
    /// </summary>
    public static void DropStaleTemps(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
            var name = Path.GetFileName(path);
            foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos(name + "*" + TempSuffix))
            {
                if (entry is DirectoryInfo && entry.LinkTarget is null) continue;
                if (IsTempName(entry.Name[name.Length..^TempSuffix.Length])) TryDelete(entry.FullName);
            }
        }
        catch (Exception e) when (IsFileFault(e)) { }
    }

    // "" for the old fixed name, else "." and the 12 hex digits of a write's own name.
    private static bool IsTempName(string middle) =>
        middle.Length == 0 || middle.Length == 13 && middle[0] == '.' && !middle.AsSpan(1).ContainsAnyExcept("0123456789abcdef");

    public delegate bool Parser(byte[] bytes, out string problem);

    /// <summary>How a store names its file and what it does next, in its warnings.</summary>
    public readonly record struct LoadTexts(string file, string unreadable, string damaged, string stuck);

    public enum LoadResult
    {
        /// <summary>No file yet, or a whole one read.</summary>
        Sound,
        /// <summary>A damaged file: a copy is kept, what could be read was read, and the file should be rewritten now.</summary>
        Salvaged,
        /// <summary>The file on disk must not be replaced this session (unreadable, or damaged and no copy could be kept).</summary>
        Locked,
    }

    /// <summary>
    /// Loads a store's file: drops stale temporary files, reads the bytes and hands them to
    /// <paramref name="parse"/>, which reads every sound entry it can and says whether the whole
    /// file was sound. A damaged file is copied aside, byte for byte, before anything replaces it.
    /// Warns once for each fault. <paramref name="bytes"/> is what was read (null when there was none).
    /// </summary>
    public static LoadResult Load(World? world, string path, Parser parse, in LoadTexts texts, out byte[]? bytes)
    {
        DropStaleTemps(path);
        bytes = null;
        try
        {
            // A dangling link reads as no file: the first write replaces the link itself. A folder
            // in the way is no file either; writes fail (and say so) until it is gone.
            if (FileKinds.Of(path, followLinks: true) is FileKind.Missing or FileKind.Directory) return LoadResult.Sound;
            bytes = FileKinds.ReadBounded(path, MaxStoreBytes);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Warn(world, $"{texts.file} '{path}' could not be read ({e.Message}); {texts.unreadable}.");
            return LoadResult.Locked;
        }

        if (parse(bytes, out var problem)) return LoadResult.Sound;
        try
        {
            var aside = KeepCopy(path, bytes);
            Warn(world, $"{texts.file} '{path}' is damaged ({problem}); kept a copy as '{Path.GetFileName(aside)}' and {texts.damaged}.");
            return LoadResult.Salvaged;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Warn(world, $"{texts.file} '{path}' is damaged ({problem}) and no copy could be kept ({e.Message}); {texts.stuck}.");
            return LoadResult.Locked;
        }
    }

    /// <summary>A warning in the store's world log, or the current one for a store outside a world.</summary>
    public static void Warn(World? world, string text) => Report(world, LogLevel.Warning, text);

    public static void Report(World? world, LogLevel level, string text)
    {
        if (world is not null) world.Log.Write(level, text);
        else if (level == LogLevel.Warning) Log.Warning(text);
        else Log.Info(text);
    }

    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
