/*
 * Forwards static calls to the HapticsSystem of the current world, keeping no state of its own.
 */
namespace Cortado.Engine;

/// <summary>The current world's haptics.</summary>
public static class Haptics
{
    /// <summary>
    /// Looked up on every call, so the target follows the current world; the first use in a world
    /// creates and attaches its system.
    /// </summary>
    private static HapticsSystem H => World.Require().Services.Get<HapticsSystem>();

    public static bool hasMotor => H.hasMotor;
    public static bool hapticsEnabled { get => H.hapticsEnabled; set => H.hapticsEnabled = value; }
    public static IReadOnlyList<HapticRecord> Records => H.Records;
    public static HapticRecord? Last => H.Last;

    public static void Haptic(HapticTypes type) => H.Haptic(type);

    public static void AdvancedHapticPattern(string? pattern, HapticWaveform? waveform, HapticWaveform? rumble,
        HapticTypes fallback, int controllerId = -1) => H.AdvancedHapticPattern(pattern, waveform, rumble, fallback, controllerId);

    /// <summary>
    /// Wraps the arrays in a play-once waveform (repeat -1), with no rumble and controllerId -1.
    /// </summary>
    public static void AdvancedHapticPattern(string? pattern, float[] durations, float[] amplitudes, HapticTypes fallback) =>
        H.AdvancedHapticPattern(pattern, durations, amplitudes, fallback);
}
