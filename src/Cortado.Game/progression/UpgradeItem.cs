using Cortado.Engine;

namespace Cortado.Game.Progression;

/// <summary>A grouping of café upgrades for the authors; the game does not read it.</summary>
public enum Island
{
    None = 0,
    Table = 1,
    Chair = 2,
}

/// <summary>One café upgrade: its price and the item it shows (a scene object to switch on, or a template to clone).</summary>
public sealed class UpgradeItem
{
    public string title = "";
    public int price;
    /// <summary>The scene object the upgrade switches on.</summary>
    public Node? newItem;
    /// <summary>The template the upgrade clones under <see cref="parent"/> when <see cref="instantiate"/> is set.</summary>
    public Template? newItemTemplate;
    public bool replace;
    public bool instantiate;
    public Island island;
    public Node? parent;
}
