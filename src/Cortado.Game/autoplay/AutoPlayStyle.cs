namespace Cortado.Game.AutoPlay;

/// <summary>How the bot plays: an expert is quick and lands every zone; a newcomer dawdles and fumbles.</summary>
public enum AutoPlayStyle { Expert, Newcomer }

/// <summary>
/// The knobs a style turns: reaction pauses in seconds, the chance of tapping outside the espresso
/// zone, how far past the heat band's centre the finger lets go (in half-widths of the band, so
/// past 1 is beyond its edge), and the latte-art sweeps in screen pixels and pixels a second.
/// </summary>
internal sealed record AutoPlayHabits(
    float reactMin, float reactMax,
    float missZoneChance,
    float heatOvershoot,
    float paintRow, float paintJitter, float paintSpeed)
{
    public static AutoPlayHabits Of(AutoPlayStyle style) => style switch
    {
        AutoPlayStyle.Newcomer => new(0.3f, 1.1f, 0.35f, 1.6f, 90f, 30f, 960f),
        _ => new(0f, 0f, 0f, 0f, 40f, 0f, 480f),
    };
}

/// <summary>The coffee bar's stages as a player meets them, in the order a coffee can.</summary>
public enum BarStage { Grind, Tamp, Extraction, MilkHeating, MilkPouring, LatteArt, Decoration, Serve }
