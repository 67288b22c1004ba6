using System.Text.Json;
using Cortado.Engine;
using Cortado.Game.Content;

namespace Cortado.Game.Sdk;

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

    /// <summary>Reads the settings from sdk.json's text (null when it is missing) and the process environment.</summary>
    public static SdkSettings Read(string? text, out List<string> errors) => Read(text, Environment.GetEnvironmentVariable, out errors);

    /// <summary>Reads the settings; <paramref name="environment"/> stands in for the process environment in tests.</summary>
    public static SdkSettings Read(string? text, Func<string, string?> environment, out List<string> errors)
    {
        var r = new DataReader(FileName, secret: true);
        errors = r.errors;
        var s = new SdkSettings();
        string? filePackage = null, fileKey = null;
        using (var doc = r.Parse(text))
        {
            if (doc is null) { }
            else if (doc.RootElement.ValueKind != JsonValueKind.Object) r.Error("(root)", "expected an object");
            else
            {
                filePackage = Text(r, doc.RootElement, "packageName");
                fileKey = Text(r, doc.RootElement, "devKey");
            }
        }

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

    /// <summary>A field both settings may leave out (the environment may give it); a value that is not text is ignored, unquoted.</summary>
    private static string? Text(DataReader r, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        r.Error(field, "expected a string; ignored");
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
