using System.Buffers.Binary;
using System.Text;

namespace Cortado.Desktop.Hosting;

/// <summary>
/// Reads the offsets of named functions from a 64-bit little-endian shared library's full
/// symbol table (.symtab), which also lists the functions the library does not export.
/// </summary>
public static class ElfSymbols
{
    private const int SymTab = 2, Function = 2, SharedObject = 3;

    /// <summary>Name to offset from the load address, for those of <paramref name="names"/> that are there; null when the file is no such library or has no table.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        using var file = File.OpenHandle(path);
        var head = Bytes(file, 0, 64);
        if (head.Length < 64 || head[0] != 0x7F || head[1] != 'E' || head[2] != 'L' || head[3] != 'F') return null;
        if (head[4] != 2 || head[5] != 1 || BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(16)) != SharedObject) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        if (entry < 64 || count == 0) return null;
        var sections = Bytes(file, sectionsAt, entry * count);
        if (sections.Length < entry * count) return null;
        for (int i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entry, entry);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            long at = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            int symbolSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            if (link >= count || symbolSize < 24 || size > 64 << 20) return null;
            var strings = sections.AsSpan(link * entry, entry);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsSize > 64 << 20) return null;
            return Find(Bytes(file, at, (int)size), symbolSize, Bytes(file, stringsAt, (int)stringsSize), names);
        }
        return null;
    }

    private static Dictionary<string, ulong> Find(byte[] table, int symbolSize, byte[] strings, string[] names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int at = 0; at + symbolSize <= table.Length && found.Count < wanted.Count; at += symbolSize)
        {
            var sym = table.AsSpan(at, symbolSize);
            if ((sym[4] & 0xF) != Function) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (name <= 0 || name >= strings.Length) continue;
            int end = Array.IndexOf(strings, (byte)0, name);
            if (end < 0) continue;
            var text = Encoding.ASCII.GetString(strings, name, end - name);
            if (wanted.Contains(text)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
        }
        return found;
    }

    private static byte[] Bytes(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(file)) return [];
        var bytes = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(read), offset + read);
            if (n <= 0) return [];
            read += n;
        }
        return bytes;
    }
}
