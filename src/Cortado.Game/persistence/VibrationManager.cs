namespace Cortado.Game;

/// <summary>Named vibration strengths, kept for designers; the game uses the named feedback types.</summary>
public static class VibrationManager
{
    public const float superWeakIntensity = 0.1f;
    public const float weakIntensity = 0.3f;
    public const float normalIntensity = 0.5f;
    public const float strongIntensity = 0.8f;
}
