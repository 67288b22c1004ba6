using Cortado.Game.Core;

namespace Cortado.Game.Stages.Serve;

/// <summary>
/// The tip rule of one drink: where its meter starts and the two marks that split it into the
/// bands. The meter falls from <see cref="start"/>; above <see cref="maxMark"/> it is in the
/// highest band, above <see cref="midMark"/> in the middle one, below that in the lowest. A drink
/// with more to do starts fuller, so its bands last longer.
/// </summary>
public sealed record TipRule(float start, float midMark, float maxMark)
{
    /// <summary>How many tip bands there are, lowest (0) to highest; the tip table has one amount per band.</summary>
    public const int Levels = 3;
    public const int Lowest = 0;
    public const int Middle = 1;
    public const int Highest = Levels - 1;

    /// <summary>The marks every drink shares unless the recipe table says otherwise.</summary>
    public const float DefaultMidMark = 0.3f;
    public const float DefaultMaxMark = 0.6f;

    public static readonly TipRule Default = new(1f, DefaultMidMark, DefaultMaxMark);

    /// <summary>The rule of a drink from the recipe table: its meter start, the table's marks.</summary>
    public static TipRule Of(CoffeeData data, GameManager.DesiredCoffeeType drink) =>
        new(data.RecipeOf(drink)?.tipStart ?? Default.start, data.tipMarks[0], data.tipMarks[1]);

    /// <summary>
    /// The band after the meter reads <paramref name="v"/>, from band <paramref name="current"/>: the
    /// first matching rule applies, and a value exactly on a mark matches none, so the band holds.
    /// </summary>
    public int Next(int current, float v)
    {
        if (v > maxMark && current != Highest) return Highest;
        if (v > midMark && current != Middle && v < maxMark) return Middle;
        if (v < midMark && current != Lowest) return Lowest;
        return current;
    }

    /// <summary>Seconds of counting, on a countdown of <paramref name="time"/> seconds, before the meter falls to <paramref name="mark"/>.</summary>
    public float SecondsAbove(float mark, float time) => Math.Max(0f, (1f - mark / start) * time);

    /// <summary>Why these values cannot make a meter, or null when they can.</summary>
    public static string? Problem(float start, float midMark, float maxMark)
    {
        if (!(midMark > 0f && midMark < maxMark && maxMark < 1f)) return $"the marks must rise inside the meter (0 < middle < highest < 1), found {midMark} and {maxMark}";
        if (!(start > maxMark && start <= 1f)) return $"the meter must start above the highest mark ({maxMark}) and at most full (1), found {start}";
        return null;
    }
}
