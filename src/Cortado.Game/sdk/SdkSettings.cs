using System.Text.Json;
using Cortado.Engine;

namespace Cortado.Game;

/// <summary>
/// The outside SDKs' build settings: the app's package identifier and the attribution
/// developer key. They come from the environment (<see cref="PackageVariable"/>,
/// <see cref="DevKeyVariable"/>) or else from sdk.json in the data folder. Neither value is ever
/// written to the log, shown or saved by the game.
/// </summary>
public sealed class SdkSettings
{
    public const string FileName = "sdk.json";
    public const string PackageVariable = "CORTADO_PACKAGE_NAME";
    public const string DevKeyVariable = "CORTADO_ATTRIBUTION_DEV_KEY";
    public const string DefaultPackageName = "com.cortado.cafe";
    public const int DevKeyLength = 22;

    public string packageName { get; private set; } = DefaultPackageName;
    /// <summary>Empty when no usable key is set.</summary>
    internal string devKey { get; private set; } = "";
    public bool hasDevKey => devKey.Length > 0;

    public override string ToString() => $"SdkSettings(package {(packageName.Length > 0 ? "set" : "not set")}, developer key {(hasDevKey ? "set" : "not set")})";

    /// <summary>Reads the settings; <paramref name="environment"/> stands in for the process environment in tests.</summary>
    public static SdkSettings Load(string? dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new SdkSettings();
        string? filePackage = null, fileKey = null;
        var path = Path.Combine(dataFolder ?? Content.DataAssets.DefaultFolder, FileName);
        if (File.Exists(path)) ReadFile(path, out filePackage, out fileKey);

        var package = Nonblank(environment(PackageVariable)) ?? Nonblank(filePackage);
        if (package is not null)
        {
            if (IsPackageName(package)) s.packageName = package;
            else Log.Warning($"SDK setting packageName is not a reverse-domain identifier; using the default");
        }

        var key = Nonblank(environment(DevKeyVariable)) ?? Nonblank(fileKey);
        if (key is null) Log.Info("SDK setting devKey is not set; the attribution SDK starts without a developer key");
        else if (IsDevKey(key)) s.devKey = key;
        else Log.Warning($"SDK setting devKey is not {DevKeyLength} letters; the attribution SDK starts without a developer key");
        return s;
    }

    private static void ReadFile(string path, out string? package, out string? key)
    {
        package = key = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Warning($"{FileName}: expected an object; using the defaults"); return; }
            package = Text(root, "packageName");
            key = Text(root, "devKey");
        }
        catch (JsonException e)
        {
            // The place of the fault only: the parser's own message may quote the key.
            Log.Warning($"{FileName}: not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}; using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be read ({e.Message}); using the defaults");
        }
    }

    private static string? Text(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Log.Warning($"{FileName}: {field}: expected a string; ignored");
        return null;
    }

    private static string? Nonblank(string? v) => string.IsNullOrWhiteSpace(v) ? null : v.Trim();

    public static bool IsDevKey(string key)
    {
        if (key.Length != DevKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    /// <summary>Reverse-domain form: two or more dot-separated parts, each a letter then letters, digits or underscores.</summary>
    public static bool IsPackageName(string name)
    {
        var parts = name.Split('.');
        if (parts.Length < 2) return false;
        foreach (var p in parts)
        {
            if (p.Length == 0 || !char.IsAsciiLetter(p[0])) return false;
            foreach (char c in p)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }
}
