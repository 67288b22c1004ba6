using Cortado.Game.Cafe;
using Cortado.Game.Content;
using Cortado.Game.Core;
using Cortado.Game.Stages.Serve;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The tip rule and the payout on their own: a table of meter readings and orders, no scene.</summary>
public class TipRuleTests
{
    private static readonly TipRule Rule = new(0.9f, 0.3f, 0.6f);

    // The first matching rule applies and a value exactly on a mark matches none, so the band holds there.
    [Theory]
    [InlineData(TipRule.Lowest, 0.9f, TipRule.Highest)]   // the countdown's first step lifts the starting band
    [InlineData(TipRule.Lowest, 0.45f, TipRule.Middle)]
    [InlineData(TipRule.Highest, 0.61f, TipRule.Highest)]
    [InlineData(TipRule.Highest, 0.6f, TipRule.Highest)]  // on the highest mark: unchanged
    [InlineData(TipRule.Highest, 0.599f, TipRule.Middle)]
    [InlineData(TipRule.Lowest, 0.6f, TipRule.Lowest)]    // on the mark from below: no rule matches either
    [InlineData(TipRule.Middle, 0.3f, TipRule.Middle)]    // on the middle mark: unchanged
    [InlineData(TipRule.Middle, 0.299f, TipRule.Lowest)]
    [InlineData(TipRule.Highest, 0.1f, TipRule.Lowest)]   // a long frame falls past the middle band at once
    [InlineData(TipRule.Lowest, 0f, TipRule.Lowest)]
    public void The_band_follows_the_meter_down_and_holds_on_a_mark(int before, float meter, int after) =>
        Assert.Equal(after, Rule.Next(before, meter));

    [Theory]
    [InlineData(1f, 0.6f, 72f)]
    [InlineData(1f, 0.3f, 126f)]
    [InlineData(0.75f, 0.6f, 36f)]   // a meter that starts lower falls at the same share of itself per second
    [InlineData(0.75f, 0.3f, 108f)]
    public void A_fuller_start_gives_each_band_longer(float start, float mark, float seconds) =>
        Assert.Equal(seconds, new TipRule(start, 0.3f, 0.6f).SecondsAbove(mark, 180f), 3);

    [Fact]
    public void Each_drink_takes_its_start_from_the_recipe_table_and_the_marks_from_the_tip_table()
    {
        var data = DataAssets.ReadRecipes(File.ReadAllText(Path.Combine(DataAssets.DefaultFolder, DataAssets.RecipesFile)), out var errors);
        Assert.Empty(errors);
        Assert.Equal(TipRule.Levels, data.tip.Length);
        foreach (var drink in Enum.GetValues<Drink>())
        {
            var rule = TipRule.Of(data, drink);
            Assert.Equal(data.RecipeOf(drink)!.tipStart, rule.start);
            Assert.Equal((data.tipMarks[0], data.tipMarks[1]), (rule.midMark, rule.maxMark));
            Assert.Null(TipRule.Problem(rule.start, rule.midMark, rule.maxMark));
        }
    }

    // Values that make no meter are named by file and field and fall back; the rest of the table stands.
    [Theory]
    [InlineData("\"tipStart\": 0.5", "", "recipes.json: coffeeInfo[0].tipStart: the meter must start above the highest mark")]
    [InlineData("\"tipStart\": 1.5", "", "recipes.json: coffeeInfo[0].tipStart: the meter must start above the highest mark")]
    [InlineData("\"tipStart\": 0.9", ", \"tipMarks\": [0.6, 0.3]", "recipes.json: tipMarks: the marks must rise inside the meter")]
    [InlineData("\"tipStart\": 0.9", ", \"tipMarks\": [0.3]", "recipes.json: tipMarks: needs 2 marks (middle, highest), found 1")]
    [InlineData("\"tipStart\": 0.9", ", \"tipMarks\": [0.3, \"high\"]", "recipes.json: tipMarks: the marks must rise inside the meter")]
    public void A_meter_that_cannot_be_read_is_reported_and_the_built_in_one_used(string start, string marks, string error)
    {
        var json = "{ \"coffeeInfo\": [ { \"coffeeName\": \"A\", \"coffeePrice\": 3, \"coffeeColor\": \"#3B2418\", \"milkHeating\": false, \"cream\": false, \"decoration\": false, "
            + start + " } ], \"tip\": [1, 2, 3]" + marks + " }";
        var data = DataAssets.ReadRecipes(json, out var errors);
        Assert.Contains(errors, e => e.StartsWith(error));
        var built = DataAssets.DefaultRecipes();
        Assert.Equal(built.tipMarks, data.tipMarks);
        Assert.Null(TipRule.Problem(data.coffeeInfo[0].tipStart, data.tipMarks[0], data.tipMarks[1]));
        Assert.Equal(3, data.coffeeInfo[0].coffeePrice);
    }

    [Theory]
    // drink, tip level, tip table, price, tip, total
    [InlineData(Drink.Espresso, 2, new[] { 2, 5, 10 }, 12, 10, 22)]
    [InlineData(Drink.Cappuccino, 0, new[] { 2, 5, 10 }, 20, 2, 22)]
    [InlineData(Drink.Latte, 1, new[] { 3, 7, 11 }, 16, 7, 23)]
    [InlineData(Drink.Latte, 3, new[] { 2, 5, 10 }, 16, 0, 16)]       // a band the table has no amount for pays no tip
    [InlineData(Drink.Latte, -1, new[] { 2, 5, 10 }, 16, 0, 16)]
    [InlineData((Drink)7, 2, new[] { 2, 5, 10 }, 0, 10, 10)]        // a drink the table does not list has no price
    public void The_café_pays_the_price_and_the_tip_of_the_band(Drink drink, int tipLevel, int[] tips, int price, int tip, int total)
    {
        var data = DataAssets.DefaultRecipes();
        data.tip = tips;
        var paid = Payout.For(data, drink, tipLevel);
        Assert.Equal((price, tip, total), (paid.price, paid.tip, paid.total));
    }
}
