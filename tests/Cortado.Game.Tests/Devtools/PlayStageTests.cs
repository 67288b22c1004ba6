using Cortado.Engine;
using Cortado.Game.Content;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;
using Cortado.Game.DeveloperTools;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Scenes;

namespace Cortado.Game.Tests;

/// <summary>The stage read for frame statistics follows each recipe's own road, frame by frame.</summary>
public class PlayStageTests
{
    private static readonly Dictionary<Drink, PlayStage[]> Bar = new()
    {
        [Drink.Cappuccino] = [PlayStage.Grind, PlayStage.Tamp, PlayStage.Espresso, PlayStage.Milk, PlayStage.LatteArt, PlayStage.Serve],
        [Drink.Latte] = [PlayStage.Grind, PlayStage.Tamp, PlayStage.Espresso, PlayStage.Milk, PlayStage.Serve],
        [Drink.Espresso] = [PlayStage.Grind, PlayStage.Tamp, PlayStage.Espresso, PlayStage.Serve],
    };

    [Fact]
    public void Each_recipe_passes_through_its_stages_in_order_between_the_cafe_and_the_receipt()
    {
        using var g = new GameHost();
        g.world.Input.source = new AutoPlayer(g.world, AutoPlayStyle.Expert, 7);
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        var seen = new List<PlayStage> { PlayStages.Current(g.world) };
        var drinks = new List<Drink>();
        Assert.True(g.RunUntil(() =>
        {
            log.Observe();
            var now = PlayStages.Current(g.world);
            if (now != seen[^1]) seen.Add(now);
            // Wait for the café after the last receipt, so that receipt is seen to end.
            return log.paid.Select(o => o.drink).Distinct().Count() == 3 && now == PlayStage.Cafe;
        }, 900f), $"stages so far: {string.Join(", ", seen)}");

        Assert.Equal([PlayStage.Start, PlayStage.Cafe], seen.Take(2));
        // Split the rest into visits to the bar, each from the café to the receipt.
        var visits = new List<List<PlayStage>>();
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i] == PlayStage.Cafe) { visits.Add(new List<PlayStage>()); continue; }
            visits[^1].Add(seen[i]);
        }
        visits.RemoveAt(visits.Count - 1);
        Assert.True(log.paid.Count == visits.Count, string.Join(", ", seen));
        for (int i = 0; i < visits.Count; i++)
            Assert.Equal([.. Bar[log.paid[i].drink], PlayStage.Receipt], visits[i]);
    }
}
