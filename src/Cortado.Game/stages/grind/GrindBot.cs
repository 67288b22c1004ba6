/*
 * Plays the grind stage for the automatic player by holding the same controls a person would. Look
 * offers a move only while the powder is unpoured and the panel is up. One run of Grind makes at
 * most one hold, picked from the stage's current state, so pouring, grinding and filling take
 * separate runs.
 */
using System.Collections;
using System.Numerics;
using Cortado.Engine;
using Cortado.Game.AutoPlay;

namespace Cortado.Game.Stages.Grind;

/// <summary>The bot at the grinder: the bean pour to the mark, the grind, the powder's pour.</summary>
internal static class GrindBot
{
    public static BotMove? Look(AutoPlayer p) =>
        GrindPhaseManager.instance is { powderPoured: false } g && AutoPlayer.Up(g.grinderUI.panel) ? new(Grind(p, g)) : null;

    private static IEnumerator Grind(AutoPlayer p, GrindPhaseManager g)
    {
        var ui = g.grinderUI!;
        if (!g.isGrindingFinished)
        {
            var grindButton = ui.grindButton.node;
            // Neither branch applies when the beans are at the mark but the grind button cannot be
            // pressed yet; the move then just lets a frame pass.
            if (g.grindButtonSystem?.isInteractable == true && AutoPlayer.Pressable(grindButton))
            {
                yield return p.React();
                yield return p.HoldFumbling(grindButton!, () => g.isGrindingFinished, 20f);
                if (!p.ok) p.Trouble("the beans were never all ground");
            }
            else if (AutoPlayer.Pressable(ui.beanPounButton) && !BeansAtMark(g))
            {
                yield return p.React();
                yield return p.HoldFumbling(ui.beanPounButton!, () => BeansAtMark(g), 10f);
                if (!p.ok) p.Trouble("the beans never reached the mark");
                // The pile settles; a newcomer pours on a little longer than needed.
                yield return p.Wait(1f);
            }
            else yield return null;
            // Ends the move even if the hold finished the grind: the portafilter attaches only
            // after a delay, so pouring belongs to a later move.
            yield break;
        }
        if (g.filterAttachment.isAttached == true && AutoPlayer.Pressable(ui.powderPourButton))
        {
            yield return p.React();
            yield return p.HoldFumbling(ui.powderPourButton!, () => g.powderPoured, 6f);
            if (!p.ok) p.Trouble("the powder was never poured");
        }
        else yield return null;
    }

    private static bool BeansAtMark(GrindPhaseManager g)
    {
        var gauge = g.heightManager;
        // Without the count check, a gauge whose boxes have not yet registered would pass the loop
        // and count as full.
        if (gauge is null || gauge.bottomHeightBoxes.Count == 0) return false;
        foreach (var b in gauge.bottomHeightBoxes) if (!b.isFilled) return false;
        return true;
    }
}
