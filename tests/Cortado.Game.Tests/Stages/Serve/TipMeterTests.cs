using Cortado.Game.Content;
using Cortado.Game.Content.Bar;
using Cortado.Game.Core;
using Cortado.Game.Stages;
using Cortado.Game.Stages.Serve;
using Drink = Cortado.Game.Core.GameManager.DesiredCoffeeType;

namespace Cortado.Game.Tests;

/// <summary>The tip meter on the coffee bar: from where the drink's rule starts it, falling from 1 s on over 180 s.</summary>
public class TipMeterTests
{
    // With the shipped table (marks 0.3 and 0.6; the espresso's meter starts at 0.68, the latte's
    // at 0.7, the cappuccino's at 0.75) the top tip holds for 21, 26 and 36 s of the countdown, the
    // middle one until 101, 103 and 108 s; from 181 s the meter is empty.
    [Theory]
    [InlineData(Drink.Espresso, 0.5f, 0)]     // before the countdown's first step: the starting band, 0
    [InlineData(Drink.Espresso, 2f, 2)]
    [InlineData(Drink.Espresso, 21.5f, 2)]
    [InlineData(Drink.Espresso, 23f, 1)]
    [InlineData(Drink.Espresso, 100.5f, 1)]
    [InlineData(Drink.Espresso, 103f, 0)]
    [InlineData(Drink.Espresso, 200f, 0)]
    [InlineData(Drink.Latte, 26f, 2)]
    [InlineData(Drink.Latte, 28f, 1)]
    [InlineData(Drink.Cappuccino, 36f, 2)]
    [InlineData(Drink.Cappuccino, 38f, 1)]
    [InlineData(Drink.Cappuccino, 108f, 1)]
    [InlineData(Drink.Cappuccino, 110f, 0)]
    public void The_band_when_the_serve_stage_begins_is_written_to_the_game_record(Drink drink, float secondsAtBar, int band)
    {
        using var bar = new ServeBar(drink, frameTime: 0.05f);
        float start = bar.record.coffeeData.RecipeOf(drink)!.tipStart;
        Assert.Equal(start, bar.tips.tipSlider!.value);
        bar.record.gameData.tipLevel = -1;
        bar.host.RunFor(secondsAtBar - 0.05f);

        StageChain.Enter(BarStage.Serve);
        Assert.Equal(band, bar.record.gameData.tipLevel);
        Assert.Equal(band, bar.tips.tipLevel);
        float meter = Math.Max(0f, start * (1f - Math.Max(0f, secondsAtBar - 1f) / 180f));
        Assert.Equal(meter, bar.tips.tipSlider.value, 2);

        // Stopped: the meter stays where it was.
        bar.host.RunFor(3f);
        Assert.Equal(meter, bar.tips.tipSlider.value, 2);
        Assert.Null(bar.tips.tipSliderTween);
    }

    [Fact]
    public void Each_drinks_meter_starts_where_its_rule_says_and_its_markers_show_the_marks()
    {
        foreach (var drink in Enum.GetValues<Drink>())
        {
            using var bar = new ServeBar(drink);
            var rule = TipRule.Of(bar.record.coffeeData, drink);
            Assert.Equal(rule, bar.tips.rule);
            Assert.Equal((rule.start, rule.midMark, rule.maxMark), (bar.tips.tipSlider!.value, bar.tips.midTipSlider!.value, bar.tips.maxTipSlider!.value));
        }
    }

    [Fact]
    public void The_current_bands_coin_is_enlarged_and_the_one_above_shrinks()
    {
        using var bar = new ServeBar(frameTime: 0.1f);
        var t = bar.tips;
        bar.host.RunFor(2f);
        Assert.Equal(1.4f, t.maxTipContent!.localScale.X, 3);
        Assert.Equal(1f, t.midTipContent!.localScale.X, 3);

        bar.host.RunFor(74f);
        Assert.Equal(1, t.tipLevel);
        Assert.Equal(0.9f, t.maxTipContent.localScale.X, 3);
        Assert.Equal(1.4f, t.midTipContent.localScale.X, 3);
        Assert.Equal(1f, t.minTipContent!.localScale.X, 3);

        bar.host.RunFor(54f);
        Assert.Equal(0, t.tipLevel);
        Assert.Equal(0.9f, t.midTipContent.localScale.X, 3);
        Assert.Equal(1.4f, t.minTipContent.localScale.X, 3);
    }

    // A value equal to a marker matches no rule: the band changes only once the meter is past it.
    [Theory]
    [InlineData(1, ServeContent.TipMidMark, 1)]
    [InlineData(1, ServeContent.TipMidMark - 0.001f, 0)]
    [InlineData(0, ServeContent.TipMaxMark, 0)]
    [InlineData(0, ServeContent.TipMaxMark - 0.001f, 1)]
    [InlineData(2, ServeContent.TipMaxMark, 2)]
    [InlineData(2, ServeContent.TipMinMark - 0.01f, 0)]
    public void A_meter_on_a_marker_keeps_its_band(int before, float value, int after)
    {
        using var bar = new ServeBar();
        var t = bar.tips;
        t.StopTimer();
        t.tipLevel = before;
        t.tipSlider!.value = value;
        t.OnValueUpdate();
        Assert.Equal(after, t.tipLevel);
    }

    [Fact]
    public void A_restarted_timer_counts_down_from_where_the_meter_is()
    {
        using var bar = new ServeBar(frameTime: 0.1f);
        var t = bar.tips;
        bar.host.RunFor(37f);
        t.StopTimer();
        float stoppedAt = t.tipSlider!.value;
        Assert.Equal(0.8f * t.rule.start, stoppedAt, 2);

        t.time = 40;
        t.StartTimer(0.5f);
        bar.host.RunFor(0.45f);
        Assert.Equal(stoppedAt, t.tipSlider.value, 3);
        bar.host.RunFor(20f);
        Assert.Equal(stoppedAt / 2f, t.tipSlider.value, 2);
    }

    private static float Meter() => TipSystem.instance!.tipSlider!.value;

    // The game pours by itself there: a player cannot hurry those seconds, so they cost no tip.
    [Fact]
    public void The_meter_stands_still_while_the_shot_pours_and_runs_on_after()
    {
        using var bar = new ExtractionBar(GameManager.DesiredCoffeeType.Latte);
        // The next stage would hold the meter for its own way in; here it only takes the hand-over.
        bar.ProbeNextStages();
        bar.host.RunFor(2f);
        bar.EnterUntilBarShown();
        bar.TapInZone();
        float atPick = Meter();
        Assert.True(bar.host.RunUntil(() => bar.Plays("stageComplete") == 1, 5f));
        // The hand-over frame already counts again: at most a frame's fall.
        Assert.Equal(atPick, Meter(), 3);
        bar.host.RunFor(1.8f);
        Assert.Equal(atPick - 1.8f * TipSystem.instance!.rule.start / 180f, Meter(), 3);
    }

    [Fact]
    public void The_meter_stands_still_while_the_jug_pours_a_latte_by_itself()
    {
        using var bar = new MilkBar(GameManager.DesiredCoffeeType.Latte);
        bar.host.RunFor(2f);
        float atEntry = Meter();
        StageChain.Enter(BarStage.MilkPouring);
        Assert.True(bar.host.RunUntil(() => bar.Logged("Stage chain ends: no Serve stage in this scene") || StageChain.lastEntered == BarStage.Serve, 8f));
        Assert.Equal(atEntry, Meter(), 3);
    }

    // Each stage's way in (camera and tools moving, the controls fading up) is the game's own time.
    [Fact]
    public void The_meter_stands_still_while_each_stage_brings_its_controls_up()
    {
        using (var bar = new ExtractionBar(GameManager.DesiredCoffeeType.Latte))
        {
            bar.host.RunFor(2f);
            float before = Meter();
            bar.EnterUntilBarShown();
            Assert.Equal(before, Meter(), 3);
        }
        using (var bar = new MilkBar(GameManager.DesiredCoffeeType.Latte))
        {
            bar.host.RunFor(2f);
            float before = Meter();
            StageChain.Enter(BarStage.MilkHeating);
            Assert.True(bar.host.RunUntil(() => bar.gauge.tempMeasure, 3f));
            Assert.Equal(before, Meter(), 3);
        }
        using (var bar = new LatteArtBar())
        {
            bar.host.RunFor(2f);
            float before = Meter();
            StageChain.Enter(BarStage.LatteArt);
            Assert.True(bar.host.RunUntil(() => bar.drag.enabled, 2f));
            Assert.Equal(before, Meter(), 3);
        }
    }
}
