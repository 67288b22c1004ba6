/*
 * Turns preference values into the bytes of a JSON file and back. Reading walks the text forward
 * once with a single JSON reader passed by reference through the helpers, each leaving it on the
 * last token of the value it handled, so the caller can step to the next name. Sound entries go
 * into the caller's tables as they are met, so they survive a later failure, while faults gather
 * into one problem text. Writing puts out the three typed tables in sorted order and then the
 * unknown sections, so equal data in the same section order gives equal bytes, which the store
 * relies on to skip needless writes.
 */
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

    /// <summary>
    /// Reads what can be read into <paramref name="into"/>. True when the file was plain and whole;
    /// otherwise <paramref name="problem"/> names what was dropped or why reading stopped.
    /// Whole-number doubles read as integers; a byte-order mark, comments and trailing commas are
    /// read past (the file is still reported, so a copy is kept before it is rewritten).
    /// </summary>
    public static bool Read(ReadOnlySpan<byte> bytes, PreferencesData into, out string problem)
    {
        // From here on offsets count from the text after any byte-order mark. KeepSection slices
        // by the reader's positions, so it must be given this span and not the original bytes.
        var text = bytes;
        var notes = new List<string>();
        if (text.StartsWith("\uFEFF"u8)) { text = text[3..]; notes.Add("a byte-order mark"); }
        var dropped = new List<string>();
        string? stop = null;
        bool comments = false;
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        try
        {
            if (!Next(ref reader, ref comments)) stop = "empty";
            else if (reader.TokenType != JsonTokenType.StartObject) stop = "not a JSON object";
            else
            {
                // Each turn starts on a section name, steps to its value and lets a helper consume
                // it. A repeated "ints", "floats" or "strings" section merges into the same table,
                // later entries winning.
                while (Next(ref reader, ref comments) && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var section = reader.GetString()!;
                    Next(ref reader, ref comments);
                    if (section is "ints" or "floats" or "strings") ReadTable(ref reader, section, into, dropped, ref comments);
                    else KeepSection(ref reader, text, section, into, dropped);
                }
                if (reader.TokenType != JsonTokenType.EndObject) stop = "it stops before its end";
                else if (Next(ref reader, ref comments)) stop = "text after its end";
            }
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, hence the added ones. Entries stored
            // before the failure stay.
            stop = $"not valid JSON from line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }
        catch (InvalidOperationException)
        {
            // GetString throws this for names it cannot decode. A bad section name or key
            // therefore ends the reading, whereas a bad value in "strings" costs only that entry.
            stop = $"text that is not UTF-8 near byte {reader.BytesConsumed}";
        }

        if (comments) notes.Add("comments");
        // The tolerant reader gives no sign of a trailing comma, so text that seems sound is read
        // again under strict rules. This is skipped once something else already marks the file as
        // unsound.
        if (stop is null && dropped.Count == 0 && notes.Count == 0 && !IsStrictJson(text)) notes.Add("trailing commas");
        // The parts run from worst to mildest, for example: dropped "ints"."Coin" (text); read
        // past comments. No parts means the file was sound.
        var parts = new List<string>();
        if (stop is not null) parts.Add(stop);
        if (dropped.Count > 0)
        {
            var named = string.Join(", ", dropped.Take(NamedDropsInProblem));
            if (dropped.Count > NamedDropsInProblem) named += $" and {dropped.Count - NamedDropsInProblem} more";
            parts.Add("dropped " + named);
        }
        if (notes.Count > 0) parts.Add("read past " + string.Join(", ", notes));
        problem = string.Join("; ", parts);
        return parts.Count == 0;
    }

    /// <summary>
    /// Steps to the next token that is not a comment. The flag is only ever set, so it stays true
    /// for the rest of the file.
    /// </summary>
    private static bool Next(ref Utf8JsonReader reader, ref bool comments)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.Comment) return true;
            comments = true;
        }
        return false;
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

    private static void ReadTable(ref Utf8JsonReader reader, string section, PreferencesData into, List<string> dropped, ref bool comments)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            dropped.Add($"\"{section}\" ({Describe(ref reader)})");
            // Skip moves to the matching end of an object or list and stays put on a simple value,
            // so either way the next read finds what follows.
            reader.Skip();
            return;
        }
        while (Next(ref reader, ref comments) && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            Next(ref reader, ref comments);
            string? bad = section switch
            {
                "ints" => ReadInt(ref reader, key, into),
                "floats" => ReadFloat(ref reader, key, into),
                _ => ReadString(ref reader, key, into),
            };
            if (bad is not null)
            {
                // The description must be taken before Skip, which can change the current token.
                dropped.Add($"\"{section}\".\"{key}\" ({bad})");
                reader.Skip();
            }
        }
        // Ends the whole reading through the handler in Read; entries already stored from this
        // table are kept.
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException($"\"{section}\" stops before its end");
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

    /// <summary>An unknown section is kept as it is (in plain JSON), so a newer build's data survives this one.</summary>
    private static void KeepSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> text, string section, PreferencesData into, List<string> dropped)
    {
        // Start and end positions around Skip cut out the section's exact text, nested values
        // included.
        long start = reader.TokenStartIndex;
        reader.Skip();
        var raw = text[(int)start..(int)reader.BytesConsumed];
        try
        {
            using var doc = JsonDocument.Parse(raw.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A repeated unknown section replaces the earlier one instead of merging, since
            // writing both would repeat the name.
            into.otherSections.RemoveAll(s => s.Key == section);
            // The clone is needed because the element would otherwise die with the disposed
            // document.
            into.otherSections.Add(new(section, doc.RootElement.Clone()));
        }
        catch (JsonException) { dropped.Add($"\"{section}\" (not valid JSON)"); }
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
