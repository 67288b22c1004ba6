using System.Globalization;

namespace Cortado.Game.Progression;

/// <summary>How the shop and the upgrades show a price: the digits, then "$".</summary>
public static class Prices
{
    public static string Text(int amount) => amount.ToString(CultureInfo.InvariantCulture) + "$";
}
