namespace Cortado.Engine;

/// <summary>A picture by name: the desktop draws the icon it names in code.</summary>
public sealed class Sprite
{
    public string name { get; }
    /// <summary>The icon the renderer draws; the name unless given.</summary>
    public string icon { get; }
    /// <summary>A model the picture shows: the renderer draws the model itself, once, and shows that.</summary>
    public Template? model { get; init; }

    public Sprite(string name, string? icon = null)
    {
        this.name = name;
        this.icon = icon ?? name;
    }

    public override string ToString() => $"Sprite({name})";
}
