using System.Buffers;
using System.Text.Json;

namespace Cortado.Engine;

/// <summary>
/// Integers, floats and strings by key, kept in "prefs.json" in the data folder:
/// <code>{ "ints": { "Coin": 40 }, "floats": { "Volume": 0.5 }, "strings": { "Cups": "AgQAAAAB" } }</code>
/// A key holds one value of one type; reading it as another type gives the default. Every write
/// reaches the disk at once and atomically. The file is read on first use. A file that is not of
/// this shape is kept aside under a new name and the store starts empty; when the folder cannot
/// be read or written the values live on in memory. Nothing here throws at the caller.
/// Non-finite floats are stored as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public sealed class PreferencesStore : IWorldService
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _explicitFolder;
    private World? _world;
    private string? _folder;
    private bool _loaded;
    // Off when the file on disk must not be replaced (unreadable, or damaged and not movable).
    private bool _writable = true;
    private bool _writeFaultLogged;

    /// <summary>Stops a write between the temporary file and the rename (tests).</summary>
    internal Action<string>? afterTempWritten;

    /// <summary>A store in the world's data folder (<see cref="ApplicationState.persistentDataPath"/>).</summary>
    public PreferencesStore() { }

    /// <summary>A store in the given folder.</summary>
    public PreferencesStore(string folder) => _explicitFolder = folder;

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
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        Load();
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Load();
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        Load();
        bool removed = _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
        if (removed) Save();
    }

    public void DeleteAll()
    {
        Load();
        Clear();
        Save();
    }

    // ---- the file ----------------------------------------------------------------------------

    private static readonly AtomicFile.LoadTexts Texts = new(
        "Preferences file",
        unreadable: "preferences are kept in memory this session",
        damaged: "started with empty preferences",
        stuck: "started with empty preferences, kept in memory this session");

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!AtomicFile.Load(_world, filePath, TryParse, Clear, Texts)) _writable = false;
    }

    private void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    private bool TryParse(byte[] bytes, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            foreach (var member in root.EnumerateObject())
            {
                var table = member.Value;
                if (member.Name is not ("ints" or "floats" or "strings")) continue;
                if (table.ValueKind != JsonValueKind.Object) { reason = $"\"{member.Name}\" is not an object"; return false; }
                foreach (var entry in table.EnumerateObject())
                {
                    bool ok = member.Name switch
                    {
                        "ints" => TryReadInt(entry),
                        "floats" => TryReadFloat(entry),
                        _ => TryReadString(entry),
                    };
                    if (!ok) { reason = $"\"{member.Name}\" entry \"{entry.Name}\" is not of that type"; return false; }
                }
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    private bool TryReadInt(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) return false;
        _ints[p.Name] = v;
        return true;
    }

    private bool TryReadFloat(JsonProperty p)
    {
        float v;
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d)) v = (float)d;
        else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } s && TryNamedFloat(s, out v)) { }
        else return false;
        _floats[p.Name] = v;
        return true;
    }

    private bool TryReadString(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.String) return false;
        _strings[p.Name] = p.Value.GetString()!;
        return true;
    }

    private static bool TryNamedFloat(string s, out float v)
    {
        switch (s)
        {
            case "NaN": v = float.NaN; return true;
            case "Infinity": v = float.PositiveInfinity; return true;
            case "-Infinity": v = float.NegativeInfinity; return true;
            default: v = 0f; return false;
        }
    }

    private void Save()
    {
        if (!_writable) return;
        try
        {
            AtomicFile.Write(filePath, Serialize(), afterTempWritten);
            _writeFaultLogged = false;
        }
        catch (Exception e) when (AtomicFile.IsFileFault(e))
        {
            if (_writeFaultLogged) return;
            _writeFaultLogged = true;
            Warn($"Preferences could not be saved to '{filePath}' ({e.Message}); they are kept in memory.");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in SortedKeys(_ints.Keys)) w.WriteNumber(k, _ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in SortedKeys(_floats.Keys))
            {
                var v = _floats[k];
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in SortedKeys(_strings.Keys)) w.WriteString(k, _strings[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private void Warn(string text) => AtomicFile.Warn(_world, text);
}
