namespace Cortado.Game.AutoPlay;

/// <summary>How the bot plays: an expert is quick and lands every zone; a newcomer dawdles and fumbles.</summary>
public enum AutoPlayStyle { Expert, Newcomer }

/// <summary>
/// The knobs a style turns: reaction pauses in seconds, the pause to make sense of a stage the
/// first time it comes up (reading its hint, finding its control), the chance of letting go of a
/// hold too soon, of stopping a tamper push short, and of tapping outside the espresso zone, how
/// far past the heat band's centre the finger lets go (in half-widths of the band, so past 1 is
/// beyond its edge), and the latte-art sweeps in screen pixels and pixels a second.
/// </summary>
internal sealed record AutoPlayHabits(
    float reactMin, float reactMax,
    float stageMin, float stageMax,
    float letGoChance, float shortPushChance,
    float missZoneChance,
    float heatOvershoot,
    float paintRow, float paintJitter, float paintSpeed)
{
    // The newcomer is set to take one and a half to three times the expert's time over an order,
    // as people new to the bar did (about two minutes for a first order, under one once practised).
    public static AutoPlayHabits Of(AutoPlayStyle style) => style switch
    {
        AutoPlayStyle.Newcomer => new(0.5f, 1.6f, 2.5f, 6f, 0.4f, 0.35f, 0.45f, 1.6f, 70f, 30f, 320f),
        _ => new(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 40f, 0f, 480f),
    };
}
