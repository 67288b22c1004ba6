namespace Cortado.Game.Core;

/// <summary>The build version (a data asset, content/data/version.json).</summary>
public sealed class VersionNumberHandler
{
    public float VersionNumber;
}
