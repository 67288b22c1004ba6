using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Stages.Extraction;

/// <summary>The bot at the espresso machine: a tap while the pointer is in the zone.</summary>
internal static class ExtractionBot
{
    public static BotMove? Look(AutoPlayer p) =>
        CoffeePhaseManager.instance?.coffeePhaseUI is { } shot && AutoPlayer.Up(shot.mainPanelGroup) ? new(Extract(p, shot)) : null;

    /// <summary>Taps the timing bar while the pointer is in the zone; a newcomer now and then taps too early.</summary>
    private static IEnumerator Extract(AutoPlayer p, CoffeePhaseUI ui)
    {
        var bar = ui.targetImage.node;
        if (!AutoPlayer.Pressable(bar)) { yield return null; yield break; }
        if (p.Chance(p.habits.missZoneChance))
        {
            yield return p.Until(() => !ui.inTarget, 2f);
            yield return p.Tap(p.PointOf(bar!));
            yield return p.Wait(0.6f);
            yield break;
        }
        yield return p.Until(() => ui.inTarget, 4f);
        if (!p.ok) { p.Trouble("the pointer never came into the zone"); yield break; }
        if (AutoPlayer.Pressable(bar)) yield return p.Tap(p.PointOf(bar!));
        yield return p.Wait(0.1f);
    }
}
