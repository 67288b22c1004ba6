using Cortado.Engine;

namespace Cortado.Game.Core;

/// <summary>The recipe table and the tip table (a data asset, content/data/recipes.json).</summary>
public sealed class CoffeeData
{
    /// <summary>One recipe per drink, indexed by <see cref="GameManager.DesiredCoffeeType"/>.</summary>
    public Type[] coffeeInfo = [];

    /// <summary>Coins added as tip, indexed by the tip level reached (0 lowest, one per band).</summary>
    public int[] tip = new int[Stages.Serve.TipRule.Levels];

    /// <summary>The tip meter's marks, middle then highest: the band thresholds every drink shares.</summary>
    public float[] tipMarks = [Stages.Serve.TipRule.DefaultMidMark, Stages.Serve.TipRule.DefaultMaxMark];

    /// <summary>A recipe entry.</summary>
    public sealed class Type
    {
        public string coffeeName = "";
        public int coffeePrice;
        public Color coffeeColor = Color.white;
        public bool milkHeating;
        public bool cream;
        public bool decoration;
        /// <summary>Where the tip meter starts for this drink (full is 1): a drink with more stages starts fuller.</summary>
        public float tipStart = 1f;
    }

    /// <summary>The recipe of a drink, or null when the table has no entry for it.</summary>
    public Type? RecipeOf(GameManager.DesiredCoffeeType drink)
    {
        int i = (int)drink;
        return i >= 0 && i < coffeeInfo.Length ? coffeeInfo[i] : null;
    }

    /// <summary>The tip of a level, 0 when the table has no entry for it.</summary>
    public int TipOf(int tipLevel) => tipLevel >= 0 && tipLevel < tip.Length ? tip[tipLevel] : 0;
}
