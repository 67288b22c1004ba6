using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Cortado.Engine;

/// <summary>What stands at a path, as the file system says, without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    Device,
    Pipe,
    Socket,
    /// <summary>Something is there or on the way to it that cannot be looked at (a link loop, a name too long, no permission).</summary>
    Unreachable,
}

/// <summary>
/// Looks at a path before the game opens it: a device, a named pipe or a socket is never read
/// (a pipe would hang the read, a device never end it) nor replaced by a file of ours.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;
    private const int ENOENT = 2, ENOTDIR = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    /// <summary>What is at <paramref name="path"/>; a link itself unless <paramref name="followLinks"/>.</summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // struct statx has the same layout on every Linux architecture: stx_mode is the u16 at 28.
                var buffer = new byte[256];
                var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                if (Statx(AtFdCwd, name, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unreachable;
                return (BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    0xA000 => FileKind.Link,
                    0x2000 or 0x6000 => FileKind.Device,
                    0x1000 => FileKind.Pipe,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Unreachable,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
            if (System.IO.Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e) || e is ArgumentException) { return FileKind.Unreachable; }
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();

    /// <summary>Whether the path itself (not a link's target) belongs to this process's user; true where that cannot be told.</summary>
    public static bool OwnedByMe(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            // stx_uid is the u32 at 20.
            var buffer = new byte[256];
            if (Statx(AtFdCwd, System.Text.Encoding.UTF8.GetBytes(path + "\0"), AtSymlinkNoFollow, 0x8 /* STATX_UID */, buffer) != 0) return false;
            return BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(20)) == GetEuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    /// <summary>"a device", "a named pipe" …: how a message names what it found.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a link",
        FileKind.Device => "a device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => "not reachable",
    };

    /// <summary>
    /// Why the game must not write a file of its own at <paramref name="path"/> (a device, a pipe,
    /// a socket, a folder, a link, or a place it cannot look at), or null for a regular file or a new path.
    /// </summary>
    public static string? NotWritable(string path)
    {
        var kind = Of(path);
        return kind is FileKind.Missing or FileKind.Regular ? null : $"'{path}' is {Describe(kind)}, not a regular file";
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else (a
    /// device, a pipe, a folder, a file grown too big) is refused with an <see cref="IOException"/>
    /// that says what it is, before it is opened or once the limit is passed.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes, bool followLinks = true)
    {
        var kind = Of(path, followLinks);
        if (kind != FileKind.Regular) throw new IOException(kind == FileKind.Missing ? $"'{path}' does not exist" : $"'{path}' is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete });
        // The length is checked as it is read too: a file may grow while it is read.
        if (stream.Length > maxBytes) throw TooBig(path, maxBytes);
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw TooBig(path, maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static IOException TooBig(string path, long maxBytes) =>
        new($"'{path}' is larger than {maxBytes / (1024 * 1024)} MB, more than such a file can be");
}
