using System.Globalization;
using System.Text.Json;
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>
/// Reads one data asset field by field. A missing or malformed field is reported with the file
/// and the field's path and takes its fallback value, so one typo never stops the game.
/// </summary>
internal sealed class DataReader
{
    public string file { get; }
    public List<string> errors { get; } = new();

    /// <summary>A secret file's problems name the place only, never its text (the parser's own message may quote it).</summary>
    private readonly bool secret;

    public DataReader(string file, bool secret = false)
    {
        this.file = file;
        this.secret = secret;
    }

    /// <summary>Largest data asset read; the shipped ones are a few kilobytes.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>The text of a data asset in <paramref name="folder"/>, or null when it is missing or cannot be read (logged).</summary>
    public static string? ReadText(string folder, string fileName)
    {
        var path = System.IO.Path.Combine(folder, fileName);
        // Read whole only when it is a file of a sane size: a pipe or a device in its place would hang or never end.
        try
        {
            if (FileKinds.Of(path, followLinks: true) == FileKind.Missing) return null;
            var text = System.Text.Encoding.UTF8.GetString(FileKinds.ReadBounded(path, MaxBytes));
            return text.StartsWith('\uFEFF') ? text[1..] : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data asset {fileName}: cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A fault in a field; the built-in value is used unless <paramref name="message"/> says what happens instead ("…; stroke left out").</summary>
    public void Error(string path, string message) => errors.Add($"{file}: {path}: {message}");

    /// <summary>Logs load problems, each saying once what the game does about it.</summary>
    public static void Report(IEnumerable<string> errors)
    {
        foreach (var e in errors)
            Log.Error("Data asset " + e + (e.Contains("; ", StringComparison.Ordinal) ? "" : "; using the built-in value"));
    }

    private static string Path(string parent, string field) => parent.Length == 0 ? field : parent + "." + field;

    public bool TryField(JsonElement obj, string parent, string field, out JsonElement value)
    {
        value = default;
        if (obj.ValueKind != JsonValueKind.Object) { Error(parent.Length == 0 ? "(root)" : parent, "expected an object"); return false; }
        if (obj.TryGetProperty(field, out value)) return true;
        Error(Path(parent, field), "missing");
        return false;
    }

    public string String(JsonElement obj, string parent, string field, string fallback)
    {
        if (!TryField(obj, parent, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        Error(Path(parent, field), $"expected a string, found {Describe(v)}");
        return fallback;
    }

    public int Int(JsonElement obj, string parent, string field, int fallback) =>
        TryField(obj, parent, field, out var v) ? Int(v, Path(parent, field), fallback) : fallback;

    public int Int(JsonElement v, string path, int fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Error(path, $"expected a whole number, found {Describe(v)}");
        return fallback;
    }

    /// <summary>The most coins a price or a tip in a data asset may be; more is a typo, not a design.</summary>
    public const int MaxCoins = 100_000;

    /// <summary>A price or a tip: a whole number from 0 to <see cref="MaxCoins"/>.</summary>
    public int Coins(JsonElement obj, string parent, string field, int fallback) =>
        TryField(obj, parent, field, out var v) ? Coins(v, Path(parent, field), fallback) : fallback;

    public int Coins(JsonElement v, string path, int fallback)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i is >= 0 and <= MaxCoins) return i;
        Error(path, $"expected a whole number of coins from 0 to {MaxCoins}, found {Describe(v)}");
        return fallback;
    }

    public float Float(JsonElement obj, string parent, string field, float fallback)
    {
        if (!TryField(obj, parent, field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) return (float)d;
        Error(Path(parent, field), $"expected a number, found {Describe(v)}");
        return fallback;
    }

    public bool Bool(JsonElement obj, string parent, string field, bool fallback)
    {
        if (!TryField(obj, parent, field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(Path(parent, field), $"expected true or false, found {Describe(v)}");
        return fallback;
    }

    /// <summary>A colour as "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] with components 0..1.</summary>
    public Color Colour(JsonElement obj, string parent, string field, Color fallback)
    {
        if (!TryField(obj, parent, field, out var v)) return fallback;
        string path = Path(parent, field);
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            Span<float> k = stackalloc float[4];
            k[3] = 1f;
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || d < 0 || d > 1)
                {
                    Error($"{path}[{i}]", $"expected a number from 0 to 1, found {Describe(e)}");
                    return fallback;
                }
                k[i++] = (float)d;
            }
            return new Color(k[0], k[1], k[2], k[3]);
        }
        Error(path, $"expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Describe(v)}");
        return fallback;
    }

    public bool Array(JsonElement obj, string parent, string field, out JsonElement array, bool optional = false)
    {
        array = default;
        if (obj.ValueKind == JsonValueKind.Object && !obj.TryGetProperty(field, out _) && optional) return false;
        if (!TryField(obj, parent, field, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Array) { array = v; return true; }
        Error(Path(parent, field), $"expected a list, found {Describe(v)}");
        return false;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    /// <summary>Parses the file's text; null (with the error kept) when it is not JSON.</summary>
    public JsonDocument? Parse(string? text)
    {
        if (text is null) { errors.Add($"{file}: file not found"); return null; }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add(secret
                ? $"{file}: not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}"
                : $"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
            return null;
        }
    }
}
