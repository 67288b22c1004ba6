using System.Numerics;
using Cortado.Game.AutoPlay;
using Cortado.Game.Content.Scenes;
using Cortado.Game.PlayerInput;
using Cortado.Game.Stages.Grind;
using Cortado.Game.Stages.Serve;
using Cortado.Game.Stages.Tamp;

namespace Cortado.Game.Tests;

/// <summary>The tip meter over a whole order played by the bot: it counts only the player's time.</summary>
public class TipMeterPlayTests
{
    // Stretches in which the game moves things by itself and no touch can hurry it.
    private static readonly (string what, Func<bool> now)[] GameActs =
    [
        ("the bar opens and its panel fades in", () => GrindPhaseManager.instance is { powderPoured: false } g && g.grinderUI is { } ui && !OnScreen.Up(ui.panel)),
        ("the grinder's cap closes", () => GrindPhaseManager.instance is { isBeanPouringFinished: true, isCapPlaced: false }),
        ("the portafilter is carried under the spout", () => GrindPhaseManager.instance is { isGrindingFinished: true, powderPoured: false } g && g.filterAttachment?.isAttached == false),
        ("the portafilter is carried to the tamper", () => TamperingPhaseManager.instance is { } t && GrindPhaseManager.instance is null or { powderPoured: true }
            && t.tamperScript is { isFinished: false } && t.filterScript is { } f && t.targetFilterTransform is { } at && Vector3.Distance(f.node.position, at.position) > 1e-4f),
    ];

    [Fact]
    public void The_meter_stands_exactly_still_while_the_game_acts_and_counts_while_the_player_plays()
    {
        using var g = new GameHost();
        var bot = new AutoPlayer(g.world);
        g.world.Input.source = bot;
        var log = new OrderLog(g.world);
        g.Load(SceneNames.Start);

        var seen = new int[GameActs.Length];
        // A stretch begins or ends part way through a frame: only frames wholly inside one are judged.
        var was = new bool[GameActs.Length];
        int counted = 0;
        float? before = null;
        TipSystem? meterOf = null;
        int settling = 0;
        Assert.True(g.RunUntil(() =>
        {
            log.Observe();
            // A new bar's meter is built, then set to the drink's start on its first frame: that is no fall.
            if (!ReferenceEquals(TipSystem.instance, meterOf)) { meterOf = TipSystem.instance; settling = 2; }
            float? meter = TipSystem.instance?.tipSlider?.value;
            if (settling > 0) { settling--; before = null; }
            bool moved = meter is not null && before is not null && meter != before;
            before = meter;
            if (moved) counted++;
            for (int i = 0; i < GameActs.Length; i++)
            {
                bool now = GameActs[i].now();
                bool inside = now && was[i];
                was[i] = now;
                if (!inside) continue;
                seen[i]++;
                Assert.False(moved, $"the meter fell while {GameActs[i].what}");
            }
            return log.paid.Count == 1;
        }, 120f), bot.trouble);

        for (int i = 0; i < GameActs.Length; i++) Assert.True(seen[i] > 5, $"never saw: {GameActs[i].what}");
        // The player's own moves are counted: several seconds of them.
        Assert.True(counted > 5 * 60, $"the meter fell in {counted} frames only");
    }
}
