using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Core;

/// <summary>
/// The language the game speaks, per running game. The player's choice is saved under its own
/// key; with none saved it is the system's language when the game ships it, else English. A
/// change shows at once: every text on the scene is given its words anew.
/// </summary>
public sealed class Language : IWorldService
{
    public const string languageTitle = "Language";

    private World? _world;
    private string? _code;

    /// <summary>The system's language code ("de"), read by a windowed host from the environment; null is English.</summary>
    public string? system
    {
        get => _system;
        // Read again on the next ask: a host sets it once, before the first scene, after the save-problem band has asked.
        set { _system = value; _code = null; }
    }

    private string? _system;

    public void Attach(World world) => _world = world;

    /// <summary>The current world's language.</summary>
    public static Language Current =>
        (World.Current ?? throw new InvalidOperationException("No world is current on this thread")).Services.Get<Language>();

    public string code => _code ??= Resolve();

    private string Resolve()
    {
        var saved = Prefs.GetString(languageTitle, "");
        if (saved.Length > 0)
        {
            if (IsShipped(saved)) return saved;
            Log.Warning($"Saved language \"{saved}\" is not one the game ships; using the default");
        }
        return system is { } s && IsShipped(s) ? s : StringTables.English;
    }

    public static bool IsShipped(string code) => StringTables.Shipped.Contains(code);

    /// <summary>Saves <paramref name="language"/> and gives every text on the scene its words in it; a code the game does not ship is refused quietly.</summary>
    public void Set(string language)
    {
        if (!IsShipped(language)) return;
        Prefs.SetString(languageTitle, language);
        if (_code == language) return;
        _code = language;
        Relocalize();
    }

    /// <summary>The next shipped language after the current one, round.</summary>
    public string Next()
    {
        var list = StringTables.Shipped;
        int i = Math.Max(0, IndexOf(list, code));
        return list[(i + 1) % list.Count];
    }

    private static int IndexOf(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    private readonly List<ILocalized> _found = new();

    private void Relocalize()
    {
        if (_world is null) return;
        _found.Clear();
        _world.FindObjectsOfType(_found, includeInactive: true);
        foreach (var l in _found) l.Relocalize();
        _found.Clear();
    }

    /// <summary>The language named by a POSIX locale value ("de_DE.UTF-8" is "de"); null for "C", "POSIX" or nothing.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        var lang = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return lang is "c" or "posix" || lang.Length is < 2 or > 3 ? null : lang;
    }

    /// <summary>The system's language as the C library would pick it for messages: LC_ALL, then LC_MESSAGES, then LANG.</summary>
    public static string? FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            if (read(name) is { Length: > 0 } v) return FromLocale(v);
        return null;
    }
}

/// <summary>A component whose words change with the language: it sets them again when asked.</summary>
public interface ILocalized
{
    void Relocalize();
}
