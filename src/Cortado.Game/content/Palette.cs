/*
 * Gathers the game's shared colours as static values, each parsed once from a hex string when the
 * class is first initialised. Other content classes copy or pass these values, so an edit here
 * recolours whatever draws with them. Darker derives a shade by scaling red, green and blue by k
 * and keeping alpha, so a see-through colour stays equally see-through.
 */
using Cortado.Engine;

namespace Cortado.Game.Content;

/// <summary>The game's colours: one warm pastel palette for every model and panel.</summary>
public static class Palette
{
    public static readonly Color espresso = Color.FromHex("#3B2418");
    public static readonly Color crema = Color.FromHex("#C68B59");
    public static readonly Color foam = Color.FromHex("#F6EFE6");
    public static readonly Color cocoa = Color.FromHex("#6B3E26");
    public static readonly Color wood = Color.FromHex("#B07A4F");
    public static readonly Color darkWood = Color.FromHex("#7A4B2E");
    public static readonly Color wall = Color.FromHex("#F3E3CF");
    public static readonly Color tile = Color.FromHex("#E9D8C4");
    public static readonly Color steel = Color.FromHex("#C9CDD2");
    public static readonly Color darkSteel = Color.FromHex("#5A6068");
    public static readonly Color teal = Color.FromHex("#2F8F8A");
    public static readonly Color coral = Color.FromHex("#E2725B");

    /// <summary>
    /// The hex string gives only the tint; opacity is then set to 0.92.
    /// </summary>
    public static readonly Color panel = Color.FromHex("#FFF8F0").WithAlpha(0.92f);
    /// <summary>
    /// Same hex as espresso but a separate value, so changing one leaves the other alone.
    /// </summary>
    public static readonly Color ink = Color.FromHex("#3B2418");
    public static readonly Color good = Color.FromHex("#3DBE6A");
    public static readonly Color warn = Color.FromHex("#F2C230");
    public static readonly Color bad = Color.FromHex("#D9534F");

    /// <summary>A darker shade for bevel edges and pressed looks.</summary>
    public static Color Darker(Color c, float k = 0.8f) => new(c.r * k, c.g * k, c.b * k, c.a);
}
