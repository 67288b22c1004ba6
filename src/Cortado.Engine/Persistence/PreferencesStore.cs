namespace Cortado.Engine;

/// <summary>
/// Integers, floats and strings by key, kept in "prefs.json" in the data folder (the form is in
/// <see cref="PreferencesFile"/>). A key holds one value of one type; reading it as another type
/// gives the default. Writes reach the disk atomically: at once outside a frame, and at the end
/// of the frame that made them inside one, so a frame's writes go as one; a write that changes
/// nothing on disk is skipped. The file is read on first use. A damaged file is copied aside and
/// every sound entry of it is kept; when the folder cannot be read or written the values live on
/// in memory. Nothing here throws at the caller.
/// </summary>
public sealed class PreferencesStore : IWorldService
{
    public const string FileName = "prefs.json";

    private readonly PreferencesData _data = new();
    private Dictionary<string, int> _ints => _data.ints;
    private Dictionary<string, float> _floats => _data.floats;
    private Dictionary<string, string> _strings => _data.strings;
    private readonly string? _explicitFolder;
    private World? _world;
    private string? _folder;
    private bool _loaded;
    // Off when the file on disk must not be replaced (unreadable, or damaged and no copy kept).
    private bool _writable = true;
    // What the file on disk holds, as far as this store knows; a write of the same bytes is skipped.
    private byte[]? _onDisk;
    private bool _dirty, _flushQueued;
    private readonly Action _flushAtFrameEnd;
    private readonly SaveFaultWarnings _faults;
    private readonly object _gate = new();
    private readonly HashSet<string> _copiesKept = new(StringComparer.Ordinal);

    /// <summary>Stops a write between the temporary file and the rename (tests).</summary>
    internal Action<string>? afterTempWritten;

    /// <summary>A store in the world's data folder (<see cref="ApplicationState.persistentDataPath"/>).</summary>
    public PreferencesStore()
    {
        _flushAtFrameEnd = FlushQueued;
        _faults = new SaveFaultWarnings("Preferences", (level, text) => AtomicFile.Report(_world, level, text), () => _world?.DateTime.Now ?? DateTime.Now);
    }

    /// <summary>A store in the given folder.</summary>
    public PreferencesStore(string folder) : this() => _explicitFolder = folder;

    /// <summary>Files this store has written.</summary>
    public int filesWritten { get; private set; }

    /// <summary>Sets and deletes asked for, whether or not each led to a file write.</summary>
    public int changesAsked { get; private set; }

    public void Attach(World world) => _world = world;

    public string folder => _folder ??= _explicitFolder ?? DataFolder.Of(_world);
    public string filePath => Path.Combine(folder, FileName);

    // ---- reads -------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Load();
        return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        Load();
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    // ---- writes ------------------------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        Load();
        if (_ints.TryGetValue(key, out var old) && old == value && Settled()) { changesAsked++; return; }
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        Load();
        if (_floats.TryGetValue(key, out var old) && old.Equals(value) && Settled()) { changesAsked++; return; }
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Load();
        if (_strings.TryGetValue(key, out var old) && old == (value ?? "") && Settled()) { changesAsked++; return; }
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value ?? "";
        Save();
    }

    // Setting what is already there and on disk changes nothing; after a failed write it is tried again.
    private bool Settled() => _onDisk is not null || !_writable;

    public void DeleteKey(string key)
    {
        Load();
        bool removed = _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
        if (removed) Save();
    }

    /// <summary>Removes every value; sections of the file written by another build stay.</summary>
    public void DeleteAll()
    {
        Load();
        _data.Clear();
        Save();
    }

    /// <summary>
    /// Keeps a copy of the file as it is on disk, once per <paramref name="key"/> and session,
    /// before a value that could not be read is replaced; says so in the log. Returns the copy's path.
    /// </summary>
    public string? KeepCopyBefore(string key, string why)
    {
        Load();
        if (!_writable || !_copiesKept.Add(key)) return null;
        try
        {
            byte[] bytes;
            lock (_gate)
                bytes = FileKinds.Of(filePath, followLinks: true) == FileKind.Missing ? PreferencesFile.Write(_data) : FileKinds.ReadBounded(filePath, AtomicFile.MaxStoreBytes);
            var copy = AtomicFile.KeepCopy(filePath, bytes);
            Warn($"Preferences value \"{key}\" {why}; kept a copy of the file as '{Path.GetFileName(copy)}' before it is replaced.");
            return copy;
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e))
        {
            Warn($"Preferences value \"{key}\" {why}; no copy of the file could be kept ({e.Message}).");
            return null;
        }
    }

    /// <summary>Writes a change still waiting for the end of its frame now (a crash report calls this).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_dirty) WriteNow();
        }
    }

    /// <summary>The file's text as this store would write it now: what was read, salvaged where it was damaged.</summary>
    public string Snapshot()
    {
        Load();
        lock (_gate) return System.Text.Encoding.UTF8.GetString(PreferencesFile.Write(_data));
    }

    /// <summary>
    /// Replaces the preferences file of <paramref name="folder"/> with <paramref name="text"/>,
    /// atomically, for a run that starts from given preferences. The caller holds the folder's lock.
    /// </summary>
    public static void WriteFile(string folder, string text) =>
        AtomicFile.Write(Path.Combine(folder, FileName), System.Text.Encoding.UTF8.GetBytes(text));

    // ---- the file ----------------------------------------------------------------------------

    private static readonly AtomicFile.LoadTexts Texts = new(
        "Preferences file",
        unreadable: "preferences are kept in memory this session",
        damaged: "went on with every sound entry",
        stuck: "went on with every sound entry, kept in memory this session");

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        try { _ = folder; }
        catch (DataFolderException e)
        {
            Warn(e.Message + "; preferences are kept in memory this session.");
            _writable = false;
            return;
        }
        var result = AtomicFile.Load(_world, filePath, (byte[] bytes, out string problem) => PreferencesFile.Read(bytes, _data, out problem), Texts, out var read);
        switch (result)
        {
            case AtomicFile.LoadResult.Sound: _onDisk = read; break;
            case AtomicFile.LoadResult.Salvaged: Save(); break;
            default:
                _writable = false;
                _world?.Services.Get<SaveProblems>().Report($"'{filePath}' cannot be replaced");
                break;
        }
    }

    private void Save()
    {
        changesAsked++;
        if (!_writable) return;
        _dirty = true;
        if (_world is null || !_world.InFrame) { Flush(); return; }
        if (_flushQueued) return;
        _flushQueued = true;
        _world.AtFrameEnd(_flushAtFrameEnd);
    }

    private void FlushQueued()
    {
        _flushQueued = false;
        Flush();
    }

    private void WriteNow()
    {
        _dirty = false;
        var bytes = PreferencesFile.Write(_data);
        if (_onDisk is not null && bytes.AsSpan().SequenceEqual(_onDisk)) return;
        try
        {
            AtomicFile.Write(filePath, bytes, afterTempWritten);
            _onDisk = bytes;
            filesWritten++;
            _faults.Succeeded(filePath);
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e))
        {
            // What is on disk is no longer known: the next write goes out whatever it holds.
            _onDisk = null;
            _faults.Failed(filePath, e.Message);
            _world?.Services.Get<SaveProblems>().Report(e.Message);
        }
    }

    private void Warn(string text) => AtomicFile.Warn(_world, text);
}
