using System.Globalization;
using System.Reflection;

namespace Cortado.Game.Core;

/// <summary>The build version, set once in the build (Directory.Build.props) and read from this assembly.</summary>
public sealed class VersionNumberHandler
{
    /// <summary>Major and minor as a number (0.10 for "0.10").</summary>
    public float VersionNumber;
    /// <summary>The version as the build wrote it, as --version and the package show it.</summary>
    public string VersionText = "";

    public static VersionNumberHandler OfBuild() => new() { VersionNumber = Build.number, VersionText = Build.text };

    // Read once: every game manager built (one a scene load) asks, and reading the attribute is reflection.
    private static readonly (float number, string text) Build = ReadBuild();

    private static (float, string) ReadBuild()
    {
        var text = typeof(VersionNumberHandler).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";
        var parts = text.Split('.', '+', '-');
        float.TryParse(parts.Length > 1 ? parts[0] + "." + parts[1] : parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number);
        return (number, text);
    }
}
