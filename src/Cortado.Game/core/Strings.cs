using System.Text;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Core;

/// <summary>A value filled into a text's "{name}" mark; with <paramref name="isKey"/> the value is itself a key, shown in the text's language.</summary>
public readonly record struct Arg(string name, string value, bool isKey = false);

/// <summary>
/// The words of the current language by key. A key the language lacks shows the English text; a
/// key no table has shows the key itself and is logged once, so a missing word is seen, never a crash.
/// </summary>
public static class Strings
{
    private sealed class Reported
    {
        public readonly HashSet<string> keys = new(StringComparer.Ordinal);
    }

    public static string Get(string key) => In(Language.Current.code, key);

    public static string Format(string key, params ReadOnlySpan<Arg> args) => Fill(Get(key), args);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, English when it lacks one.</summary>
    public static string In(string language, string key)
    {
        var tables = World.Current?.Services.Get<GameAssets>().strings;
        if (tables is null) return key;
        if (tables.TryGetValue(language, out var t) && t.entries.TryGetValue(key, out var s)) return s;
        if (tables.TryGetValue(StringTables.English, out var en) && en.entries.TryGetValue(key, out s)) return s;
        if (World.Current!.Services.Get<Reported>().keys.Add(key))
            Log.Error($"No text for \"{key}\" in any string table; showing the key");
        return key;
    }

    public static bool Has(string key) =>
        World.Current?.Services.Get<GameAssets>().strings.TryGetValue(StringTables.English, out var en) == true && en.entries.ContainsKey(key);

    /// <summary>Puts each value in its "{name}" mark (a key's words in <paramref name="language"/>, the current one unless given); a mark with no value stays as it is.</summary>
    public static string Fill(string text, ReadOnlySpan<Arg> args, string? language = null)
    {
        if (args.Length == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text);
        foreach (var a in args) sb.Replace("{" + a.name + "}", a.isKey ? In(language ?? Language.Current.code, a.value) : a.value);
        return sb.ToString();
    }
}
