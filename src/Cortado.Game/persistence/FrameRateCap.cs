using Cortado.Engine;
using Cortado.Game.Core;

namespace Cortado.Game.Persistence;

/// <summary>
/// The player's frame-rate cap, saved under a key of its own as frames per second (0: no cap).
/// It sets the application's target frame rate, which paces only the window: game time
/// follows the real frame time, so every cap plays the same.
/// </summary>
public static class FrameRateCap
{
    public const string frameRateCapTitle = "FrameRateCap";
    public const int Unlimited = 0;
    public const int Default = 60;

    /// <summary>The caps offered, in the order a press steps through them.</summary>
    public static readonly int[] Choices = [30, 60, 120, Unlimited];

    /// <summary>The saved cap; anything but one of <see cref="Choices"/> (a hand-edited file) reads as the default.</summary>
    public static int Get()
    {
        int saved = Prefs.GetInt(frameRateCapTitle, Default);
        return Array.IndexOf(Choices, saved) >= 0 ? saved : Default;
    }

    public static void Set(int cap)
    {
        if (Array.IndexOf(Choices, cap) < 0) return;
        Prefs.SetInt(frameRateCapTitle, cap);
        Apply();
    }

    /// <summary>The cap after <paramref name="cap"/>, round to the first.</summary>
    public static int Next(int cap) => Choices[(Math.Max(0, Array.IndexOf(Choices, cap)) + 1) % Choices.Length];

    /// <summary>Puts the saved cap in force.</summary>
    public static void Apply() => Application.targetFrameRate = Get();

    /// <summary>Shows <paramref name="cap"/> on <paramref name="label"/> in the player's language.</summary>
    public static void Show(Label label, int cap)
    {
        if (cap == Unlimited) TextKey.Set(label, "settings.frameRate.unlimited");
        else TextKey.Set(label, "settings.frameRate.fps", new Arg("fps", cap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
