using System.Runtime.InteropServices;

namespace Cortado.Engine;

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException(DataFolderLock.InUseMessage(folder))
{
    public string folder { get; } = folder;
}

/// <summary>
/// One game per data folder: an exclusive OS advisory lock (flock) on "cortado.lock" in the
/// folder, held while the game runs. The OS drops it when the process ends, however it ends, so
/// a crash leaves nothing stale to clear.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "cortado.lock";

    public static string InUseMessage(string folder) => $"Cortado is already running with this data folder: {folder}";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        this.folder = folder;
    }

    public string folder { get; }

    /// <summary>
    /// Takes the folder's lock (creating the folder if needed). Throws
    /// <see cref="DataFolderInUseException"/> when another game holds it. Returns null, with
    /// <paramref name="problem"/> set, when no lock file can be made there (a read-only place):
    /// nothing can be saved there either, so the game may run.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out string? problem)
    {
        problem = null;
        folder = Path.GetFullPath(folder);
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            // A link planted as the lock file is not ours to open: it goes, and a file of our own takes its place.
            if (FileKinds.Of(path) == FileKind.Link) File.Delete(path);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"'{FileName}' is {FileKinds.Describe(kind)}, not a file");
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            file = new FileStream(path, options);
        }
        // .NET takes the same flock for FileShare.None and reports a holder as a sharing violation.
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e) || e is ArgumentException)
        {
            problem = $"Data folder '{folder}' cannot be locked ({e.Message}); another copy of the game could write there too";
            return null;
        }

        // Taken again by hand: the runtime's own lock can be switched off by an environment setting.
        if (!OperatingSystem.IsWindows() && !TryFlock(file))
        {
            file.Dispose();
            throw new DataFolderInUseException(folder);
        }
        return new DataFolderLock(file, folder);
    }

    // The runtime reports a held flock with the errno (EWOULDBLOCK: 11 on Linux, 35 on macOS), Windows with a sharing violation.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private const int LOCK_EX = 2, LOCK_NB = 4;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int PosixFlock(int fd, int operation);

    private static bool TryFlock(FileStream file)
    {
        try
        {
            return PosixFlock((int)file.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    public void Dispose() => _file.Dispose();
}
