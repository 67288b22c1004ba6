using Cortado.Game.Core;
using Cortado.Game.Stages;

namespace Cortado.Game.Tests;

/// <summary>The route a recipe's flags give, worked out with no scene at all.</summary>
public class StageRouteTests
{
    private static readonly BarStage G = BarStage.Grind, T = BarStage.Tamp, E = BarStage.Extraction, H = BarStage.MilkHeating,
        P = BarStage.MilkPouring, L = BarStage.LatteArt, D = BarStage.Decoration, S = BarStage.Serve;

    public static TheoryData<bool, bool, BarStage[], int> Recipes => new()
    {
        // milk, decoration: the stages in order and the progress bar's steps
        { false, false, [G, T, E, S], 3 },
        { true, false, [G, T, E, H, P, S], 4 },
        { true, true, [G, T, E, H, P, L, D, S], 6 },
        // A decorated drink without milk still gets its art and powder.
        { false, true, [G, T, E, L, D, S], 5 },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_recipe_takes_the_stages_its_flags_ask_for_in_the_bars_order(bool milk, bool decoration, BarStage[] stages, int steps)
    {
        var route = StageRoute.For(new CoffeeData.Type { milkHeating = milk, decoration = decoration }, BarStage.BuiltIn);
        Assert.Equal(stages, route.stages);
        Assert.Equal(steps, route.progressSteps);
        for (int i = 0; i + 1 < stages.Length; i++) Assert.Same(stages[i + 1], route.After(stages[i]));
        Assert.Null(route.After(S));
    }

    [Fact]
    public void A_stage_entered_off_the_route_hands_over_to_the_next_stage_on_it_and_no_recipe_is_a_plain_drink()
    {
        var espresso = StageRoute.For(null, BarStage.BuiltIn);
        Assert.Equal([G, T, E, S], espresso.stages);
        Assert.Same(S, espresso.After(P));
        Assert.Same(S, espresso.After(D));
        // A stage the bar does not know has no next.
        Assert.Null(espresso.After(new BarStage { name = "Elsewhere", benchLabel = "elsewhere" }));
    }
}
