using Cortado.Engine;
using Cortado.Game.Persistence;

namespace Cortado.Game.Core;

/// <summary>
/// Colours that carry a state: inside the zone or band, a gauge mark filled, too full. With the
/// high-contrast setting they become a dark blue against bright yellow and vermilion, a set that
/// stays apart for every common colour blindness; the marks beside them carry the state too.
/// </summary>
public static class StateColours
{
    public static readonly Color StrongInside = Color.FromHex("#0B3D91");
    public static readonly Color StrongOutside = Color.FromHex("#F0E442");
    public static readonly Color StrongWarn = Color.FromHex("#D55E00");

    /// <summary>The inside colour's name, for captions that tell the player what to watch for.</summary>
    public static string insideName => AccessSettings.highContrast ? "blue" : "green";

    /// <summary>The string-table line that tells the player to tap when the zone turns the inside colour.</summary>
    public static string insideKey => "espresso.tap." + insideName;

    public static Color Inside(Color normal) => AccessSettings.highContrast ? StrongInside : normal;
    public static Color Outside(Color normal) => AccessSettings.highContrast ? StrongOutside : normal;
    public static Color Warn(Color normal) => AccessSettings.highContrast ? StrongWarn : normal;
}
