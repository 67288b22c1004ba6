using System.Buffers.Binary;
using System.Text;

namespace Cortado.Engine;

/// <summary>
/// A small key/value file of strings in the data folder ("Profile.bin" by default), loaded by
/// <see cref="Initialize"/> and written, atomically, when the app quits (or on <see cref="Save"/>).
/// A damaged file is copied aside and the pairs that can still be read are kept.
/// <para>File layout, all integers little-endian:</para>
/// <code>
/// offset  size  content
/// 0       4     "CSAV"
/// 4       1     format version: 1
/// 5       4     number of pairs n (int32)
/// 9       ...   n pairs: key, then value; each a byte count (int32) and that many UTF-8 bytes
/// end-4   4     CRC-32 (IEEE) of every byte before it
/// </code>
/// </summary>
public sealed class SaveFile : IWorldService
{
    public const string DefaultFileName = "Profile.bin";
    private static readonly byte[] Magic = "CSAV"u8.ToArray();
    private const byte Version = 1;

    private readonly Dictionary<string, string> _pairs = new(StringComparer.Ordinal);
    private World? _world;
    private string? _folder;
    private bool _hooked;
    // Off when the file on disk must not be replaced (unreadable, or damaged and not movable).
    private bool _writable = true;

    /// <summary>Stops a write between the temporary file and the rename (tests).</summary>
    internal Action<string>? afterTempWritten;

    private readonly SaveFaultWarnings _faults;

    public SaveFile() =>
        _faults = new SaveFaultWarnings("Save file pairs", (level, text) => AtomicFile.Report(_world, level, text), () => _world?.DateTime.Now ?? DateTime.Now);

    public void Attach(World world) => _world = world;

    public bool initialized => fileName is not null;
    public string? fileName { get; private set; }
    public string? filePath => fileName is null || _folder is null ? null : Path.Combine(_folder, fileName);
    public IReadOnlyDictionary<string, string> pairs => _pairs;

    /// <summary>
    /// Opens the named file in the data folder, loading its pairs if it exists. Only a plain file
    /// name is used; any folder part is dropped. Opening the file already open keeps the pairs in
    /// memory; opening another writes the current one first.
    /// </summary>
    public void Initialize(string name = DefaultFileName)
    {
        var clean = Path.GetFileName(name ?? "");
        if (clean.Length == 0 || clean is "." or "..")
        {
            Warn($"Save file name '{name}' is not a file name; using '{DefaultFileName}'.");
            clean = DefaultFileName;
        }
        else if (clean != name)
        {
            Warn($"Save file name '{name}' has a folder part; using '{clean}' in the data folder.");
        }
        if (clean == fileName) return;
        if (initialized) Save();

        fileName = clean;
        _writable = true;
        _pairs.Clear();
        try { _folder = DataFolder.Of(_world); }
        catch (DataFolderException e)
        {
            Warn(e.Message + "; the save file is kept in memory this session.");
            _folder = null;
            return;
        }
        if (!_hooked && _world is not null)
        {
            _world.Application.Quitting += OnQuitting;
            _hooked = true;
        }
        Load();
    }

    public string Get(string key, string defaultValue = "") => _pairs.TryGetValue(key, out var v) ? v : defaultValue;
    public void Set(string key, string value) => _pairs[key] = value ?? "";
    public bool Has(string key) => _pairs.ContainsKey(key);
    public void Delete(string key) => _pairs.Remove(key);
    public void DeleteAll() => _pairs.Clear();

    /// <summary>Writes the pairs now; false (and a log line) when the file could not be written.</summary>
    public bool Save()
    {
        var path = filePath;
        if (path is null || !_writable) return false;
        try
        {
            AtomicFile.Write(path, Encode(), afterTempWritten);
            _faults.Succeeded(path);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e))
        {
            // The app's quit asks twice (the scene's setup and the file's own hook): one line, not one per ask.
            _faults.Failed(path, e.Message);
            return false;
        }
    }

    private void OnQuitting() => Save();

    // ---- the file ----------------------------------------------------------------------------

    private static readonly AtomicFile.LoadTexts Texts = new(
        "Save file",
        unreadable: "it is left as it is this session",
        damaged: "went on with the pairs that read",
        stuck: "it is left as it is this session");

    private void Load()
    {
        bool foreign = false;
        var result = AtomicFile.Load(_world, filePath!, (byte[] bytes, out string reason) => Decode(bytes, _pairs, out reason, out foreign), Texts, out _);
        // A newer build's file is left for that build; this session keeps its pairs in memory.
        if (result == AtomicFile.LoadResult.Locked || foreign) { _pairs.Clear(); _writable = false; }
        else if (result == AtomicFile.LoadResult.Salvaged) Save();
    }

    private byte[] Encode()
    {
        int size = 9 + 4;
        foreach (var (k, v) in _pairs) size += 8 + Encoding.UTF8.GetByteCount(k) + Encoding.UTF8.GetByteCount(v);
        var bytes = new byte[size];
        Magic.CopyTo(bytes, 0);
        bytes[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(5), _pairs.Count);
        int at = 9;
        foreach (var (k, v) in _pairs)
        {
            at = WriteString(bytes, at, k);
            at = WriteString(bytes, at, v);
        }
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), Crc32.Compute(bytes.AsSpan(0, at)));
        return bytes;
    }

    private static int WriteString(byte[] bytes, int at, string s)
    {
        int n = Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, at + 4);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), n);
        return at + 4 + n;
    }

    /// <summary>
    /// Reads the pairs of a file; true when it is whole. A damaged file with an intact header
    /// still gives every pair that lies wholly before the damage.
    /// </summary>
    internal static bool Decode(ReadOnlySpan<byte> bytes, Dictionary<string, string> into, out string reason) =>
        Decode(bytes, into, out reason, out _);

    /// <param name="foreign">The file is whole but of another format version: a newer build's, not ours to replace.</param>
    internal static bool Decode(ReadOnlySpan<byte> bytes, Dictionary<string, string> into, out string reason, out bool foreign)
    {
        into.Clear();
        foreign = false;
        if (bytes.Length < 9) { reason = "not a save file"; return false; }
        bool whole = bytes.Length >= 13 && Crc32.Compute(bytes[..^4]) == BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        bool header = bytes[..4].SequenceEqual(Magic) && bytes[4] == Version;
        if (!header && whole)
        {
            foreign = bytes[..4].SequenceEqual(Magic);
            reason = foreign ? $"written by another build (format version {bytes[4]})" : "not a save file";
            return false;
        }
        // A damaged header (the checksum says so) does not cost the pairs behind it: they are read as this version's.
        var body = whole ? bytes[..^4] : bytes;
        int count = BinaryPrimitives.ReadInt32LittleEndian(body[5..]);
        int at = 9;
        string? fault = count < 0 ? "negative pair count" : null;
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        for (int i = 0; fault is null && i < count; i++)
        {
            if (!TryReadString(body, ref at, utf8, out var key) || !TryReadString(body, ref at, utf8, out var value))
                fault = "pairs run past the end or are not UTF-8";
            // The first pair of a key wins: after damage, misaligned bytes could read as an earlier key.
            else into.TryAdd(key, value);
        }
        if (fault is null && at != body.Length) fault = "bytes after the last pair";
        if (!header) fault = fault is null ? "damaged header" : "damaged header, " + fault;
        if (!whole) fault = fault is null ? "checksum mismatch" : "checksum mismatch, " + fault;
        // What was lost, in the one line: how many of the pairs the file lists could be read.
        if (fault is not null) fault += count >= 0 ? $"; read {into.Count} of the {count} pairs it lists" : $"; read {into.Count} pairs";
        reason = fault ?? "";
        return fault is null;
    }

    private static bool TryReadString(ReadOnlySpan<byte> body, ref int at, Encoding utf8, out string s)
    {
        s = "";
        if (at + 4 > body.Length) return false;
        int n = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        if (n < 0 || n > body.Length - at - 4) return false;
        try { s = utf8.GetString(body.Slice(at + 4, n)); }
        catch (DecoderFallbackException) { return false; }
        at += 4 + n;
        return true;
    }

    private void Warn(string text) => AtomicFile.Warn(_world, text);
}
