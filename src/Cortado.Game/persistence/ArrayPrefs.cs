using System.Buffers.Binary;
using Cortado.Engine;

namespace Cortado.Game.Persistence;

/// <summary>
/// Booleans and lists of booleans in the preferences store. A boolean is the integer 1 or 0; a
/// list is the Base64 text of a block: tag byte 2, the entry count as a little-endian int32,
/// then the entries packed eight to a byte, entry i in bit (i mod 8), low bit first.
/// </summary>
public static class ArrayPrefs
{
    private const byte BoolListTag = 2;
    private const int HeaderSize = 5;

    public static bool SetBool(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        return true;
    }

    /// <summary>True exactly when the stored integer is 1; an absent key reads as <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool SetBoolArray(string key, IReadOnlyList<bool> values)
    {
        Prefs.SetString(key, EncodeBoolList(values));
        return true;
    }

    /// <summary>
    /// The stored list; an absent key gives <paramref name="defaultSize"/> entries of
    /// <paramref name="defaultValue"/>. A damaged value reads as an empty list and is logged, and
    /// a copy of the file that still holds it is kept before a fresh list replaces it.
    /// </summary>
    public static List<bool> GetBoolArray(string key, bool defaultValue, int defaultSize)
    {
        if (!Prefs.HasKey(key))
        {
            var fresh = new List<bool>(Math.Max(0, defaultSize));
            for (int i = 0; i < defaultSize; i++) fresh.Add(defaultValue);
            return fresh;
        }
        if (TryDecodeBoolList(Prefs.GetString(key), out var list, out var problem)) return list;
        Log.Error($"Saved list \"{key}\" is damaged ({problem}); reading it as an empty list");
        Prefs.KeepCopyBefore(key, "is a damaged list");
        return new List<bool>();
    }

    public static string EncodeBoolList(IReadOnlyList<bool> values)
    {
        int n = values.Count;
        var block = new byte[HeaderSize + (n + 7) / 8];
        block[0] = BoolListTag;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1, 4), n);
        for (int i = 0; i < n; i++)
            if (values[i]) block[HeaderSize + i / 8] |= (byte)(1 << (i % 8));
        return Convert.ToBase64String(block);
    }

    public static bool TryDecodeBoolList(string text, out List<bool> values, out string problem)
    {
        values = new List<bool>();
        byte[] block;
        try { block = Convert.FromBase64String(text); }
        catch (FormatException) { problem = "not Base64 text"; return false; }

        if (block.Length < HeaderSize) { problem = $"{block.Length} bytes, shorter than the 5-byte header"; return false; }
        if (block[0] != BoolListTag) { problem = $"type tag {block[0]}, not {BoolListTag}"; return false; }
        int n = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1, 4));
        // A count the block cannot hold would read past its end.
        if (n < 0 || (long)(n + 7L) / 8 > block.Length - HeaderSize)
        {
            problem = $"count {n} does not fit the {block.Length - HeaderSize} entry bytes";
            return false;
        }
        values.Capacity = n;
        for (int i = 0; i < n; i++) values.Add((block[HeaderSize + i / 8] & (1 << (i % 8))) != 0);
        problem = "";
        return true;
    }
}
