using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Cortado.Engine;

/// <summary>What the preferences file holds: three typed tables and any sections this build does not know.</summary>
internal sealed class PreferencesData
{
    /// <summary>
    /// Keys compare by ordinal, so "Coin" and "coin" are two entries. The tables do not enforce one
    /// type per key themselves: whoever adds an entry must first take the key out of the other two.
    /// </summary>
    public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    /// <summary>Top-level sections of another build, kept as they were read and written back after ours.</summary>
    public readonly List<KeyValuePair<string, JsonElement>> otherSections = new();

    /// <summary>
    /// Counts distinct keys only while no key sits in two tables; unknown sections are not counted.
    /// </summary>
    public int count => ints.Count + floats.Count + strings.Count;

    /// <summary>A key holds one value of one type: setting it in one table takes it out of the others.</summary>
    public void Remove(string key, bool ints = true, bool floats = true, bool strings = true)
    {
        // The parameters hide the fields of the same names, so "this." is needed to reach the
        // tables. A caller passes false for the table it is about to set.
        if (ints) this.ints.Remove(key);
        if (floats) this.floats.Remove(key);
        if (strings) this.strings.Remove(key);
    }

    /// <summary>
    /// Leaves otherSections alone, so deleting every preference still writes another build's
    /// sections back.
    /// </summary>
    public void Clear()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }
}

/// <summary>
/// The text form of the preferences file:
/// <code>{ "ints": { "Coin": 40 }, "floats": { "Volume": 0.5 }, "strings": { "Cups": "AgQAAAAB" } }</code>
/// Non-finite floats are the strings "NaN", "Infinity" and "-Infinity". Reading salvages: every
/// sound entry is kept even when others are damaged or the text stops half-way.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Keeps the warning short for a badly damaged file: 11 dropped entries give 8 names and "and 3
    /// more".
    /// </summary>
    private const int NamedDropsInProblem = 8;

    private static readonly string[] Tables = ["ints", "floats", "strings"];

    private static readonly JsonReaderOptions TokenOptions = new()
    {
        CommentHandling = JsonCommentHandling.Allow,
        AllowTrailingCommas = true,
        AllowMultipleValues = true,
    };

    /// <summary>
    /// Reads what can be read into <paramref name="into"/>. True when the file was plain and whole;
    /// otherwise <paramref name="problem"/> names what was dropped and where the text could not be
    /// read. Reading never stops at damage: it goes on at the next entry that reads, wherever it
    /// stands. Whole-number doubles read as integers; a byte-order mark, comments and trailing
    /// commas are read past (the file is still reported, so a copy is kept before it is rewritten).
    /// </summary>
    public static bool Read(ReadOnlySpan<byte> bytes, PreferencesData into, out string problem)
    {
        var text = bytes;
        var notes = new List<string>();
        int offset = 0;
        if (text.StartsWith("\uFEFF"u8)) { text = text[3..]; offset = 3; notes.Add("a byte-order mark"); }
        var scan = new Scan(text, offset, into);
        scan.Run();

        if (scan.comments) notes.Add("comments");
        if (scan.unreadable.Count == 0 && scan.dropped.Count == 0 && scan.cutShort is null && notes.Count == 0 && !IsStrictJson(text)) notes.Add("trailing commas");
        var parts = new List<string>();
        if (scan.unreadable.Count > 0) parts.Add(scan.unreadable.Count == 1 && scan.unreadable[0].StartsWith("empty", StringComparison.Ordinal)
            ? scan.unreadable[0] : "unreadable text " + string.Join(", ", scan.unreadable));
        if (scan.cutShort is { } end) parts.Add($"it stops before its end, at byte {end}");
        if (scan.dropped.Count > 0)
        {
            var named = string.Join(", ", scan.dropped.Take(NamedDropsInProblem));
            if (scan.dropped.Count > NamedDropsInProblem) named += $" and {scan.dropped.Count - NamedDropsInProblem} more";
            parts.Add("dropped " + named);
        }
        if (notes.Count > 0) parts.Add("read past " + string.Join(", ", notes));
        problem = string.Join("; ", parts);
        return parts.Count == 0;
    }

    /// <summary>
    /// One pass over the text, token by token. Where a token does not read, the bytes up to the
    /// next place where an entry ("key": value) reads again are noted as unreadable and skipped,
    /// so an entry after the damage is kept as surely as one before it.
    /// </summary>
    private ref struct Scan
    {
        private readonly ReadOnlySpan<byte> _text;
        private readonly int _offset;
        private readonly PreferencesData _into;
        private int _pos;
        // The table being read, or null at the top level; the last table opened, for a lost header.
        private string? _table;
        private int _lastTable;
        private bool _afterDamage;
        // The table being read was told by its entries' values, its header or closing brace lost.
        private bool _guessed;
        // 1 while the top-level object is open, 0 once its closing brace is read.
        private int _depth;
        // The table whose closing brace came last, while nothing else has followed it.
        private int _justClosed, _closedAt;
        public bool comments;
        /// <summary>Where the text ends before its closing brace, if it does.</summary>
        public int? cutShort;
        public readonly List<string> dropped = new();
        public readonly List<string> unreadable = new();

        public Scan(ReadOnlySpan<byte> text, int offset, PreferencesData into)
        {
            _text = text;
            _offset = offset;
            _into = into;
            _lastTable = -1;
            _justClosed = -1;
        }

        public void Run()
        {
            SkipSpace();
            if (_pos >= _text.Length) { unreadable.Add("empty"); return; }
            if (_text[_pos] == (byte)'{') _pos++;
            else Damage(_pos);
            _depth = 1;
            while (true)
            {
                SkipSpace();
                if (_pos >= _text.Length)
                {
                    if (_depth > 0 || _table is not null) cutShort = _offset + _pos;
                    return;
                }
                byte c = _text[_pos];
                if (c == (byte)',') { _pos++; continue; }
                if (c == (byte)'}')
                {
                    _pos++;
                    if (_table is not null) { _justClosed = Array.IndexOf(Tables, _table); _closedAt = _pos - 1; _table = null; _guessed = false; continue; }
                    else if (_depth == 1) { _depth = 0; _closedAt = _pos - 1; }
                    else Damage(_pos - 1);
                    continue;
                }
                // Text after the end: the brace that closed it was stray; what follows is read on.
                if (_depth == 0) { unreadable.Add($"at byte {_offset + _closedAt}"); _afterDamage = true; _depth = 1; continue; }
                if (!Entry()) Damage(_pos);
            }
        }

        /// <summary>Reads "key": value at the cursor; false (cursor unmoved) when it does not read.</summary>
        private bool Entry()
        {
            int start = _pos;
            if (_text[_pos] != (byte)'"' || !Token(out var key, out var keyEnd) || key.TokenType != JsonTokenType.String) return false;
            string name;
            try { name = key.GetString()!; }
            catch (InvalidOperationException) { return false; }
            _pos = keyEnd;
            SkipSpace();
            if (_pos >= _text.Length || _text[_pos] != (byte)':') { _pos = start; return false; }
            _pos++;
            SkipSpace();
            int valueStart = _pos;
            if (_pos >= _text.Length) { _pos = start; return false; }
            bool isObject = _text[_pos] == (byte)'{';
            int table = Array.IndexOf(Tables, name);

            // A table opens at the top, or inside another whose closing brace damage ate (a table never holds a table).
            if (isObject && table >= 0)
            {
                _pos++;
                _table = name;
                _guessed = false;
                _lastTable = table;
                return true;
            }
            if (isObject && _table is not null)
            {
                // A table holds no objects: a brace damage wrote would swallow the entries after it.
                dropped.Add($"\"{_table}\".\"{name}\" (an object)");
                Damage(valueStart);
                return true;
            }
            if (!SkipValue(out var value, out var valueEnd)) { _pos = start; return false; }
            if (isObject && _table is null && table < 0 && _depth == 1 && _text[valueEnd..].IndexOfAnyExcept(" \t\r\n"u8) < 0 && HoldsTable(_text[valueStart..valueEnd]))
            {
                // A section that holds our tables and takes the file's closing brace is no section: damage made its key.
                Damage(start);
                return true;
            }
            // A number the text ends in may have been cut short ("40" read as "4").
            if (value.TokenType == JsonTokenType.Number && valueEnd == _text.Length) { _pos = start; return false; }
            int closed = _justClosed;
            _justClosed = -1;
            if (_table is null && table < 0 && closed >= 0 && !isObject && Fitting(Tables[closed], ref value) == Tables[closed] && Fits(Tables[closed], ref value))
            {
                // An entry of the table's kind right after its closing brace: the brace was stray.
                unreadable.Add($"at byte {_offset + _closedAt}");
                _afterDamage = true;
                _table = Tables[closed];
                _guessed = true;
            }
            else if (_table is null && table < 0 && !isObject && _afterDamage && value.TokenType is not JsonTokenType.StartArray)
            {
                // An entry outside any table after damage: a stray brace closed its table early, or
                // damage ate its table's header. Its value says which table it fits.
                _table = TopLevelTable(ref value);
                _guessed = true;
            }
            else if (_guessed && table < 0 && value.TokenType is JsonTokenType.String or JsonTokenType.Number && !(Fitting(_table!, ref value) == _table && Fits(_table!, ref value)))
            {
                // A guessed table is known only by its values: one that fits another says the guess was wrong
                // (a damaged entry read as sound decided it) or that the next table's header was lost too.
                _table = TopLevelTable(ref value);
            }
            if (_table is null && table >= 0) dropped.Add($"\"{name}\" ({Describe(ref value)})");
            else if (_table is null) Keep(name, valueStart, valueEnd);
            else Put(_table, name, ref value);
            _pos = valueEnd;
            SkipSpace();
            // Damage right after the value, or a text value that ran on past its end and swallowed
            // the entries after it: the next entry is looked for from inside this value.
            if (_pos < _text.Length && _text[_pos] is not ((byte)',' or (byte)'}')) Damage(valueStart, fromItself: true);
            return true;
        }

        private static bool HoldsTable(ReadOnlySpan<byte> value) =>
            value.IndexOf("\"ints\""u8) >= 0 || value.IndexOf("\"floats\""u8) >= 0 || value.IndexOf("\"strings\""u8) >= 0;

        private void Put(string table, string key, ref Utf8JsonReader value)
        {
            string? bad;
            try
            {
                bad = table switch
                {
                    "ints" => ReadInt(ref value, key, _into),
                    "floats" => ReadFloat(ref value, key, _into),
                    _ => ReadString(ref value, key, _into),
                };
            }
            catch (InvalidOperationException) { bad = "text that is not UTF-8"; }
            if (bad is not null) dropped.Add($"\"{table}\".\"{key}\" ({bad})");
        }

        private static bool Fits(string table, ref Utf8JsonReader value) => table switch
        {
            "strings" => value.TokenType == JsonTokenType.String,
            _ => value.TokenType == JsonTokenType.Number || table == "floats" && value.TokenType == JsonTokenType.String,
        };

        private string TopLevelTable(ref Utf8JsonReader value)
        {
            if (value.TokenType == JsonTokenType.String) return Fitting("floats", ref value);
            if (value.TokenType == JsonTokenType.Number && Fitting("ints", ref value) == "floats") return "floats";
            return _lastTable == 1 ? "floats" : "ints";
        }

        private static string Fitting(string table, ref Utf8JsonReader value)
        {
            if (value.TokenType == JsonTokenType.String)
                return table == "floats" && value.ValueTextEquals("NaN"u8) | value.ValueTextEquals("Infinity"u8) | value.ValueTextEquals("-Infinity"u8) ? table : "strings";
            if (value.TokenType == JsonTokenType.Number && table != "floats")
            {
                var raw = value.ValueSpan;
                bool whole = raw.IndexOfAny("."u8) < 0 && raw.IndexOfAny("eE"u8) < 0;
                return whole ? (table == "strings" ? "ints" : table) : "floats";
            }
            return table;
        }

        /// <summary>A section of another build, kept as it is (in plain JSON).</summary>
        private void Keep(string section, int start, int end)
        {
            try
            {
                using var doc = JsonDocument.Parse(_text[start..end].ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                _into.otherSections.RemoveAll(s => s.Key == section);
                _into.otherSections.Add(new(section, doc.RootElement.Clone()));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException) { dropped.Add($"\"{section}\" (not valid JSON)"); }
        }

        private bool Token(out Utf8JsonReader reader, out int end)
        {
            reader = new Utf8JsonReader(_text[_pos..], TokenOptions);
            end = _pos;
            try
            {
                // A comment here is one the space before it would not read past: not a token.
                if (!reader.Read() || reader.TokenType == JsonTokenType.Comment) return false;
                end = _pos + (int)reader.BytesConsumed;
                return true;
            }
            catch (JsonException) { return false; }
        }

        /// <summary>Reads one whole value at the cursor; <paramref name="value"/> stands on its first token.</summary>
        private bool SkipValue(out Utf8JsonReader value, out int end)
        {
            if (!Token(out value, out end)) return false;
            if (value.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return true;
            var whole = value;
            try
            {
                if (!whole.TrySkip()) return false;
                end = _pos + (int)whole.BytesConsumed;
                return true;
            }
            catch (JsonException) { return false; }
        }

        /// <summary>Notes the text from <paramref name="at"/> up to the next place an entry reads as unreadable, and goes on there.</summary>
        private void Damage(int at, bool fromItself = false)
        {
            _afterDamage = true;
            // A value followed by a colon may be the key of the next entry, its own value lost.
            int next = fromItself ? at : at + 1;
            for (; next < _text.Length; next++)
            {
                if (_text[next] != (byte)'"') continue;
                _pos = next;
                if (ReadsAsEntry()) break;
            }
            _pos = Math.Min(next, _text.Length);
            unreadable.Add($"at bytes {_offset + at} to {_offset + _pos - 1}");
        }

        private bool ReadsAsEntry()
        {
            int start = _pos;
            bool ok = Token(out var key, out var keyEnd) && key.TokenType == JsonTokenType.String;
            // No comments inside an entry found after damage: a "//" there is most likely the inside of
            // a text value read from its closing quote, and would swallow the entries on its line.
            if (ok)
            {
                _pos = keyEnd;
                SkipSpace(comments: false);
                ok = _pos < _text.Length && _text[_pos] == (byte)':';
                if (ok)
                {
                    _pos++;
                    SkipSpace(comments: false);
                    ok = _pos < _text.Length && (_text[_pos] == (byte)'{' || SkipValue(out _, out _));
                }
            }
            _pos = start;
            return ok;
        }

        private readonly int ClosingBracesAtEnd()
        {
            int n = 0;
            for (int i = _text.Length - 1; i >= 0 && _text[i] is (byte)'}' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'; i--)
                if (_text[i] == (byte)'}') n++;
            return n;
        }

        private void SkipSpace(bool comments = true)
        {
            while (_pos < _text.Length)
            {
                byte c = _text[_pos];
                if (c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') { _pos++; continue; }
                if (comments && c == (byte)'/' && _pos + 1 < _text.Length && _text[_pos + 1] is (byte)'/' or (byte)'*')
                {
                    bool line = _text[_pos + 1] == (byte)'/';
                    int close = line ? _text[_pos..].IndexOf((byte)'\n') : _text[(_pos + 2)..].IndexOf("*/"u8);
                    if (!line && close < 0) return;
                    // A comment on the last line that ends in the braces still open is no comment: damage
                    // opened it inside a text value, and the entries it would swallow are read as after damage.
                    if (line && (close < 0 || _text[(_pos + close)..].IndexOfAnyExcept(" \t\r\n"u8) < 0)
                        && ClosingBracesAtEnd() >= Math.Max(1, _depth + (_table is null ? 0 : 1))) return;
                    this.comments = true;
                    _pos = close < 0 ? _text.Length : line ? _pos + close + 1 : _pos + 2 + close + 2;
                    continue;
                }
                return;
            }
        }
    }

    /// <summary>
    /// Default reader options reject both comments and trailing commas, so reaching the end proves
    /// plain JSON.
    /// </summary>
    private static bool IsStrictJson(ReadOnlySpan<byte> text)
    {
        var strict = new Utf8JsonReader(text);
        try
        {
            while (strict.Read()) { }
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static string? ReadInt(ref Utf8JsonReader reader, string key, PreferencesData into)
    {
        if (reader.TokenType != JsonTokenType.Number) return Describe(ref reader);
        int v;
        // 40 is taken directly; 40.0 and 4e1 fail as Int32 but pass as whole doubles. 2.5 and
        // 3000000000 are refused.
        if (reader.TryGetInt32(out var i)) v = i;
        else if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) v = (int)d;
        else return "not a whole number in range";
        // Removal comes after the checks, so a bad entry never evicts a good one of the same key.
        // Between sound entries in different tables, the one later in the file wins.
        into.Remove(key, ints: false);
        into.ints[key] = v;
        return null;
    }

    private static string? ReadFloat(ref Utf8JsonReader reader, string key, PreferencesData into)
    {
        float v;
        // A number beyond float's range, such as 1e39, becomes infinity here and is written back
        // as the text "Infinity".
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d)) v = (float)d;
        else if (reader.TokenType == JsonTokenType.String && TryNamedFloat(reader.GetString()!, out v)) { }
        else return Describe(ref reader);
        into.Remove(key, floats: false);
        into.floats[key] = v;
        return null;
    }

    private static string? ReadString(ref Utf8JsonReader reader, string key, PreferencesData into)
    {
        if (reader.TokenType != JsonTokenType.String) return Describe(ref reader);
        string s;
        // Caught here so that one undecodable value is dropped and the entries after it are still
        // read.
        try { s = reader.GetString()!; }
        catch (InvalidOperationException) { return "text that is not UTF-8"; }
        into.Remove(key, strings: false);
        into.strings[key] = s;
        return null;
    }

    /// <summary>What a value is, never what it says.</summary>
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Number => "a number",
        JsonTokenType.String => "text",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => reader.TokenType.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Matches exact spelling and case, the same three names that Write puts out; "nan" is refused.
    /// </summary>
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

    public static byte[] Write(PreferencesData data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in Sorted(data.ints.Keys)) w.WriteNumber(k, data.ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in Sorted(data.floats.Keys))
            {
                var v = data.floats[k];
                // JSON has no number for these values and WriteNumber throws on them, so they go
                // out as text.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in Sorted(data.strings.Keys)) w.WriteString(k, data.strings[k]);
            w.WriteEndObject();
            foreach (var (name, value) in data.otherSections)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Dictionary order depends on the history of inserts and removals; ordinal sorting makes the
    /// output independent of that and of the culture.
    /// </summary>
    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
