using Cortado.Engine;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content;
using Cortado.Game.Content.Scenes;
using Cortado.Game.Core;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The stage read for frame statistics follows each recipe's own road, frame by frame.</summary>
public class PlayStageTests
{
    private static readonly Dictionary<Drink, string[]> Bar = new()
    {
        [Drink.Cappuccino] = ["grind", "tamp", "espresso", "milk", "latte art", "serve"],
        [Drink.Latte] = ["grind", "tamp", "espresso", "milk", "serve"],
        [Drink.Espresso] = ["grind", "tamp", "espresso", "serve"],
    };

    [Fact]
    public void Each_recipe_passes_through_its_stages_in_order_between_the_cafe_and_the_receipt()
    {
        using var g = new GameHost();
        g.world.Input.source = new AutoPlayer(g.world, AutoPlayStyle.Expert, 7);
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        var seen = new List<string> { PlayStages.Current(g.world) };
        var drinks = new List<Drink>();
        Assert.True(g.RunUntil(() =>
        {
            log.Observe();
            var now = PlayStages.Current(g.world);
            if (now != seen[^1]) seen.Add(now);
            // Wait for the café after the last receipt, so that receipt is seen to end.
            return log.paid.Select(o => o.drink).Distinct().Count() == 3 && now == PlayStages.Cafe;
        }, 900f), $"stages so far: {string.Join(", ", seen)}");

        Assert.Equal([PlayStages.Start, PlayStages.Cafe], seen.Take(2));
        // Split the rest into visits to the bar, each from the café to the receipt.
        var visits = new List<List<string>>();
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i] == PlayStages.Cafe) { visits.Add(new List<string>()); continue; }
            visits[^1].Add(seen[i]);
        }
        visits.RemoveAt(visits.Count - 1);
        Assert.True(log.paid.Count == visits.Count, string.Join(", ", seen));
        for (int i = 0; i < visits.Count; i++)
            Assert.Equal([.. Bar[log.paid[i].drink], PlayStages.Receipt], visits[i]);
    }
}
