using System.Globalization;
using System.Text;
using Cortado.Engine;
using CsCheck;

namespace Cortado.Engine.Tests.Persistence;

/// <summary>A sound preferences file damaged in one place keeps every entry the damage did not touch, wherever it stands.</summary>
public class SalvagePropertyTests
{
    private sealed record Entry(string table, string key, string json, object value);

    /// <summary>Byte ranges in a rendered file: each entry's own, and each table's header up to its first entry.</summary>
    private sealed record Rendered(byte[] bytes, List<(Entry entry, int from, int to)> entries, Dictionary<string, (int from, int to)> headers);

    private static readonly Gen<string> Text = Gen.String[Gen.Char["abcXYZ019+/= :,{}[]é-"], 0, 12];

    // Keys no single damage turns into one another: same length, a doubled letter the junk never has.
    private const string KeyLetters = "bcdghjkmopqvwxyz";
    private static string Key(int i) => "k" + new string(KeyLetters[i], 2);

    private static Gen<Entry> EntryGen(int i) => Gen.Int[0, 2].SelectMany(t => t switch
    {
        0 => Gen.Int.Select(v => new Entry("ints", Key(i), v.ToString(CultureInfo.InvariantCulture), (object)v)),
        1 => Gen.Int[-100000, 100000].Select(v => new Entry("floats", Key(i), (v / 16f).ToString("R", CultureInfo.InvariantCulture), (object)(v / 16f))),
        _ => Text.Select(v => new Entry("strings", Key(i), System.Text.Json.JsonSerializer.Serialize(v), (object)v)),
    });

    private static readonly Gen<List<Entry>> Entries = Gen.Int[1, 14].SelectMany(n =>
        Enumerable.Range(0, n).Select(EntryGen).Aggregate(Gen.Const(new List<Entry>()), (acc, g) => acc.SelectMany(l => g.Select(e => new List<Entry>(l) { e }))));

    /// <summary>The file as the game writes it (indented) or as compact JSON another tool might leave.</summary>
    private static Rendered Render(List<Entry> entries, bool indented)
    {
        var sb = new StringBuilder("{");
        var ranges = new List<(Entry, int, int)>();
        var headers = new Dictionary<string, (int, int)>();
        string nl = indented ? "\n  " : "", nl2 = indented ? "\n    " : "";
        var tables = new[] { "ints", "floats", "strings" };
        for (int t = 0; t < tables.Length; t++)
        {
            int headerFrom = sb.Length;
            sb.Append(nl).Append('"').Append(tables[t]).Append("\":").Append(indented ? " {" : "{");
            headers[tables[t]] = (headerFrom, sb.Length);
            bool first = true;
            foreach (var e in entries.Where(e => e.table == tables[t]))
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append(nl2);
                int from = sb.Length;
                sb.Append('"').Append(e.key).Append("\":").Append(indented ? " " : "").Append(e.json);
                ranges.Add((e, from, sb.Length));
            }
            sb.Append(indented ? "\n  }" : "}");
            if (t < tables.Length - 1) sb.Append(',');
        }
        sb.Append(indented ? "\n}" : "}");
        // Byte offsets: every character above is one byte except 'é'.
        var text = sb.ToString();
        int Bytes(int chars) => Encoding.UTF8.GetByteCount(text.AsSpan(0, chars));
        return new Rendered(Encoding.UTF8.GetBytes(text),
            ranges.Select(r => (r.Item1, Bytes(r.Item2), Bytes(r.Item3))).ToList(),
            headers.ToDictionary(h => h.Key, h => (Bytes(h.Value.Item1), Bytes(h.Value.Item2))));
    }

    // No '/': damage that writes "//" makes a comment of the rest of its line, and comments are read past.
    // No key letter: damage that writes "pp" over "qq" makes a second "kpp", which rightly takes the first's place.
    private static readonly Gen<byte[]> Junk = Gen.OneOf(
        Gen.Byte.Array[0, 6].Where(b => !b.Contains((byte)'/') && !b.Any(c => KeyLetters.Contains((char)c))),
        Gen.String[Gen.Char["\"\\{}[],: 0123456789.eE-ntrufals\n"], 0, 6].Select(s => Encoding.UTF8.GetBytes(s)));

    // Damage right beside a value touches it too: an inserted digit lengthens the number before it.
    private static bool Touches(int from, int to, int spanFrom, int spanTo) => from <= spanTo && spanFrom <= to;

    [Fact]
    public void Every_entry_outside_a_single_damaged_span_is_kept()
    {
        Gen.Select(Entries, Gen.Bool, Gen.Int[0, 100000], Gen.Int[0, 8], Junk).Sample((entries, indented, at, length, junk) =>
        {
            var file = Render(entries, indented);
            int from = at % file.bytes.Length;
            int to = Math.Min(file.bytes.Length, from + length);
            byte[] damaged = [.. file.bytes[..from], .. junk, .. file.bytes[to..]];

            var data = new PreferencesData();
            PreferencesFile.Read(damaged, data, out var problem);
            // Damage that writes a header of its own ("x": {) makes the entries after it a section of another
            // build, kept as it stands and written back: no reader can tell it from one. The file had none.
            var inSections = string.Concat(data.otherSections.Select(s => s.Value.GetRawText()));

            foreach (var (e, eFrom, eTo) in file.entries)
            {
                // Touched by the damage: its own bytes, or its table's header (which says what type it is).
                var header = file.headers[e.table];
                if (Touches(eFrom, eTo, from, to) || Touches(header.from, header.to, from, to) || inSections.Contains($"\"{e.key}\"")) continue;
                object? got = e.table switch
                {
                    "ints" => data.ints.TryGetValue(e.key, out var i) ? i : null,
                    "floats" => data.floats.TryGetValue(e.key, out var f) ? f : null,
                    _ => data.strings.TryGetValue(e.key, out var s) ? s : null,
                };
                Assert.True(Equals(e.value, got),
                    $"{e.table}.{e.key} = {e.json} lost (got {got ?? "nothing"}); damage at {from}..{to}: {problem}\n{Encoding.UTF8.GetString(damaged)}");
            }
        }, iter: 3000);
    }

    // Cases the property found. Damage that shifts a text value's quotes lays bare a "//" inside it, which runs
    // to the end of a one-line file or of a line the damage joined; an entry the damage made decides which
    // table a lost header stood for; or a header's damage makes a section of another build that holds the rest.
    [Theory]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"strings\":{\"[:\":1//Z,,011=\",\"kdd\":\"a\",\"kkk\":\"b\"}}\n")]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"strings\":{,}}//Z,,011=\",\"kdd\":\"a\",\"kkk\":\"b\"}}")]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"strings\":{\"kbb\":\"1=0:}\",Z%\":\":// a1a,Y=b\",\"kdd\":\"a\",\"kkk\":\"b\"}}")]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"strings\":{\n \"kbb\": \"://\u0001P  \"kdd\": \"a\",\n \"kkk\": \"b\"\n}\n}")]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"strings\":{\"kbb\":\"Z\",\n,}8}c\": \":10]c,\",\n \"kdd\": \"a\",\n \"kkk\": \"b\"\n}\n}")]
    [InlineData("{\"ints\":{\"kjj\":-5747},\"floa}\":{\"s\":{},\"strings\":{\"kdd\":\"a\",\"kkk\":\"b\"}}")]
    [InlineData("{\n \"\":{\"\": {\n  \"kbb\": 1.5\n },\n \"ints\": {\n  \"kjj\": -5747\n },\n \"strings\": {\n  \"kdd\": \"a\",\n  \"kkk\": \"b\"\n }\n}")]
    public void Damage_loses_no_entry_outside_it(string text)
    {
        var data = new PreferencesData();
        Assert.False(PreferencesFile.Read(Encoding.UTF8.GetBytes(text), data, out var problem));
        Assert.Equal(-5747, data.ints["kjj"]);
        Assert.Equal("a", data.strings["kdd"]);
        Assert.Equal("b", data.strings["kkk"]);
        Assert.DoesNotContain("comments", problem);
    }

    [Theory]
    [InlineData("{\"ints\":{\"Coin\":40}} // \"Coin\": 30")]
    [InlineData("{\"ints\":{\"Coin\":40 // was \"Coin\": 30 }\n}}")]
    [InlineData("{\"ints\":{\"Coin\":40, // \"Coin\": 30 }")]
    public void A_comment_written_by_hand_is_still_read_past(string text)
    {
        var data = new PreferencesData();
        Assert.False(PreferencesFile.Read(Encoding.UTF8.GetBytes(text), data, out var problem));
        Assert.Equal(40, data.ints["Coin"]);
        Assert.Contains("comments", problem);
    }

    [Fact]
    public void The_log_line_names_the_damaged_bytes_and_every_entry_dropped()
    {
        var text = "{\"ints\": {\"Bad\": \"x\", \"Coin\": 40, \"OrderCount\": @@, \"UpgradeIndex\": 2}, \"strings\": {\"Cups\": \"AgQAAAAB\"}}";
        var data = new PreferencesData();
        Assert.False(PreferencesFile.Read(Encoding.UTF8.GetBytes(text), data, out var problem));
        Assert.Equal(40, data.ints["Coin"]);
        Assert.Equal(2, data.ints["UpgradeIndex"]);
        Assert.Equal("AgQAAAAB", data.strings["Cups"]);
        Assert.False(data.ints.ContainsKey("OrderCount"));
        int at = text.IndexOf('"', text.IndexOf("OrderCount", StringComparison.Ordinal) - 1);
        Assert.Contains($"unreadable text at bytes {at} to", problem);
        Assert.Contains("dropped \"ints\".\"Bad\" (text)", problem);
    }
}
