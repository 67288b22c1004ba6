using System.Reflection;
using System.Text.Json;

namespace Cortado.Game.Content;

/// <summary>Every player-facing text of one language, by key; "{name}" marks a value filled in when shown.</summary>
public sealed class StringTable
{
    public string code = "";
    /// <summary>The language's own name, as the settings show it ("Deutsch").</summary>
    public string name => entries.TryGetValue("language.name", out var n) ? n : code;
    public Dictionary<string, string> entries = new(StringComparer.Ordinal);
}

/// <summary>
/// The string tables, one file per shipped language (strings.en.json, strings.de.json …). English
/// is built in as well, so the game always has its words; any other language's missing or damaged
/// entry is reported and shows the English text.
/// </summary>
public static class StringTables
{
    public const string English = "en";

    /// <summary>The languages the game ships, English first: the order the setting steps through.</summary>
    public static readonly IReadOnlyList<string> Shipped = [English, "de"];

    public static string FileOf(string code) => $"strings.{code}.json";

    /// <summary>The "{name}" marks of a text, sorted, so two wordings can be checked to take the same values.</summary>
    public static string[] PlaceholdersOf(string text)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        for (int open = text.IndexOf('{'); open >= 0; open = text.IndexOf('{', open + 1))
        {
            int close = text.IndexOf('}', open + 1);
            if (close < 0) break;
            if (close > open + 1 && text.AsSpan(open + 1, close - open - 1).IndexOfAnyExcept(NameChars) < 0) found.Add(text[open..(close + 1)]);
        }
        return found.ToArray();
    }

    private static readonly System.Buffers.SearchValues<char> NameChars =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789");

    public static DataFile<StringTable>.Reader ReaderFor(string code) => (string? text, out List<string> errors) => Read(code, text, out errors);

    public static StringTable Read(string code, string? text, out List<string> errors)
    {
        var r = new DataReader(FileOf(code));
        errors = r.errors;
        var table = new StringTable { code = code };
        using var doc = r.Parse(text);
        if (doc is null) return code == English ? BuiltInEnglish() : table;
        var root = doc.RootElement;
        if (!r.TryField(root, "", "strings", out var strings)) return code == English ? BuiltInEnglish() : table;
        if (strings.ValueKind != JsonValueKind.Object)
        {
            r.Error("strings", "expected an object of key: text");
            return code == English ? BuiltInEnglish() : table;
        }
        foreach (var p in strings.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } s) table.entries[p.Name] = s;
            else r.Error("strings." + p.Name, "expected a text; the English text is shown");
        }
        return table;
    }

    private static readonly Lazy<string?> EmbeddedEnglish = new(() =>
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(FileOf(English));
        if (s is null) return null;
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    });

    private static readonly Lazy<StringTable> ParsedEnglish = new(() =>
    {
        var text = EmbeddedEnglish.Value ?? throw new InvalidOperationException($"{FileOf(English)} is not built into the game");
        var table = Read(English, text, out var errors);
        if (errors.Count > 0) throw new InvalidDataException($"the built-in {FileOf(English)} is damaged: {errors[0]}");
        return table;
    });

    /// <summary>The English table compiled into the game (read once, a copy each call): what shows when strings.en.json is missing or damaged.</summary>
    public static StringTable BuiltInEnglish() =>
        new() { code = English, entries = new Dictionary<string, string>(ParsedEnglish.Value.entries, StringComparer.Ordinal) };

    public static Func<StringTable> BuiltInFor(string code) => code == English ? BuiltInEnglish : () => new StringTable { code = code };

    /// <summary>
    /// Holds every language against English, once all are read: an entry English lacks is dropped,
    /// an entry with other "{name}" marks than English's is replaced by English's, and a key the
    /// language lacks is reported (the English text shows).
    /// </summary>
    public static void CheckAgainstEnglish(Dictionary<string, StringTable> tables, List<string> errors)
    {
        if (!tables.TryGetValue(English, out var en)) return;
        foreach (var t in tables.Values)
        {
            // A language whose file is missing or unreadable is reported as such already.
            if (t.code == English || t.entries.Count == 0) continue;
            string file = FileOf(t.code);
            foreach (var key in t.entries.Keys.ToList())
            {
                if (!en.entries.TryGetValue(key, out var english))
                {
                    errors.Add($"{file}: strings.{key}: not a key of {FileOf(English)}; left out");
                    t.entries.Remove(key);
                }
                else if (!PlaceholdersOf(t.entries[key]).SequenceEqual(PlaceholdersOf(english)))
                {
                    errors.Add($"{file}: strings.{key}: takes {Marks(t.entries[key])} where English takes {Marks(english)}; the English text is shown");
                    t.entries.Remove(key);
                }
            }
            var missing = en.entries.Keys.Where(k => !t.entries.ContainsKey(k)).ToList();
            if (missing.Count > 0)
                errors.Add($"{file}: strings: {missing.Count} missing ({string.Join(", ", missing.Take(5))}{(missing.Count > 5 ? ", …" : "")}); the English text is shown");
        }
    }

    private static string Marks(string text) => PlaceholdersOf(text) is { Length: > 0 } m ? string.Join(" ", m) : "no values";
}
