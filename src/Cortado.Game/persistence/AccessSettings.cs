using Cortado.Engine;

namespace Cortado.Game.Persistence;

/// <summary>
/// The player's comfort switches beside the sound and vibration ones, each in a key of its own:
/// holds that work as click-on, click-off toggles, and a high-contrast palette.
/// </summary>
public static class AccessSettings
{
    public const string holdAsToggleTitle = "HoldAsToggle";
    public const string highContrastTitle = "HighContrast";

    /// <summary>Every press-and-hold control starts on one click and stops on the next.</summary>
    public static bool holdAsToggle
    {
        get => ArrayPrefs.GetBool(holdAsToggleTitle, false);
        set => ArrayPrefs.SetBool(holdAsToggleTitle, value);
    }

    /// <summary>Gauges, zones and bands draw in stronger, darker colours with thicker marks.</summary>
    public static bool highContrast
    {
        get => ArrayPrefs.GetBool(highContrastTitle, false);
        set => ArrayPrefs.SetBool(highContrastTitle, value);
    }
}
